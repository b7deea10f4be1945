/*
 * Steps a Runtime frame by frame and checks what Suspend and Resume stop, leave running and
 * report. The Recorder's journal is the witness: both tests clear it after some warm-up frames, so
 * only calls made from the pause on are compared. The first test sets snapshots taken before and
 * after 120 suspended frames against each other, and the second overlaps a window pause with a
 * suspension.
 */
using System.Numerics;
using CityCab.Engine.Physics;
using CityCab.Engine.Tests.UI;
using Xunit;

namespace CityCab.Engine.Tests;

public class SuspensionTests
{
    [Fact]
    public void A_suspended_game_runs_no_game_time_no_steps_and_no_calls_but_its_ui_still_clicks()
    {
        using var rt = new Runtime();
        var r = rt.Objects.Create("a").AddComponent<Recorder>();
        int routineTicks = 0;
        // The call is due at 0.1 s, and the few frames before the suspension are too short to
        // reach it. It is therefore still pending while suspended and may appear only after
        // Resume.
        r.Invoke(nameof(Recorder.Ping), 0.1f);
        r.StartRoutine(Count());
        System.Collections.IEnumerator Count() { while (true) { routineTicks++; yield return null; } }
        var body = rt.Objects.Create("body");
        var rb = body.AddComponent<RigidBody>();
        body.AddComponent<BoxCollider>().Size = Vector3.One;
        rb.Velocity = new Vector3(0, 0, 5);
        var canvas = UIFixture.Canvas(rt, "overlay");
        var button = UIFixture.Button(canvas.SceneObject, "close", 100, 100);
        int clicks = 0;
        button.AddListener(() => clicks++);
        rt.StepFrames(2);
        r.Journal.Calls.Clear();

        rt.Suspend();
        rt.StepFrames(1); // takes effect from this frame on
        double gameTime = rt.Clock.Time, realTime = rt.Clock.RealTime;
        var at = body.Transform.Position;
        int frames = r.Frames, ticks = routineTicks;
        rt.StepFrames(120);
        UIFixture.ClickAt(rt, 150, 125);

        Assert.Equal(1, clicks);
        Assert.Equal(gameTime, rt.Clock.Time);
        // At 60 frames a second, 120 frames make 2 s; the bound of 1.9 leaves room for rounding.
        Assert.True(rt.Clock.RealTime > realTime + 1.9);
        // Game time stands still although the scale stays 1, so a zero time scale is no test for a
        // suspension.
        Assert.Equal(1f, rt.Clock.TimeScale);
        Assert.Equal(at, body.Transform.Position);
        Assert.Equal(frames, r.Frames);
        Assert.Equal(ticks, routineTicks);
        Assert.DoesNotContain("r.ping", r.Journal.Calls);
        Assert.DoesNotContain("r.physics", r.Journal.Calls);
        // The journal was cleared just before Suspend, so the first entry shows that nothing ran
        // ahead of the pause message.
        Assert.Equal("r.paused", r.Journal.Calls[0]);

        rt.Resume();
        rt.StepFrames(10);
        Assert.True(rt.Clock.Time > gameTime);
        Assert.Contains("r.resumed", r.Journal.Calls);
        Assert.Contains("r.ping", r.Journal.Calls);
        Assert.NotEqual(at, body.Transform.Position);
        Assert.True(rt.Log.Contains("Runtime: game suspended at game time " + gameTime.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) + " s"));
    }

    [Fact]
    public void The_pause_is_told_once_whether_the_window_or_a_suspension_or_both_pause_the_game()
    {
        using var rt = new Runtime();
        var r = rt.Objects.Create("a").AddComponent<Recorder>();
        rt.StepFrames(1);
        r.Journal.Calls.Clear();

        rt.SetApplicationPaused(true);   // minimised
        rt.Suspend();
        rt.StepFrames(2);
        rt.SetApplicationPaused(false);  // restored while the suspension holds: still paused
        rt.Resume();
        rt.Resume();                     // one too many: ignored with a line
        rt.StepFrames(2);

        // The journal holds other calls too, so only the pause and resume entries are kept, in
        // order.
        Assert.Equal(new[] { "r.paused", "r.resumed" }, r.Journal.Calls.Where(c => c.EndsWith("paused", StringComparison.Ordinal) || c.EndsWith("resumed", StringComparison.Ordinal)).ToArray());
        Assert.False(rt.IsSuspended);
        Assert.True(rt.Log.Contains("Runtime: resume without a suspension ignored"));
    }
}
