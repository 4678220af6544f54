namespace Tumbrelle.Platform;

/// <summary>A request in flight; routines poll <see cref="isDone"/> from the main thread.</summary>
public sealed class WebRequest
{
    private volatile bool done;

    public WebRequest(string url) => this.url = url;

    public string url { get; }
    public bool isDone => done;
    public string text { get; private set; } = "";
    public byte[] bytes { get; private set; } = Array.Empty<byte>();

    /// <summary>Empty when the request succeeded.</summary>
    public string error { get; private set; } = "";

    public void Complete(string body, byte[]? raw = null)
    {
        text = body;
        bytes = raw ?? Array.Empty<byte>();
        done = true;
    }

    public void Fail(string message)
    {
        error = string.IsNullOrEmpty(message) ? "failed" : message;
        done = true;
    }
}

/// <summary>Form posts, GETs and picture downloads.</summary>
public interface IWebClient
{
    WebRequest Post(string url, IReadOnlyDictionary<string, string> fields);
    WebRequest Get(string url);
    WebRequest GetBytes(string url, int maxBytes);
}

/// <summary>No network: every request fails at once.</summary>
public sealed class OfflineWebClient : IWebClient
{
    public WebRequest Post(string url, IReadOnlyDictionary<string, string> fields) => Failed(url);
    public WebRequest Get(string url) => Failed(url);
    public WebRequest GetBytes(string url, int maxBytes) => Failed(url);

    private static WebRequest Failed(string url)
    {
        var r = new WebRequest(url);
        r.Fail("offline");
        return r;
    }
}
