/*
 * Checks everything that runs on the world's clock: named timers, coroutines, fixed steps and the
 * time scale. Setup supplies a world with a Probe whose start-up callbacks are already over, and
 * Run advances it by whole frames. Time moves only through world.Step, so results depend on frame
 * counts, not on the real clock. Timer callbacks leave their mark in probe.calls, while routines
 * report through captured locals.
 */
using System.Collections;
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

public class SchedulerTests
{
    private const float Frame = 1f / 60f;

    private static (World world, Probe probe) Setup()
    {
        var world = new World();
        var probe = world.CreateObject("probe").AddComponent<Probe>();
        // This frame gets the start-up callbacks delivered, so that after the Clear below, calls
        // holds only what a test triggers. The clock therefore already stands one frame past zero.
        world.Step(Frame);
        probe.calls.Clear();
        return (world, probe);
    }

    private static void Run(World world, float seconds)
    {
        // Rounded because the float division can land just under a whole number, and a plain cast
        // would then drop a frame. For example, 0.2 seconds is 12 frames.
        int frames = (int)Math.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) world.Step(Frame);
    }

    [Fact]
    public void Timers_fire_in_due_order_and_a_cancel_by_name_leaves_the_others()
    {
        var (world, probe) = Setup();
        probe.Invoke(nameof(Probe.TimerB), 0.5f);
        probe.Invoke(nameof(Probe.TimerA), 0.2f);
        // Requested last but due between the other two: A fires at 0.2, this one at 0.3 removes B,
        // and B's 0.5 passes with nothing left to fire.
        probe.Invoke(nameof(Probe.CancelsB), 0.3f);
        Assert.True(probe.IsInvoking(nameof(Probe.TimerB)));
        Run(world, 1f);
        Assert.Equal(2, probe.calls.Count);
        // Only the start of the time is compared, because a timer fires on the first frame at or
        // after its due time.
        Assert.StartsWith("A@0.2", probe.calls[0]);
        Assert.Equal("CancelsB", probe.calls[1]);
        Assert.False(probe.IsInvoking());
    }

    [Fact]
    public void Repeating_timer_keeps_its_rhythm_until_cancelled()
    {
        var (world, probe) = Setup();
        // First delay, then period. A fifth call would fall due at 1.1 seconds, beyond the 60
        // frames run here.
        probe.InvokeRepeating(nameof(Probe.TimerA), 0.1f, 0.25f);
        Run(world, 1.0f);
        // 0.1, 0.35, 0.6, 0.85 (+ the frame of set-up)
        Assert.Equal(4, probe.calls.Count);
        probe.CancelInvoke();
        Run(world, 1.0f);
        Assert.Equal(4, probe.calls.Count);
    }

    [Fact]
    public void At_time_scale_zero_no_timer_routine_wait_or_fixed_step_advances()
    {
        var (world, probe) = Setup();
        var stepper = world.CreateObject("stepper").AddComponent<FixedCounter>();
        probe.Invoke(nameof(Probe.TimerA), 0.1f);
        bool waited = false;
        probe.StartCoroutine(WaitThenSet(() => waited = true));
        // One frame at normal speed leaves the timer and the routine under way but not yet due, so
        // the freeze catches them part of the way through.
        world.Step(Frame);
        int stepsBefore = stepper.steps;
        world.Clock.timeScale = 0f;
        // These 120 frames would cover both waits many times over if time were moving.
        Run(world, 2f);
        Assert.Empty(probe.calls);
        Assert.False(waited);
        Assert.Equal(stepsBefore, stepper.steps);
        Assert.Equal(0f, world.Clock.deltaTime);
        world.Clock.timeScale = 1f;
        Run(world, 0.5f);
        Assert.Single(probe.calls);
        Assert.True(waited);
        Assert.True(stepper.steps > stepsBefore);
    }

    private static IEnumerator WaitThenSet(Action done)
    {
        yield return new WaitForSeconds(0.2f);
        done();
    }

    [Fact]
    public void Fixed_steps_follow_scaled_time_at_fifty_per_second()
    {
        var world = new World();
        var stepper = world.CreateObject("stepper").AddComponent<FixedCounter>();
        for (int i = 0; i < 60; i++) world.Step(Frame);
        // Sixty frames make one second, which is fifty steps; rounding in the summed frame times
        // may leave the last one still to come.
        Assert.InRange(stepper.steps, 49, 50);
        world.Clock.timeScale = 0.5f;
        stepper.steps = 0;
        // At half speed 120 frames are again one scaled second. Time left over from the first part
        // can add a step, hence the upper bound of 51.
        for (int i = 0; i < 120; i++) world.Step(Frame);
        Assert.InRange(stepper.steps, 49, 51);
    }

    [Fact]
    public void Routines_wait_for_frames_seconds_conditions_and_nested_routines()
    {
        var (world, probe) = Setup();
        var log = new List<string>();
        bool gate = false;
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-done");
        }
        IEnumerator Body()
        {
            log.Add("start");
            yield return null;
            log.Add("frame");
            yield return new WaitUntil(() => gate);
            log.Add("gate");
            yield return Inner();
            log.Add("after-inner");
            yield return new WaitForSeconds(0.5f);
            log.Add("seconds");
        }
        var routine = probe.StartCoroutine(Body());
        // StartCoroutine runs the body up to its first yield at once, before any Step.
        Assert.Equal(new[] { "start" }, log);
        world.Step(Frame);
        Assert.Equal(new[] { "start", "frame" }, log);
        Run(world, 0.2f);
        Assert.Equal(2, log.Count);
        gate = true;
        // The first Step sees the open gate and runs into Inner as far as its yield. The second
        // finishes Inner and resumes the outer body in the same frame, with no extra frame lost on
        // the way back.
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(new[] { "start", "frame", "gate", "inner", "inner-done", "after-inner" }, log);
        // 24 frames stay short of the half second; the 12 more below take it past.
        Run(world, 0.4f);
        Assert.False(routine.isDone);
        Run(world, 0.2f);
        Assert.Equal("seconds", log[^1]);
        Assert.True(routine.isDone);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_but_not_its_timers()
    {
        var (world, probe) = Setup();
        int ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        probe.StartCoroutine(Tick());
        probe.Invoke(nameof(Probe.TimerA), 0.1f);
        probe.gameObject.SetActive(false);
        int at = ticks;
        Run(world, 0.3f);
        Assert.Equal(at, ticks);
        // Filtered by prefix, because switching the object off also records a callback in calls.
        Assert.Single(probe.calls, c => c.StartsWith("A@"));
    }

    private sealed class FixedCounter : Component
    {
        public int steps;
        public override void FixedUpdate() => steps++;
    }
}
