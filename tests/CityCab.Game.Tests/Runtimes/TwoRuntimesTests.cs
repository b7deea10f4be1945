using System.Numerics;
using CityCab.Engine;
using CityCab.Game.monetisation;
using CityCab.Game.navigation;
using CityCab.Game.player;
using CityCab.Game.taxi;
using CityCab.Platform.Ads;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Runtimes;

/// <summary>
/// Two games in one process, stepped in turns on one thread, as two players of one lobby room will be: each
/// reaches only its own singletons, and neither changes what the other does.
/// </summary>
public class TwoRuntimesTests
{
    private static Runtime NewYork(int seed, bool autopilot, out ScriptedAdNetwork ads)
    {
        ads = new ScriptedAdNetwork();
        var options = new GameOptions { Seed = seed, Autopilot = autopilot };
        options.ServiceOverrides[typeof(IAdNetwork)] = ads;
        var rt = GameBootstrap.Create(options);
        rt.Scenes.Load("NewYork");
        return rt;
    }

    private static void InTurns(Runtime a, Runtime b, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            a.StepFrames(1);
            b.StepFrames(1);
        }
    }

    [Fact]
    public void Each_city_sees_only_its_own_car_spawner_minimap_and_ad_gateway()
    {
        using var a = NewYork(1, autopilot: false, out var adsA);
        using var b = NewYork(2, autopilot: false, out var adsB);
        // the other one's car drives away while this one stands
        InTurns(a, b, 3);
        b.Input.Press(Engine.Input.Key.W);
        InTurns(a, b, 120);

        var spawnerA = Spawner.In(a)!;
        var spawnerB = Spawner.In(b)!;
        Assert.NotSame(spawnerA, spawnerB);
        Assert.Same(a, spawnerA.Runtime);
        Assert.Same(b, spawnerB.Runtime);
        Assert.Same(a, spawnerA.car!.Runtime);
        Assert.Same(b, spawnerB.car!.Runtime);

        // the minimap rig sits over its own game's car
        foreach (var (rt, spawner) in new[] { (a, spawnerA), (b, spawnerB) })
        {
            var rig = rt.Objects.FindComponent<Minimap>()!;
            var car = spawner.car!.Transform.Position;
            Assert.Equal(new Vector2(car.X, car.Z), new Vector2(rig.Transform.Position.X, rig.Transform.Position.Z));
        }
        Assert.True(Vector3.Distance(spawnerA.car.Transform.Position, spawnerB.car.Transform.Position) > 1f);

        // each gateway talks to its own network
        var gatewayA = AdsManager.Registered(a)!;
        var gatewayB = AdsManager.Registered(b)!;
        Assert.NotSame(gatewayA, gatewayB);
        Assert.Same(adsA, gatewayA.Sdk);
        Assert.Same(adsB, gatewayB.Sdk);
        Assert.Equal(1, adsA.Count("Init"));
        Assert.Equal(1, adsB.Count("Init"));

        // the static spelling reads the runtime stepped last on this thread
        a.StepFrames(1);
        Assert.Same(spawnerA, Spawner.instance);
        Assert.Same(PeopleSpawner.In(a), PeopleSpawner.instance);
        b.StepFrames(1);
        Assert.Same(spawnerB, Spawner.instance);
        Assert.Same(PeopleSpawner.In(b), PeopleSpawner.instance);
        Assert.NotSame(PeopleSpawner.In(a), PeopleSpawner.In(b));
    }

    /// <summary>What one autopilot run leaves behind: the summary line it ends with and the whole store.</summary>
    private sealed record RunResult(string Summary, string Prefs, string SaveFile);

    private static RunResult Finish(Runtime rt)
    {
        rt.Dispose();
        var summary = rt.Log.Lines.Single(l => l.Contains("Autopilot summary", StringComparison.Ordinal));
        return new RunResult(summary[summary.IndexOf("Autopilot summary", StringComparison.Ordinal)..],
            rt.Prefs.ToJson(), rt.SaveFile.ToJson());
    }

    [Fact]
    public void Two_autopilot_runs_with_one_seed_stepped_in_turns_end_as_each_run_alone()
    {
        // alone: until the first ride is paid and its payment has settled
        var solo = NewYork(Seed, autopilot: true, out _);
        var pilot = solo.Objects.FindComponent<Game.autopilot.Autopilot>();
        int frames = 0;
        while (frames < MaxFrames && (pilot == null || pilot.RidesCompleted == 0))
        {
            solo.StepFrames(1);
            frames++;
            pilot ??= solo.Objects.FindComponent<Game.autopilot.Autopilot>();
        }
        frames += 2 * 60;
        solo.StepFrames(2 * 60);
        var alone = Finish(solo);
        Assert.Contains("rides paid 1", alone.Summary, StringComparison.Ordinal);

        var a = NewYork(Seed, autopilot: true, out _);
        var b = NewYork(Seed, autopilot: true, out _);
        InTurns(a, b, frames);
        var togetherA = Finish(a);
        var togetherB = Finish(b);

        Assert.Equal(alone, togetherA);
        Assert.Equal(alone, togetherB);
    }

    // this seed's first ride is paid after about two minutes of game time
    private const int Seed = 2;
    private const int MaxFrames = 600 * 60;
}
