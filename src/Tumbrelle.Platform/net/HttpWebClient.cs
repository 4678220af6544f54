namespace Tumbrelle.Platform;

/// <summary>
/// Real HTTP through one shared client. Only http and https addresses are fetched; every request
/// has a timeout and downloads are capped in size, so a bad peer cannot stall or flood the game.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly HttpClient client;

    /// <summary>
    /// A connection this old is given no further request. Kept well under the game's service's
    /// own idle limit (20 s): a post sent on a connection the service is closing at that very
    /// moment fails, and a post is never sent twice (the service would count a race won twice),
    /// so the game must not reuse a connection the service may be about to close. The age is
    /// checked each time a connection is taken for a request; the idle limit of the handler is
    /// only enforced by a periodic sweep, up to a quarter of it late.
    /// </summary>
    public static readonly TimeSpan ConnectionReuseLimit = TimeSpan.FromSeconds(10);

    /// <param name="mayConnect">
    /// Asked for every address a host name leads to, at the moment of connecting (host, address);
    /// an address it refuses is never connected to. Checking here, not before the request, means a
    /// name cannot pass a check and then lead somewhere else.
    /// </param>
    /// <param name="connectionReuseLimit">For a peer with a shorter idle limit than the game's service; <see cref="ConnectionReuseLimit"/> when left out.</param>
    public HttpWebClient(TimeSpan timeout, Func<string, System.Net.IPAddress, bool>? mayConnect = null, TimeSpan? connectionReuseLimit = null)
    {
        var reuseLimit = connectionReuseLimit ?? ConnectionReuseLimit;
        var handler = new SocketsHttpHandler { PooledConnectionLifetime = reuseLimit, PooledConnectionIdleTimeout = reuseLimit };
        if (mayConnect != null) handler.ConnectCallback = (context, ct) => ConnectAsync(context.DnsEndPoint, mayConnect, ct);
        client = new HttpClient(handler) { Timeout = timeout };
    }

    private static async ValueTask<Stream> ConnectAsync(System.Net.DnsEndPoint endPoint, Func<string, System.Net.IPAddress, bool> mayConnect, CancellationToken ct)
    {
        var addresses = System.Net.IPAddress.TryParse(endPoint.Host.Trim('[', ']'), out var literal)
            ? [literal]
            : await System.Net.Dns.GetHostAddressesAsync(endPoint.Host, ct).ConfigureAwait(false);
        Exception? last = null;
        foreach (var address in addresses)
        {
            if (!mayConnect(endPoint.Host, address)) continue;
            var socket = new System.Net.Sockets.Socket(address.AddressFamily, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp) { NoDelay = true };
            try
            {
                await Connect(socket, new System.Net.IPEndPoint(address, endPoint.Port), ct).ConfigureAwait(false);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch (System.Net.Sockets.SocketException e)
            {
                socket.Dispose();
                last = e;
            }
            catch (OperationCanceledException)
            {
                socket.Dispose();
                throw;
            }
        }
        throw new HttpRequestException(last == null ? "no address of " + endPoint.Host + " may be reached" : last.Message, last);
    }

    /// <summary>
    /// Connects through the socket's event form. Its awaitable form gives every refused connection
    /// an exception whose stack trace is resolved to source lines at once, which loads the symbol
    /// readers (megabytes that stay) each time the service is down, for a trace nobody reads.
    /// </summary>
    private static async Task Connect(System.Net.Sockets.Socket socket, System.Net.EndPoint to, CancellationToken ct)
    {
        var done = new TaskCompletionSource<System.Net.Sockets.SocketError>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var args = new System.Net.Sockets.SocketAsyncEventArgs { RemoteEndPoint = to };
        args.Completed += (_, e) => done.TrySetResult(e.SocketError);
        if (!socket.ConnectAsync(args)) done.TrySetResult(args.SocketError);
        System.Net.Sockets.SocketError result;
        using (ct.Register(() => System.Net.Sockets.Socket.CancelConnectAsync(args)))
            result = await done.Task.ConfigureAwait(false);
        ct.ThrowIfCancellationRequested();
        if (result != System.Net.Sockets.SocketError.Success) throw new System.Net.Sockets.SocketException((int)result);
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
