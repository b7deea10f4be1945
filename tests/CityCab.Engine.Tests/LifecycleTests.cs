/*
 * Pins down when component hooks run, mostly by comparing a Journal's list of calls with the exact
 * order expected. Tests build objects in a Runtime, attach a Recorder that writes each hook as
 * id.hook, and move time on with StepFrames. Creation, activation and pausing act at once, while
 * start, physics and frame hooks wait for a step, and destruction waits for the end of one. The
 * two small components at the end let a test run its own code inside a hook.
 */
using CityCab.Engine.Core;
using Xunit;

namespace CityCab.Engine.Tests;

public class LifecycleTests
{
    [Fact]
    public void Hooks_run_in_the_documented_order_within_a_frame()
    {
        using var rt = new Runtime();
        var j = new Journal();
        var o = rt.Objects.Create("a");
        var r = o.AddComponent<Recorder>();
        r.Journal = j;
        j.Calls.Clear();
        // the first frame: 1/60 s holds no whole 0.02 s physics step, the second one does
        rt.StepFrames(2);
        Assert.Equal(new[] { "r.start", "r.frame", "r.afterMovement", "r.physics", "r.frame", "r.afterMovement" }, j.Calls);
    }

    [Fact]
    public void Created_and_activated_come_at_add_time_and_start_once_before_the_first_frame()
    {
        using var rt = new Runtime();
        var j = new Journal();
        var o = rt.Objects.Create("a");
        var r = o.AddComponent<Recorder>();
        r.Journal = j; // created/activated already went to the component's own journal
        // Outside a scene build the component is already Created when AddComponent returns; inside
        // one it is still Attached, as the scene test shows.
        Assert.Equal(LifecycleState.Created, r.State);
        rt.StepFrames(1);
        o.SetActive(false);
        o.SetActive(true);
        rt.StepFrames(1);
        // Switching off and on between frames calls both hooks at once, but does not bring a
        // second start.
        Assert.Equal(new[] { "r.start", "r.frame", "r.afterMovement", "r.deactivated", "r.activated", "r.physics", "r.frame", "r.afterMovement" }, j.Calls);
    }

    [Fact]
    public void Scene_build_wakes_components_after_their_fields_are_filled()
    {
        using var rt = new Runtime();
        var j = new Journal();
        rt.Scenes.Add("s", r =>
        {
            var o = r.Objects.Create("a");
            var c = o.AddComponent<Recorder>();
            // Nothing has been called yet, so the journal and id set below are in place before the
            // first hook and the calls land in j under the right names.
            Assert.Equal(LifecycleState.Attached, c.State);
            c.Journal = j;
            c.Id = "a";
            var child = r.Objects.Create("b", o);
            var d = child.AddComponent<Recorder>();
            d.Journal = j;
            d.Id = "b";
            child.SetActive(false);
        });
        Assert.True(rt.Scenes.LoadNow("s"));
        Assert.Equal(new[] { "a.created", "a.activated" }, j.Calls);
        // The plain look-up passes over inactive objects, hence includeInactive. Activation then
        // brings the created call that the build held back.
        rt.Objects.Find("b", includeInactive: true)!.SetActive(true);
        Assert.Equal(new[] { "a.created", "a.activated", "b.created", "b.activated" }, j.Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_object_waits_until_the_object_is_activated()
    {
        using var rt = new Runtime();
        var parent = rt.Objects.Create("p");
        parent.SetActive(false);
        var child = rt.Objects.Create("c", parent);
        var r = child.AddComponent<Recorder>();
        rt.StepFrames(3);
        // Not even created has run: the child is active itself, but its parent is not, and that is
        // what counts.
        Assert.Empty(r.Journal.Calls);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        rt.StepFrames(1);
        // Physics falls into this very frame: three frames make 0.05 s, two steps of 0.02 s leave
        // 0.01 s, and another 1/60 s brings that to about 0.027 s. Start still comes before it.
        Assert.Equal(new[] { "r.created", "r.activated", "r.start", "r.physics", "r.frame", "r.afterMovement" }, r.Journal.Calls);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame()
    {
        using var rt = new Runtime();
        var o = rt.Objects.Create("a");
        var child = rt.Objects.Create("b", o);
        var r = child.AddComponent<Recorder>();
        var killer = rt.Objects.Create("k").AddComponent<CallInFrame>();
        bool aliveAfterAsk = false;
        // Starts as non-null, so the null checked later can only come from the look-up inside the
        // frame.
        SceneObject? foundAfterAsk = child;
        killer.Action = () =>
        {
            o.Destroy();
            // it lives out the frame, but look-ups no longer offer it
            aliveAfterAsk = !o.IsDestroyed && child.ActiveInHierarchy && r.IsLive;
            foundAfterAsk = rt.Objects.Find("b");
            // Asks only once; the frames stepped later find no action to run.
            killer.Action = null;
        };
        rt.StepFrames(1);
        Assert.True(aliveAfterAsk);
        Assert.Null(foundAfterAsk);
        Assert.True(o.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(rt.Objects.Find("a"));
        Assert.Equal(LifecycleState.Destroyed, r.State);
        Assert.Equal("r.destroyed", r.Journal.Calls[^1]);
        // Destroying the parent takes the child's component through deactivated first and
        // destroyed last.
        Assert.Equal("r.deactivated", r.Journal.Calls[^2]);
        Assert.DoesNotContain(o, rt.Objects.Roots);
        int frames = r.Frames;
        rt.StepFrames(2);
        // The count was taken after the destroy, so two more frames must leave it unchanged.
        Assert.Equal(frames, r.Frames);
    }

    [Fact]
    public void Destroys_asked_while_destroying_happen_in_the_same_flush()
    {
        using var rt = new Runtime();
        var a = rt.Objects.Create("a");
        var b = rt.Objects.Create("b");
        var chain = a.AddComponent<DestroyOnDestroyed>();
        chain.Other = b;
        var comp = b.AddComponent<Recorder>();
        a.Destroy();
        // Asks for b's component alone, while b itself is asked for only when a's destroyed hook
        // runs. The single step below has to settle both.
        rt.Objects.Destroy(comp);
        rt.StepFrames(1);
        Assert.True(a.IsDestroyed);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_others_still_run()
    {
        using var rt = new Runtime();
        // Created before the good object, and it throws in both frames; the recorder must still
        // count 2.
        rt.Objects.Create("bad").AddComponent<CallInFrame>().Action = () => throw new InvalidOperationException("boom");
        var r = rt.Objects.Create("good").AddComponent<Recorder>();
        rt.StepFrames(2);
        Assert.Equal(2, r.Frames);
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("Exception in CallInFrame.OnFrame: InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Application_pause_and_resume_reach_live_components_once_per_change()
    {
        using var rt = new Runtime();
        var r = rt.Objects.Create("a").AddComponent<Recorder>();
        var off = rt.Objects.Create("off");
        var r2 = off.AddComponent<Recorder>();
        off.SetActive(false);
        // Drops the created and activated calls noted on adding, and the deactivated one of the
        // object switched off.
        r.Journal.Calls.Clear();
        r2.Journal.Calls.Clear();
        rt.SetApplicationPaused(true);
        // Already paused, so this repeat must call nothing.
        rt.SetApplicationPaused(true);
        rt.SetApplicationPaused(false);
        Assert.Equal(new[] { "r.paused", "r.resumed" }, r.Journal.Calls);
        Assert.Empty(r2.Journal.Calls);
    }
}

public sealed class CallInFrame : Component
{
    /// <summary>
    /// May be null, which makes the frame do nothing. The action can clear this field while it
    /// runs, since the delegate has been read by then.
    /// </summary>
    public Action? Action;
    protected override void OnFrame() => Action?.Invoke();
}

public sealed class DestroyOnDestroyed : Component
{
    public SceneObject? Other;
    /// <summary>
    /// Asks for another destroy from within the flush that is destroying this component.
    /// </summary>
    protected override void OnDestroyed() => Other?.Destroy();
}
