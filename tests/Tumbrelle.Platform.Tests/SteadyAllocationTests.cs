/*
 * Measures garbage by reading the current thread's allocation counter before and after a piece of
 * work and requiring a difference of zero. The measured work is first run once or more unmeasured,
 * so that one-time costs such as growing a list fall outside the readings. The counter belongs to
 * one thread, so tests running beside these do not disturb it, but the measured work has to stay
 * synchronous. Assertions come after the second reading because they may allocate themselves.
 */
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

/// <summary>What the frame loop does every frame builds no garbage: walking the scene, parsing a changed label, timers.</summary>
public class SteadyAllocationTests
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData("1234")]
    [InlineData("12.5K")]
    [InlineData("GO!  x2")]
    public void A_plain_label_is_its_own_single_run_and_parses_without_allocating(string text)
    {
        // The list is reused for the measured parse, so its storage already exists. Finding a
        // single run afterwards also shows that Parse replaces the "warm" run instead of adding to
        // it.
        var runs = new List<TextRun>(4);
        RichText.Parse("warm", ColorF.White, runs);
        // A separate instance, made before the first reading because the copy itself allocates.
        // Assert.Same can then prove that the run holds the very string passed in.
        var fresh = new string(text.AsSpan());
        long before = GC.GetAllocatedBytesForCurrentThread();
        RichText.Parse(fresh, ColorF.White, runs);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        var run = Assert.Single(runs);
        Assert.Same(fresh, run.text);
        Assert.Equal(ColorF.White, run.color);
        Assert.False(run.lineBreakAfter);
    }

    /// <summary>
    /// An empty label gives no runs at all, not one empty run; line breaks and tags do not appear
    /// in a run's text.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("a\nb", new[] { "a", "b" })]
    [InlineData("<color=red>7</color>", new[] { "7" })]
    public void Labels_with_lines_or_tags_still_split(string text, string[] expected)
    {
        var runs = new List<TextRun>();
        RichText.Parse(text, ColorF.White, runs);
        Assert.Equal(expected, runs.Select(r => r.text));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_changed_counter_text_is_parsed_again_without_allocating(bool richText)
    {
        var world = new World();
        var label = world.CreateObject("label").AddComponent<Text>();
        label.richText = richText;
        label.text = "1";
        _ = label.Runs;
        // The second change warms up the path that replaces earlier runs, which the first parse
        // does not take.
        label.text = "2";
        _ = label.Runs;
        var next = new string("3".AsSpan());
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Both the assignment and the read of Runs lie between the readings, so the parse is
        // counted whichever of them does it.
        label.text = next;
        var runs = label.Runs;
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Same(next, Assert.Single(runs).text);
    }

    [Fact]
    public void Walking_children_and_components_with_foreach_allocates_nothing()
    {
        var world = new World();
        var parent = world.CreateObject("parent");
        for (int i = 0; i < 5; i++)
        {
            var child = world.CreateObject("child" + i, parent.transform);
            child.AddComponent<Probe>();
            child.AddComponent<Probe>();
        }
        // Expects 5 children with 2 probes each, so 10; the type test keeps other components out
        // of the count. A struct enumerator reached through an interface would be boxed and show
        // up as allocated bytes.
        int Walk()
        {
            int seen = 0;
            foreach (var child in parent.transform.Children)
                foreach (var component in child.gameObject.Components)
                    if (component is Probe) seen++;
            return seen;
        }
        Walk();
        long before = GC.GetAllocatedBytesForCurrentThread();
        int seen = Walk();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(10, seen);
        Assert.Equal(0, allocated);
    }

    private sealed class Ticker : Component
    {
        public int ticks;
        public bool again;

        public void Tick()
        {
            ticks++;
            // Schedules from inside its own callback, so a timer is added while due timers are
            // being run.
            if (again) Invoke(nameof(Tick), 0.1f);
        }
    }

    [Fact]
    public void Timers_that_all_fall_due_together_and_schedule_themselves_again_allocate_nothing()
    {
        var world = new World();
        var tickers = new List<Ticker>();
        for (int i = 0; i < 50; i++) tickers.Add(world.CreateObject("ticker" + i).AddComponent<Ticker>());
        // Each has run twice, at its own moments: its callback is known and nothing else is pending.
        for (int round = 0; round < 2; round++)
        {
            // Due times are spread from 0 to 49 frames, about 0.82 s, so all of them pass within
            // the 60 steps that follow.
            for (int i = 0; i < tickers.Count; i++) tickers[i].Invoke(nameof(Ticker.Tick), i * Frame);
            for (int f = 0; f < 60; f++) world.Step(Frame);
        }
        Assert.All(tickers, t => Assert.Equal(2, t.ticks));

        // The warm-up never had all 50 timers due in one frame, so storage that grows only in that
        // case would be caught here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in tickers)
        {
            t.again = true;
            t.Invoke(nameof(Ticker.Tick), 0.05f);
        }
        // The count still includes the 2 warm-up runs. A gap of 0.1 s takes 6 or 7 frames, so 60
        // frames add 10 or 9 runs, giving 12 or 11.
        for (int f = 0; f < 60; f++) world.Step(Frame);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Due together at 0.05 s, then about every 0.1 s (each counted from the frame it ran in).
        Assert.All(tickers, t => Assert.InRange(t.ticks, 9, 13));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Destroying_an_object_whose_component_had_timers_allocates_nothing()
    {
        var world = new World();
        var tickers = new List<Ticker>();
        for (int i = 0; i < 3; i++) tickers.Add(world.CreateObject("ticker" + i).AddComponent<Ticker>());
        foreach (var t in tickers) t.Invoke(nameof(Ticker.Tick), 1f);
        world.Step(Frame);
        // The first destruction is the warm-up; the second, with its timer equally pending, is the
        // one measured.
        world.DestroyImmediate(tickers[0].gameObject);

        long before = GC.GetAllocatedBytesForCurrentThread();
        world.DestroyImmediate(tickers[1].gameObject);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // What was destroyed no longer runs; the one left still does.
        for (int f = 0; f < 70; f++) world.Step(Frame);
        // One step before and 70 after make about 1.18 s, past the 1 s due time, so the surviving
        // timer has fired once.
        Assert.Equal(new[] { 0, 0, 1 }, tickers.Select(t => t.ticks));
    }
}
