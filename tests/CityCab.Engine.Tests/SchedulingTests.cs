/*
 * Checks when routines and delayed calls run, down to the frame number. Waiter notes what happened
 * and in which frame, and the tests step the runtime by a fixed count and compare the notes. One
 * second of game time is 60 frames here, so half a second is 30 and expected frames can be worked
 * out by hand. Routines stop when their object is deactivated, while delayed calls by name run on
 * until the object is destroyed.
 */
using System.Collections;
using CityCab.Engine.Core;
using CityCab.Engine.Scheduling;
using Xunit;

namespace CityCab.Engine.Tests;

public class SchedulingTests
{
    private sealed class Waiter : Component
    {
        public readonly List<string> Seen = new();
        public Func<IEnumerator>? Body;
        /// <summary>
        /// The body starts in the component's first frame, so routines given through Make begin at
        /// frame 1, whereas those started directly from a test begin at frame 0.
        /// </summary>
        protected override void OnStart() { if (Body != null) StartRoutine(Body()); }
        /// <summary>
        /// Fire and Tick are called by name through Invoke and InvokeRepeating, which look for a
        /// method without arguments.
        /// </summary>
        public void Fire() => Seen.Add($"fire@{Runtime.Clock.FrameCount}");
        public void Tick() => Seen.Add($"tick@{Runtime.Clock.FrameCount}");
    }

    /// <summary>
    /// Hands over a running runtime that the caller must dispose. Body is set before the first
    /// step, since OnStart reads it then.
    /// </summary>
    private static (Runtime rt, Waiter w) Make(Func<Waiter, IEnumerator>? body = null)
    {
        var rt = new Runtime();
        var w = rt.Objects.Create("w").AddComponent<Waiter>();
        if (body != null) w.Body = () => body(w);
        return (rt, w);
    }

    [Fact]
    public void Game_time_waits_take_exactly_their_frames_and_freeze_at_time_scale_zero()
    {
        var (rt, w) = Make(w => Seconds(w));
        static IEnumerator Seconds(Waiter w)
        {
            w.Seen.Add($"begin@{w.Runtime.Clock.FrameCount}");
            yield return Wait.Seconds(1f);
            w.Seen.Add($"end@{w.Runtime.Clock.FrameCount}");
        }
        using (rt)
        {
            rt.StepFrames(30);
            rt.Clock.TimeScale = 0;
            rt.StepFrames(600);
            Assert.Equal(new[] { "begin@1" }, w.Seen);
            rt.Clock.TimeScale = 1;
            // one second of game time after frame 1: 61 scaled frames
            rt.StepFrames(30);
            // By now 60 scaled frames have passed, but the wait began in frame 1 and has seen 59
            // of them. The next one completes the second: 1 + 60 + 600 frozen frames = 661.
            Assert.Single(w.Seen);
            rt.StepFrames(1);
            Assert.Equal("end@661", w.Seen[^1]);
        }
    }

    [Fact]
    public void Real_time_waits_run_on_at_time_scale_zero()
    {
        var (rt, w) = Make(w => Real(w));
        static IEnumerator Real(Waiter w)
        {
            yield return Wait.RealSeconds(0.5f);
            w.Seen.Add($"end@{w.Runtime.Clock.FrameCount}");
        }
        using (rt)
        {
            rt.Clock.TimeScale = 0;
            rt.StepFrames(31);
            // The wait begins in frame 1 and half a second is 30 frames, so it ends in frame 31
            // although game time stands still.
            Assert.Equal(new[] { "end@31" }, w.Seen);
        }
    }

    [Fact]
    public void Next_frame_condition_and_nested_waits_resume_in_later_frames()
    {
        bool go = false;
        var (rt, w) = Make(w => Steps(w));
        IEnumerator Steps(Waiter w)
        {
            w.Seen.Add($"a@{w.Runtime.Clock.FrameCount}");
            yield return null;
            w.Seen.Add($"b@{w.Runtime.Clock.FrameCount}");
            yield return Wait.Frame;
            w.Seen.Add($"c@{w.Runtime.Clock.FrameCount}");
            yield return Wait.Until(() => go);
            w.Seen.Add($"d@{w.Runtime.Clock.FrameCount}");
            yield return Inner(w);
            w.Seen.Add($"f@{w.Runtime.Clock.FrameCount}");
        }
        static IEnumerator Inner(Waiter w)
        {
            yield return null;
            w.Seen.Add($"e@{w.Runtime.Clock.FrameCount}");
        }
        using (rt)
        {
            rt.StepFrames(5);
            go = true;
            rt.StepFrames(4);
            // The condition turns true after frame 5 and is seen in frame 6. Inner begins in that
            // same frame and ends in 7, and the outer routine goes on one frame later, in 8.
            Assert.Equal(new[] { "a@1", "b@2", "c@3", "d@6", "e@7", "f@8" }, w.Seen);
        }
    }

    [Fact]
    public void Routines_stop_when_the_object_is_deactivated_or_destroyed_but_not_when_the_component_is_disabled()
    {
        int ticks = 0;
        IEnumerator Count() { while (true) { ticks++; yield return null; } }
        using var rt = new Runtime();
        var o = rt.Objects.Create("o");
        var w = o.AddComponent<Waiter>();
        w.StartRoutine(Count());
        rt.StepFrames(3);
        // StartRoutine runs the body up to its first yield at once, which is one tick, and the
        // three frames add three more.
        Assert.Equal(4, ticks);
        w.Enabled = false;
        rt.StepFrames(2);
        Assert.Equal(6, ticks);
        o.SetActive(false);
        // Waking the object again does not revive the routine, so the count stays at 6.
        o.SetActive(true);
        rt.StepFrames(3);
        Assert.Equal(6, ticks);
        Assert.Equal(0, rt.Routines.Count);

        w.StartRoutine(Count());
        o.Destroy();
        rt.StepFrames(3);
        // Tick 7 comes from starting the routine. Destroy takes effect at the end of the frame, so
        // the routine gets its eighth tick before it stops.
        Assert.Equal(8, ticks); // one more step in the frame that ends with the destroy
    }

    [Fact]
    public void Handle_free_routines_chained_end_to_end_keep_their_timing_while_reusing_slots_and_stop_with_the_object()
    {
        using var rt = new Runtime();
        var o = rt.Objects.Create("o");
        var w = o.AddComponent<Waiter>();
        // each link waits half a second and then starts the next, as a light cycle does
        IEnumerator Link(int n)
        {
            w.Seen.Add($"{n}@{rt.Clock.FrameCount}");
            yield return Wait.Seconds(0.5f);
            // The next link runs to its wait inside this call, and then this one ends, so the
            // chain holds one waiting routine at a time.
            w.RunRoutine(Link(n + 1));
        }
        w.RunRoutine(Link(0));
        w.StartRoutine(Held());
        IEnumerator Held() { yield return Wait.Seconds(10f); w.Seen.Add("held"); }
        rt.StepFrames(95);
        Assert.Equal(new[] { "0@0", "1@30", "2@60", "3@90" }, w.Seen);
        // The two are link 3, waiting since frame 90, and Held.
        Assert.Equal(2, rt.Routines.Count);
        o.SetActive(false);
        o.SetActive(true);
        // Long enough for both to have shown themselves if they were still alive: link 4 was due
        // at frame 120 and Held at frame 600.
        rt.StepFrames(700);
        Assert.Equal(4, w.Seen.Count);
        Assert.Equal(0, rt.Routines.Count);
    }

    [Fact]
    public void A_routine_on_an_inactive_object_does_not_start_and_says_so()
    {
        using var rt = new Runtime();
        var o = rt.Objects.Create("o");
        var w = o.AddComponent<Waiter>();
        o.SetActive(false);
        var r = w.StartRoutine(Never());
        // The caller gets a finished routine rather than null, so it can be asked about without a
        // check.
        Assert.True(r.IsDone);
        Assert.Contains("Routine not started: Waiter on 'o' is inactive", rt.Log.Lines);
        static IEnumerator Never() { yield break; }
    }

    [Fact]
    public void A_delayed_call_fires_on_time_while_the_object_is_inactive_but_not_after_destroy()
    {
        using var rt = new Runtime();
        var o = rt.Objects.Create("o");
        var w = o.AddComponent<Waiter>();
        w.Invoke(nameof(Waiter.Fire), 0.5f);
        o.SetActive(false);
        rt.StepFrames(29);
        Assert.Empty(w.Seen);
        rt.StepFrames(1);
        Assert.Equal(new[] { "fire@30" }, w.Seen);

        w.Invoke(nameof(Waiter.Fire), 0.5f);
        rt.StepFrames(10);
        o.Destroy();
        // The second call was due at frame 60, and the object goes at about frame 40. The 60
        // frames step well past the due time, and the count of 0 shows that the entry was removed
        // too.
        rt.StepFrames(60);
        Assert.Single(w.Seen);
        Assert.Equal(0, rt.Delayed.Count);
    }

    [Fact]
    public void Repeating_calls_wait_at_time_scale_zero_and_cancel_by_name()
    {
        using var rt = new Runtime();
        var w = rt.Objects.Create("o").AddComponent<Waiter>();
        w.InvokeRepeating(nameof(Waiter.Tick), 0.1f, 0.25f);
        rt.StepFrames(6);
        Assert.Equal(new[] { "tick@6" }, w.Seen);
        rt.Clock.TimeScale = 0;
        rt.StepFrames(100);
        Assert.Single(w.Seen);
        rt.Clock.TimeScale = 1;
        rt.StepFrames(15);
        // The first tick comes after 0.1 s, which is frame 6, and the next is due 15 scaled frames
        // later. The 100 frozen frames push it to 6 + 100 + 15 = 121.
        Assert.Equal(new[] { "tick@6", "tick@121" }, w.Seen);
        Assert.True(w.IsInvoking(nameof(Waiter.Tick)));
        w.CancelInvoke(nameof(Waiter.Tick));
        rt.StepFrames(60);
        Assert.Equal(2, w.Seen.Count);
        Assert.False(w.IsInvoking(nameof(Waiter.Tick)));
    }

    [Fact]
    public void An_unknown_method_name_is_logged_and_nothing_is_scheduled()
    {
        using var rt = new Runtime();
        var w = rt.Objects.Create("o").AddComponent<Waiter>();
        w.Invoke("NoSuchMethod", 1f);
        Assert.Equal(0, rt.Delayed.Count);
        Assert.Contains("Delayed call: Waiter has no method 'NoSuchMethod' without arguments", rt.Log.Lines);
    }
}
