using System.Net.Sockets;
using Tumbrelle.Server.Edge;
using Tumbrelle.Server.Endpoints;
using static Tumbrelle.Server.Tests.RunningServer;

namespace Tumbrelle.Server.Tests;

public class ConnectionLimitTests
{
    [Fact]
    public async Task A_flood_of_idle_connections_is_capped_and_timed_out_and_health_still_answers()
    {
        const int cap = 40, flood = 70, idleSeconds = 2;
        await using var server = await StartAsync(extraArgs: ["--max-connections", cap.ToString(), "--idle-seconds", idleSeconds.ToString()]);
        var uri = server.Client.BaseAddress!;

        var sockets = new List<TcpClient>();
        try
        {
            for (int i = 0; i < flood; i++)
            {
                var socket = new TcpClient();
                await socket.ConnectAsync(uri.Host, uri.Port);
                sockets.Add(socket);
            }

            // Connections past the cap are closed at once; the others only when idle too long.
            var closedAt = await Task.WhenAll(sockets.Select(s => SecondsUntilClosed(s, TimeSpan.FromSeconds(15))));
            int closedEarly = closedAt.Count(t => t < idleSeconds * 0.75);
            Assert.InRange(closedEarly, flood - cap, flood);
            Assert.All(closedAt, t => Assert.True(t < idleSeconds + 5, $"an idle connection lived {t:0.0} s"));

            // The flood sockets are still held open on this side: a player still gets through. A
            // player shut out by the cap is closed at once, so the time allowed is only for a
            // machine busy with the tests beside this one (the 10,000 posts share this process).
            using var player = new HttpClient { BaseAddress = uri, Timeout = TimeSpan.FromSeconds(60) };
            Assert.Equal(RemoteSettingsEndpoints.HealthText, await player.GetStringAsync("/"));
        }
        finally
        {
            foreach (var s in sockets) s.Dispose();
        }
    }

    [Fact]
    public async Task A_client_that_never_finishes_its_headers_is_dropped()
    {
        await using var server = await StartAsync(extraArgs: ["--idle-seconds", "2"]);
        var uri = server.Client.BaseAddress!;
        using var socket = new TcpClient();
        await socket.ConnectAsync(uri.Host, uri.Port);
        await socket.GetStream().WriteAsync("GET / HTTP/1.1\r\nHost: x\r\nX-Slow: "u8.ToArray());
        Assert.True(await SecondsUntilClosed(socket, TimeSpan.FromSeconds(10)) < 8);
    }

    [Theory]
    [InlineData(null, DescriptorLimit.DefaultCap)]
    [InlineData(1024L, 768)]
    [InlineData(2048L, 1792)]
    [InlineData(20_000L, 18_000)]
    [InlineData(100L, 32)]
    [InlineData(1_048_576L, DescriptorLimit.MaxCap)]
    public void The_cap_keeps_headroom_below_the_descriptor_limit(long? descriptors, int expected) =>
        Assert.Equal(expected, DescriptorLimit.ConnectionCap(descriptors));

    [Fact]
    public void The_soft_descriptor_limit_is_raised_to_the_hard_one()
    {
        var soft = DescriptorLimit.RaiseSoftLimit();
        if (!OperatingSystem.IsLinux()) return;
        Assert.NotNull(soft);
        var hard = File.ReadLines("/proc/self/limits").Single(l => l.StartsWith("Max open files")).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // "Max open files  <soft>  <hard>  files"
        Assert.Equal(hard[3], hard[4]);
        Assert.Equal(hard[3], soft.ToString());
    }

    /// <summary>Seconds until the server closed the connection (read of 0 bytes or a reset).</summary>
    private static async Task<double> SecondsUntilClosed(TcpClient socket, TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var timeout = new CancellationTokenSource(limit);
        var buffer = new byte[512];
        try
        {
            while (await socket.GetStream().ReadAsync(buffer, timeout.Token) > 0) { }
        }
        catch (IOException) { }
        catch (OperationCanceledException) { return double.PositiveInfinity; }
        return clock.Elapsed.TotalSeconds;
    }
}
