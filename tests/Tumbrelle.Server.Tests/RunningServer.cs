using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Tumbrelle.Server.Storage;

namespace Tumbrelle.Server.Tests;

/// <summary>
/// The real server on a free 127.0.0.1 port, with its own temp data folder and, for PostgreSQL,
/// its own schema so that test classes running side by side never see each other's players.
/// </summary>
public sealed class RunningServer : IAsyncDisposable
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public static readonly string? PostgresConnection = Environment.GetEnvironmentVariable("TUMBRELLE_TEST_POSTGRES");

    /// <summary>Every store-facing test runs on both; PostgreSQL reports "skipped" without a test database.</summary>
    public static TheoryData<string> Backends => new() { Sqlite, Postgres };

    private readonly WebApplication app;
    private readonly string? schema;

    private RunningServer(WebApplication app, string dataDir, string? schema, HttpClient client)
    {
        this.app = app;
        DataDir = dataDir;
        this.schema = schema;
        Client = client;
    }

    public HttpClient Client { get; }
    public string DataDir { get; }
    public IGameStore Store => app.Services.GetRequiredService<IGameStore>();

    public static void SkipUnlessAvailable(string backend) =>
        Skip.If(backend == Postgres && string.IsNullOrEmpty(PostgresConnection),
            "TUMBRELLE_TEST_POSTGRES is not set (source scripts/postgres-test-env.sh to run the PostgreSQL cases)");

    public static async Task<RunningServer> StartAsync(
        string backend = Sqlite,
        int rateLimit = 0,
        string? dataDir = null,
        Action<IServiceCollection>? services = null,
        params string[] extraArgs)
    {
        SkipUnlessAvailable(backend);
        dataDir ??= Directory.CreateTempSubdirectory("tumbrelle-server-test-").FullName;
        var args = new List<string>
        {
            "--urls", "http://127.0.0.1:0",
            "--data-dir", dataDir,
            "--rate-limit", rateLimit.ToString(),
            "--Logging:LogLevel:Default", "Warning",
        };
        string? schema = null;
        if (backend == Postgres)
        {
            schema = "t_" + Guid.NewGuid().ToString("N");
            await using (var connection = new NpgsqlConnection(PostgresConnection))
            {
                await connection.OpenAsync();
                await using var create = new NpgsqlCommand($"CREATE SCHEMA {schema}", connection);
                await create.ExecuteNonQueryAsync();
            }
            var builder = new NpgsqlConnectionStringBuilder(PostgresConnection) { SearchPath = schema, MaxPoolSize = 20 };
            args.AddRange(["--postgres", builder.ConnectionString]);
        }
        args.AddRange(extraArgs);

        var app = await ServerApp.CreateAsync(args.ToArray(), services);
        await app.StartAsync();
        var handler = new SocketsHttpHandler { MaxConnectionsPerServer = 128, AllowAutoRedirect = false };
        var client = new HttpClient(handler) { BaseAddress = new Uri(app.Urls.First()), Timeout = TimeSpan.FromSeconds(60) };
        return new RunningServer(app, dataDir, schema, client);
    }

    public async Task<(HttpStatusCode Status, string Body)> PostAsync(string path, params (string Key, string Value)[] fields)
    {
        using var content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Key, f.Value)));
        using var response = await Client.PostAsync(path, content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<(HttpStatusCode Status, string Body)> GetAsync(string path)
    {
        using var response = await Client.GetAsync(path);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>The lines of a list reply, each split into its fields; "null" gives none.</summary>
    public static List<string[]> Rows(string body) =>
        body == "null" ? [] : body.Split('\n').Where(l => l.Length > 0).Select(l => l.Split(';')).ToList();

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await app.StopAsync();
        await app.DisposeAsync();
        if (schema != null)
        {
            await using var connection = new NpgsqlConnection(PostgresConnection);
            await connection.OpenAsync();
            await using var drop = new NpgsqlCommand($"DROP SCHEMA {schema} CASCADE", connection);
            await drop.ExecuteNonQueryAsync();
        }
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>A clock the test sets; the server's "today" follows it.</summary>
public sealed class FixedClock(DateTimeOffset now) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = now;
    public override DateTimeOffset GetUtcNow() => Now;
    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public static Action<IServiceCollection> Use(FixedClock clock) => s => s.AddSingleton<TimeProvider>(clock);
}
