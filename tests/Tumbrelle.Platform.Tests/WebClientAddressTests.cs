/*
 * Runs HttpWebClient against real loopback sockets to check its address policy and its handling of
 * failed connections. TinyServer counts accepted connections, which lets a test tell a request
 * refused before connecting from one that merely ended in an error. Requests complete in the
 * background, so Wait polls them before the results are asserted. The failure test needs no
 * server: it aims at a closed port or an unreachable address and bounds the time taken.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tumbrelle.Platform.Tests;

public sealed class WebClientAddressTests
{
    /// <summary>Answers every connection with one small reply; counts the connections it got.</summary>
    private sealed class TinyServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port; Url can read the real one because the
        /// constructor has already started the listener.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        public int Connections;

        public TinyServer()
        {
            listener.Start();
            // Serves one connection at a time until Stop makes the pending accept throw, which
            // ends the loop.
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    TcpClient client;
                    try { client = await listener.AcceptTcpClientAsync(); } catch (Exception) { return; }
                    // Counted before the reply is written, so a client that has its answer is
                    // already in the count.
                    Interlocked.Increment(ref Connections);
                    using (client)
                    {
                        var stream = client.GetStream();
                        var buffer = new byte[4096];
                        _ = await stream.ReadAsync(buffer); // the request line is all it needs to have seen
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"));
                    }
                }
            });
        }

        public string Url(string host) => $"http://{host}:{((IPEndPoint)listener.LocalEndpoint).Port}/a.png";

        public void Dispose() => listener.Stop();
    }

    /// <summary>
    /// Gives up after 10 s and returns the request either way, so callers must check isDone
    /// themselves.
    /// </summary>
    private static WebRequest Wait(WebRequest request)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!request.isDone && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        return request;
    }

    [Theory]
    [InlineData("127.0.0.1", false, true)]
    [InlineData("localhost", false, true)]   // a name is checked on the address it leads to
    [InlineData("127.0.0.1", true, false)]
    [InlineData("localhost", true, false)]
    public void An_address_the_policy_refuses_is_never_connected_to(string host, bool refuseLoopback, bool answered)
    {
        using var server = new TinyServer();
        // IsLoopback accepts both the IPv4 and IPv6 loopback addresses, so localhost is refused
        // whichever one it resolves to.
        using var web = new HttpWebClient(TimeSpan.FromSeconds(5), (_, address) => !(refuseLoopback && IPAddress.IsLoopback(address)));

        var request = Wait(web.GetBytes(server.Url(host), 1024));

        Assert.True(request.isDone);
        Assert.Equal(answered, request.error.Length == 0);
        Assert.Equal(answered ? "ok" : "", request.text);
        Assert.Equal(answered ? 1 : 0, server.Connections);
    }

    [Theory]
    [InlineData("a port nobody listens on", "refused", 5000)]
    [InlineData("an address that never answers", "blackhole", 600)]
    public void A_connection_that_fails_ends_the_request_with_an_error_and_never_hangs(string why, string kind, int timeoutMs)
    {
        string url;
        if (kind == "refused")
        {
            // Binding and then stopping yields a port number that was free a moment ago, so a
            // connection to it is refused.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            url = $"http://127.0.0.1:{port}/";
        }
        else url = "http://192.0.2.1:81/"; // a documentation address: routed nowhere
        // The policy allows everything here, so the error has to come from the connection itself.
        using var web = new HttpWebClient(TimeSpan.FromMilliseconds(timeoutMs), (_, _) => true);
        var clock = System.Diagnostics.Stopwatch.StartNew();

        var request = Wait(web.GetBytes(url, 1024));

        Assert.True(request.isDone, why);
        Assert.NotEqual("", request.error);
        Assert.Equal("", request.text);
        // The longest allowance is 5000 + 2000 ms, still below the 10 s at which Wait gives up.
        Assert.True(clock.Elapsed < TimeSpan.FromMilliseconds(timeoutMs + 2000), $"{why}: took {clock.Elapsed}");
    }
}
