using System.Net;
using Tumbrelle.Server.Edge;

namespace Tumbrelle.Server.Tests;

/// <summary>The per-sender windows behind the rate limits: room per window, reset, memory kept, races.</summary>
public class WindowCounterTests
{
    private static readonly DateTimeOffset Start = new(2026, 5, 1, 12, 0, 0, TimeSpan.Zero);

    private static int Taken<TKey>(WindowCounter<TKey> counter, TKey key, int tries) where TKey : notnull =>
        Enumerable.Range(0, tries).Count(_ => counter.TryTake(key));

    [Theory]
    [InlineData(1, 5)]
    [InlineData(3, 10)]
    [InlineData(60, 200)]
    public void Each_sender_gets_its_limit_per_window_and_no_more(int limit, int tries)
    {
        var clock = new FixedClock(Start);
        var counter = new WindowCounter<string>(limit, TimeSpan.FromMinutes(1), clock, capacity: 100);
        Assert.Equal(limit, Taken(counter, "a", tries));
        // Another sender has its own room, and using it leaves the first one refused.
        Assert.Equal(limit, Taken(counter, "b", tries));
        Assert.False(counter.TryTake("a"));
    }

    [Theory]
    // Seconds after the window opened, and whether the full sender gets in again.
    [InlineData(59.9, false)]
    [InlineData(60, true)]
    [InlineData(3600, true)]
    // A clock set back: the window's start lies ahead, and waiting for it would shut the sender out.
    [InlineData(-3600, true)]
    public void A_full_window_opens_again_once_it_has_ended(double secondsLater, bool allowed)
    {
        var clock = new FixedClock(Start);
        var counter = new WindowCounter<string>(5, TimeSpan.FromMinutes(1), clock, capacity: 100);
        clock.Now = Start.AddSeconds(10);
        Assert.Equal(5, Taken(counter, "a", 8));
        clock.Now = Start.AddSeconds(10 + secondsLater);
        Assert.Equal(allowed ? 5 : 0, Taken(counter, "a", 8));
    }

    [Fact]
    public void The_window_counts_from_the_senders_first_request_not_from_a_shared_clock_tick()
    {
        var clock = new FixedClock(Start);
        var counter = new WindowCounter<string>(2, TimeSpan.FromMinutes(1), clock, capacity: 100);
        Assert.Equal(2, Taken(counter, "early", 3));
        clock.Now = Start.AddSeconds(50);
        Assert.Equal(2, Taken(counter, "late", 3));
        // At 70 s the early sender's window has ended, the late one's has 40 s to go.
        clock.Now = Start.AddSeconds(70);
        Assert.True(counter.TryTake("early"));
        Assert.False(counter.TryTake("late"));
        clock.Now = Start.AddSeconds(110);
        Assert.True(counter.TryTake("late"));
    }

    [Fact]
    public void Memory_is_bounded_by_the_senders_of_one_window()
    {
        var clock = new FixedClock(Start);
        const int capacity = 500;
        var counter = new WindowCounter<int>(3, TimeSpan.FromMinutes(1), clock, capacity);

        // A crowd of new senders in one window: the first `capacity` are kept, the rest wait.
        Assert.Equal(capacity, Enumerable.Range(0, 2_000).Count(counter.TryTake));
        Assert.Equal(capacity, counter.Count);
        // Those kept still have their own room meanwhile.
        Assert.True(counter.TryTake(7));

        // Once their windows end, new senders take the places of the ended ones: exactly as many,
        // round after round, while the periodic pass each new window length starts runs beside
        // the one the full table starts (many rounds, so that the two meet in every way).
        for (int round = 1; round <= 1_000; round++)
        {
            clock.Now = Start.AddMinutes(round);
            int taken = Enumerable.Range(round * 10_000, 2_000).Count(counter.TryTake);
            Assert.True(taken == capacity, $"round {round}: {taken} new senders kept");
            Assert.InRange(counter.Count, 1, capacity);
        }
    }

    [Fact]
    public void Ended_windows_are_dropped_while_the_table_is_far_from_full()
    {
        var clock = new FixedClock(Start);
        var counter = new WindowCounter<int>(3, TimeSpan.FromMinutes(1), clock, capacity: 100_000);
        foreach (var k in Enumerable.Range(0, 1_000)) Assert.True(counter.TryTake(k));
        Assert.Equal(1_000, counter.Count);

        // The first request after a window length starts a pass that drops every ended window.
        clock.Now = Start.AddMinutes(1);
        Assert.True(counter.TryTake(-1));
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (counter.Count > 1 && DateTime.UtcNow < deadline) Thread.Sleep(10);
        Assert.Equal(1, counter.Count);
    }

    [Fact]
    public void Senders_racing_on_many_threads_get_exactly_their_limit()
    {
        var clock = new FixedClock(Start);
        var counter = new WindowCounter<string>(1_000, TimeSpan.FromMinutes(1), clock, capacity: 64);
        int taken = 0;
        Parallel.For(0, 8_000, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i =>
        {
            if (counter.TryTake("shared" + (i % 4))) Interlocked.Increment(ref taken);
        });
        Assert.Equal(4 * 1_000, taken);
        Assert.Equal(4, counter.Count);
    }

    public static TheoryData<string?, string, int, int> Senders => new()
    {
        // proven player (null: none), address, requests sent, requests let through with 5 per address and 3 per player
        { "player-1", "198.51.100.7", 10, 3 },
        { null, "198.51.100.7", 10, 5 },
        { null, "2001:db8::7", 10, 5 },
    };

    [Theory]
    [MemberData(nameof(Senders))]
    public void Proven_posts_count_against_their_player_everything_else_against_the_address(string? player, string address, int sent, int allowed)
    {
        var limits = new RateLimits(5, 3, new FixedClock(Start));
        var remote = IPAddress.Parse(address);
        Assert.Equal(allowed, Enumerable.Range(0, sent).Count(_ => limits.Allow(player, remote)));
        // The other kind of request from the same address is not held back by that.
        Assert.True(limits.Allow(player == null ? "player-2" : null, remote));
    }

    [Fact]
    public void A_network_gets_ten_addresses_worth_and_a_refused_address_does_not_use_it_up()
    {
        var limits = new RateLimits(4, 60, new FixedClock(Start));
        // One address flooding far past its own room takes only its own four from the network.
        var flooder = IPAddress.Parse("203.0.113.1");
        Assert.Equal(4, Enumerable.Range(0, 100).Count(_ => limits.Allow(null, flooder)));

        int through = 0;
        for (int a = 2; a < 30; a++)
            through += Enumerable.Range(0, 4).Count(_ => limits.Allow(null, IPAddress.Parse($"203.0.113.{a}")));
        Assert.Equal(4 * RateLimits.NetworkShare - 4, through);
        Assert.True(limits.Allow(null, IPAddress.Parse("203.0.114.1")));
    }

    [Theory]
    [InlineData(0, 60, "player-1")]
    [InlineData(0, 60, null)]
    [InlineData(5, 0, "player-1")]
    public void A_limit_set_to_zero_lets_those_requests_through(int perMinute, int perPlayer, string? player)
    {
        var limits = new RateLimits(perMinute, perPlayer, new FixedClock(Start));
        var remote = IPAddress.Parse("198.51.100.9");
        Assert.Equal(500, Enumerable.Range(0, 500).Count(_ => limits.Allow(player, remote)));
    }
}
