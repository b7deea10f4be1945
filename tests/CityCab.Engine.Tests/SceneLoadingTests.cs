/*
 * Exercises scene loads by name and by index, at once and over several frames, including loads
 * that are refused or fail. Scenes are registered as builder callbacks on a runtime, and the order
 * of registration gives the index. LoadNow swaps before it returns, Load leaves the swap to the
 * end of the frame, and LoadAsync returns an operation that moves forward as frames are stepped.
 * The tests therefore request a load, step where needed, then look at the active name, the living
 * objects and the log.
 */
using System.Collections;
using CityCab.Engine.Core;
using CityCab.Engine.Scenes;
using Xunit;

namespace CityCab.Engine.Tests;

public class SceneLoadingTests
{
    /// <summary>
    /// Registers MainScene, Garage and NewYork as indices 0, 1 and 2. Each builds one root with a
    /// Recorder that notes its calls in j under the scene's name.
    /// </summary>
    private static Runtime WithScenes(Journal j)
    {
        var rt = new Runtime();
        foreach (var name in new[] { "MainScene", "Garage", "NewYork" })
            rt.Scenes.Add(name, r =>
            {
                var c = r.Objects.Create(name + " root").AddComponent<Recorder>();
                c.Journal = j;
                c.Id = name;
            });
        return rt;
    }

    [Fact]
    public void A_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_survivors()
    {
        var j = new Journal();
        using var rt = WithScenes(j);
        rt.Scenes.LoadNow("MainScene");
        var keeper = rt.Objects.Create("AdsManager");
        var keptChild = rt.Objects.Create("child", keeper);
        // Only the root is marked; its child survives with it, as the check on keptChild shows.
        rt.KeepAcrossLoads(keeper);
        rt.StepFrames(1);

        var loader = rt.Objects.Create("loader").AddComponent<CallInFrame>();
        bool accepted = false, oldSceneStillThere = false;
        // The load is requested from inside a frame, so the action can see that the old scene is
        // still there after Load has returned. It clears itself so that the request is made once.
        loader.Action = () =>
        {
            accepted = rt.Scenes.Load("Garage");
            oldSceneStillThere = rt.Objects.Find("MainScene root") != null;
            loader.Action = null;
        };
        rt.StepFrames(1);
        Assert.True(accepted && oldSceneStillThere);
        Assert.Equal("Garage", rt.Scenes.ActiveName);
        Assert.Equal(1, rt.Scenes.ActiveIndex);
        Assert.Null(rt.Objects.Find("MainScene root"));
        Assert.Null(rt.Objects.Find("loader"));
        Assert.Contains("MainScene.destroyed", j.Calls);
        Assert.Same(keeper, rt.Objects.Find("AdsManager"));
        Assert.False(keptChild.IsDestroyed);

        rt.Scenes.Load(2);
        rt.StepFrames(1);
        Assert.Equal("NewYork", rt.Scenes.ActiveName);
        Assert.Same(keeper, rt.Objects.Find("AdsManager"));
        // The kept object and the root built by NewYork: no root of the two earlier scenes is
        // left.
        Assert.Equal(2, rt.Objects.Roots.Count);
    }

    [Fact]
    public void An_async_load_reports_rising_progress_over_a_few_frames_then_swaps()
    {
        var j = new Journal();
        using var rt = WithScenes(j);
        rt.Scenes.LoadNow("Garage");
        var op = rt.Scenes.LoadAsync("NewYork");
        var seen = new List<float>();
        int frames = 0;
        // The bound of 100 turns a load that never finishes into a failed test instead of an
        // endless loop.
        while (!op.IsDone && frames < 100)
        {
            Assert.Equal("Garage", rt.Scenes.ActiveName);
            rt.StepFrames(1);
            frames++;
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone && op.Succeeded);
        Assert.InRange(frames, 3, 20);
        Assert.Equal(1f, seen[^1]);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1], $"progress {seen[i - 1]} then {seen[i]}");
        // The last value is left out because it is 1. The ones before it must stay below 1, so
        // full progress is seen only once the swap is done.
        Assert.All(seen.Take(seen.Count - 1), p => Assert.InRange(p, 0f, 0.99f));
        Assert.Equal("NewYork", rt.Scenes.ActiveName);
    }

    private sealed class LoadWaiter : Component
    {
        public SceneLoadOperation? Op;
        public bool Resumed;
        public IEnumerator Wait() { yield return Op; Resumed = true; }
    }

    [Fact]
    public void A_survivor_routine_can_wait_on_an_async_load()
    {
        var j = new Journal();
        using var rt = WithScenes(j);
        rt.Scenes.LoadNow("MainScene");
        var keeper = rt.Objects.Create("keeper");
        rt.KeepAcrossLoads(keeper);
        var w = keeper.AddComponent<LoadWaiter>();
        // The waiter sits on a kept object, so its routine outlives the swap it waits for. Resumed
        // turns true only after the yield on Op has ended.
        w.Op = rt.Scenes.LoadAsync("Garage");
        w.StartRoutine(w.Wait());
        rt.StepFrames(30);
        Assert.True(w.Resumed);
        Assert.Equal("Garage", rt.Scenes.ActiveName);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_scene_stays()
    {
        var j = new Journal();
        using var rt = WithScenes(j);
        rt.Scenes.LoadNow("Garage");
        Assert.False(rt.Scenes.Load("Paris"));
        var op = rt.Scenes.LoadAsync("Paris");
        Assert.False(rt.Scenes.Load(9));
        rt.StepFrames(3);
        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Equal("Garage", rt.Scenes.ActiveName);
        Assert.NotNull(rt.Objects.Find("Garage root"));
        // Load and LoadAsync each log the refusal once, hence 2. The refused LoadAsync still
        // returns an operation, which finishes with Succeeded false instead of staying open.
        Assert.Equal(2, rt.Log.Count("Scene 'Paris' is not in the build (valid: MainScene, Garage, NewYork); staying in 'Garage'"));
        Assert.Contains("Scene index 9 is not in the build (0..2); staying in 'Garage'", rt.Log.Lines);
    }

    [Fact]
    public void A_scene_whose_check_fails_is_not_loaded()
    {
        using var rt = new Runtime();
        rt.Scenes.Add("A", r => r.Objects.Create("a"));
        // The third argument is a check that can return a reason to refuse. Its text keeps A in
        // place and ends up in the log.
        rt.Scenes.Add("B", r => r.Objects.Create("b"), _ => "layout file missing");
        rt.Scenes.LoadNow("A");
        rt.Scenes.Load("B");
        rt.StepFrames(1);
        Assert.Equal("A", rt.Scenes.ActiveName);
        Assert.NotNull(rt.Objects.Find("a"));
        Assert.Contains("Scene 'B' not loaded: layout file missing", rt.Log.Lines);
    }

    [Fact]
    public void A_builder_that_throws_leaves_no_half_scene_and_the_one_before_comes_back()
    {
        var j = new Journal();
        using var rt = new Runtime();
        rt.Scenes.Add("Garage", r =>
        {
            var c = r.Objects.Create("garage").AddComponent<Recorder>();
            c.Journal = j;
            c.Id = "garage";
        });
        rt.Scenes.Add("City", r =>
        {
            var c = r.Objects.Create("half a city").AddComponent<Recorder>();
            c.Journal = j;
            c.Id = "city";
            // A rigid body is added before the throw, so the later comparison of body counts shows
            // that the failed build leaves none behind.
            r.Objects.Create("body").AddComponent<Engine.Physics.RigidBody>();
            throw new InvalidOperationException("no start position");
        });
        rt.Scenes.LoadNow("Garage");
        rt.StepFrames(1);
        int bodies = rt.Physics.BodyCount;

        var op = rt.Scenes.LoadAsync("City");
        rt.StepFrames(10);

        Assert.True(op.IsDone);
        Assert.False(op.Succeeded);
        Assert.Equal("Garage", rt.Scenes.ActiveName);
        Assert.Null(rt.Objects.Find("half a city", includeInactive: true));
        Assert.Single(rt.Objects.Roots);
        Assert.Equal(bodies, rt.Physics.BodyCount);
        // the half-built scene never woke, so none of its code ran
        Assert.DoesNotContain(j.Calls, c => c.StartsWith("city.", StringComparison.Ordinal));
        Assert.Contains("Scene 'City' not loaded; back to 'Garage'", rt.Log.Lines);
        Assert.Equal(1, rt.Scenes.FailedLoads);
        // Taking the failure clears it: the first call reports it, the second finds nothing.
        Assert.True(rt.Scenes.TakeUntoldFailure());
        Assert.False(rt.Scenes.TakeUntoldFailure());
        rt.StepFrames(2);
        Assert.Contains("garage.start", j.Calls);
    }
}
