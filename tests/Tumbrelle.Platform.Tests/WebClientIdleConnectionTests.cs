using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tumbrelle.Platform.Tests;

/// <summary>
/// A post sent on a kept-alive connection that the server is closing for idleness is lost: the
/// server never reads it, and the client does not send a post twice. The client must let a
/// connection go before the server would.
/// </summary>
public sealed class WebClientIdleConnectionTests
{
    /// <summary>
    /// Keeps connections alive, but a request that arrives after the connection sat idle longer
    /// than its limit is met the way a server's idle timer firing at that moment meets it: the
    /// connection is closed and the request goes unanswered.
    /// </summary>
    private sealed class IdleLimitServer : IDisposable
    {
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        private readonly TimeSpan idleLimit;
        public int Connections, Answered, Dropped;

        public IdleLimitServer(TimeSpan idleLimit)
        {
            this.idleLimit = idleLimit;
            listener.Start();
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    TcpClient client;
                    try { client = await listener.AcceptTcpClientAsync(); } catch (Exception) { return; }
                    Interlocked.Increment(ref Connections);
                    _ = Task.Run(() => Serve(client));
                }
            });
        }

        public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/post";

        private async Task Serve(TcpClient client)
        {
            using (client)
            {
                var stream = client.GetStream();
                var idleSince = Stopwatch.GetTimestamp();
                try
                {
                    while (await ReadRequest(stream))
                    {
                        if (Stopwatch.GetElapsedTime(idleSince) > idleLimit)
                        {
                            Interlocked.Increment(ref Dropped);
                            return;
                        }
                        // Counted before the answer leaves, so a client that has its answer sees it counted.
                        Interlocked.Increment(ref Answered);
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 2\r\n\r\nok"));
                        idleSince = Stopwatch.GetTimestamp();
                    }
                }
                catch (IOException) { }
            }
        }

        /// <summary>Reads one whole request (head and body); false when the client closed the connection.</summary>
        private static async Task<bool> ReadRequest(NetworkStream stream)
        {
            var head = new StringBuilder();
            var one = new byte[1];
            while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
            {
                if (await stream.ReadAsync(one) == 0) return false;
                head.Append((char)one[0]);
            }
            int length = 0;
            foreach (var line in head.ToString().Split("\r\n"))
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) length = int.Parse(line[15..].Trim());
            var body = new byte[length];
            for (int read = 0; read < length;)
            {
                int n = await stream.ReadAsync(body.AsMemory(read));
                if (n == 0) return false;
                read += n;
            }
            return true;
        }

        public void Dispose() => listener.Stop();
    }

    private static WebRequest Wait(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.isDone && clock.Elapsed < TimeSpan.FromSeconds(20)) Thread.Sleep(10);
        return request;
    }

    public static TheoryData<string, int, int, int, bool, int> Cases() => new()
    {
        // case, server's idle limit ms, client's reuse limit ms (0 = the game's own), pause between the posts ms,
        // then whether the second post is answered, connections made
        { "a post soon after another reuses the connection", 10_000, 5_000, 0, true, 1 },
        { "a post after the server's idle limit goes on a new connection", 600, 300, 1_000, true, 2 },
        // Shows the fixture breaks a post the way a closing server does: with the client keeping
        // the connection longer than the server, the second post is lost.
        { "a client that keeps connections longer than the server loses the post", 600, 10_000, 1_000, false, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_post_is_never_sent_on_a_connection_idle_past_the_servers_limit(string why, int serverIdleMs, int clientReuseMs, int pauseMs, bool answered, int connections) =>
        TwoPosts(why, TimeSpan.FromMilliseconds(serverIdleMs), clientReuseMs > 0 ? TimeSpan.FromMilliseconds(clientReuseMs) : null,
            TimeSpan.FromMilliseconds(pauseMs), answered, connections);

    [Fact]
    public void The_game_gives_no_request_to_a_connection_past_its_own_reuse_limit() =>
        // Against a server whose limit is just past it.
        TwoPosts("the game's own reuse limit", HttpWebClient.ConnectionReuseLimit + TimeSpan.FromMilliseconds(500), null,
            HttpWebClient.ConnectionReuseLimit + TimeSpan.FromSeconds(1), answered: true, connections: 2);

    private static void TwoPosts(string why, TimeSpan serverIdle, TimeSpan? clientReuseLimit, TimeSpan pause, bool answered, int connections)
    {
        using var server = new IdleLimitServer(serverIdle);
        using var web = new HttpWebClient(TimeSpan.FromSeconds(15), null, clientReuseLimit);
        var fields = new Dictionary<string, string> { ["score"] = "1500" };

        var first = Wait(web.Post(server.Url, fields));
        Thread.Sleep(pause);
        var second = Wait(web.Post(server.Url, fields));

        Assert.True(first.isDone && second.isDone, why);
        Assert.Equal("ok", first.text);
        Assert.Equal(answered, second.error.Length == 0);
        Assert.Equal(answered ? "ok" : "", second.text);
        Assert.Equal(connections, server.Connections);
        Assert.Equal(answered ? 2 : 1, server.Answered);
        Assert.Equal(answered ? 0 : 1, server.Dropped);
    }
}
