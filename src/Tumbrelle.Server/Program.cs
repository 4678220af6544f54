/*
 * Prints the help text or builds and runs the server, and turns the outcome into an exit code: 0
 * for help or a normal stop, 2 for bad settings or catalogue, 3 for storage or access errors.
 */
using Tumbrelle.Server;
using Tumbrelle.Server.Catalogue;

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine(ServerSettings.Help);
    return 0;
}

try
{
    var app = await ServerApp.CreateAsync(args);
    await app.RunAsync();
    return 0;
}
catch (Exception e) when (e is SettingsException or CatalogueException)
{
    Console.Error.WriteLine($"Tumbrelle.Server: {e.Message}");
    return 2;
}
catch (Exception e) when (e is System.Data.Common.DbException or IOException or UnauthorizedAccessException)
{
    // The driver's message names the problem without the connection string's secrets.
    Console.Error.WriteLine($"Tumbrelle.Server: cannot open the storage: {e.Message}");
    return 3;
}
