namespace Tumbrelle.Server.Protocol;

/// <summary>
/// The texts the game reads. Failures are chosen so that the game takes them as "no data"
/// or "not done", whatever the status code does on its side.
/// </summary>
public static class Replies
{
    public const string Done = "Done";
    public const string NoData = "null";
    public const string PostFailed = "Error";
    /// <summary>The user lookup treats a two-field reply as "stop here".</summary>
    public const string LookupFailed = "error;bad request";

    public static IResult Text(string body, int status = StatusCodes.Status200OK) =>
        Results.Text(body, "text/plain; charset=utf-8", System.Text.Encoding.UTF8, status);

    public static IResult Bad(string body) => Text(body, StatusCodes.Status400BadRequest);

    /// <summary>The sender did not prove it may do this.</summary>
    public static IResult Refused(string body) => Text(body, StatusCodes.Status403Forbidden);
}
