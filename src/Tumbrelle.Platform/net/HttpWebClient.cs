namespace Tumbrelle.Platform;

/// <summary>
/// Real HTTP through one shared client. Only http and https addresses are fetched; every request
/// has a timeout and downloads are capped in size, so a bad peer cannot stall or flood the game.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient client;

    public HttpWebClient(TimeSpan timeout)
    {
        client = new HttpClient { Timeout = timeout };
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    public WebRequest Post(string url, IReadOnlyDictionary<string, string> fields)
    {
        var request = new WebRequest(url);
        if (!IsWebAddress(url))
        {
            request.Fail("not a web address");
            return request;
        }
        var content = new FormUrlEncodedContent(fields);
        _ = Run(request, () => client.PostAsync(url, content), 1 << 20);
        return request;
    }

    public WebRequest Get(string url) => GetBytes(url, 1 << 20);

    public WebRequest GetBytes(string url, int maxBytes)
    {
        var request = new WebRequest(url);
        if (!IsWebAddress(url))
        {
            request.Fail("not a web address");
            return request;
        }
        _ = Run(request, () => client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead), maxBytes);
        return request;
    }

    private static async Task Run(WebRequest request, Func<Task<HttpResponseMessage>> send, int maxBytes)
    {
        try
        {
            using var response = await send().ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                request.Fail("HTTP " + (int)response.StatusCode);
                return;
            }
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
            {
                request.Fail("reply too large");
                return;
            }
            await using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[16384];
            int read;
            while ((read = await stream.ReadAsync(chunk).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > maxBytes)
                {
                    request.Fail("reply too large");
                    return;
                }
                buffer.Write(chunk, 0, read);
            }
            var raw = buffer.ToArray();
            request.Complete(System.Text.Encoding.UTF8.GetString(raw), raw);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            request.Fail(e is TaskCanceledException ? "timed out" : e.Message);
        }
    }

    public void Dispose() => client.Dispose();
}
