/*
 * Builds the real city scenes through GameBootstrap and checks what stands in them after some
 * frames, how the static Spawner.instance passes from one city to the next, and how bad or missing
 * city data is turned down. The scene tests each own a runtime and load with LoadNow, whose return
 * value tells whether the scene came up. The test of bad files needs no runtime: it hands
 * CityDataFile.Load a temporary file and reads the reason from the out parameter.
 */
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Scenes;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Cities.World;
using Xunit;

namespace CityCab.Game.Tests.Cities;

public class CitySceneTests
{
    public static TheoryData<string> Cities() => new(GameScenes.Cities);

    [Theory]
    [MemberData(nameof(Cities))]
    public void City_builds_and_runs_without_errors(string city)
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        Assert.True(rt.Scenes.LoadNow(city));
        rt.StepFrames(120);

        // Errors during the frames are looked for in the log, so this scan has to come after
        // StepFrames.
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("Exception in", StringComparison.Ordinal) || l.Contains("not loaded") || l.Contains("not built"));
        Assert.NotNull(rt.Objects.Find("GamePlayInfoCanvas")?.GetComponent<Canvas>());
        Assert.NotNull(rt.Objects.Find("Main Camera")?.GetComponent<Camera>());
        var spawner = rt.Objects.Find("Spawner")?.GetComponent<Spawner>();
        Assert.NotNull(spawner);
        Assert.Same(spawner, Spawner.instance);
        Assert.NotNull(spawner!.car);
        Assert.True(spawner.car!.ActiveInHierarchy);
        Assert.True(spawner.positions.Count >= 7);
        Assert.NotEmpty(rt.Objects.FindComponents<CrossingSite>());
        Assert.True(rt.Objects.FindComponents<BoxCollider>().Count > 500, "buildings are not solid");
        // One of the three names is enough, for example "RomeMediumQuality", so the test does not
        // depend on the quality level in use.
        Assert.NotNull(rt.Objects.Find(city + "MediumQuality") ?? rt.Objects.Find(city + "HighQuality") ?? rt.Objects.Find(city + "LowQuality"));
    }

    [Fact]
    public void Loading_a_second_city_hands_the_spawner_slot_to_its_spawner()
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        rt.Scenes.LoadNow("Rome");
        rt.StepFrames(2);
        var first = Spawner.instance;
        rt.Scenes.LoadNow("Miami");
        rt.StepFrames(2);
        // NotSame would also pass on an emptied slot, so null is ruled out first.
        Assert.NotNull(Spawner.instance);
        Assert.NotSame(first, Spawner.instance);
        Assert.Same(rt.Objects.Find("Spawner")!.GetComponent<Spawner>(), Spawner.instance);
    }

    /// <summary>
    /// The two edge rows bring a usable palette, so that the edge and not the palette is what gets
    /// them refused.
    /// </summary>
    [Theory]
    [InlineData("{ not json", "not valid JSON")]
    [InlineData("{ \"name\": \"Elsewhere\" }", "expected 'Rome'")]
    [InlineData("{ \"name\": \"Rome\", \"streets\": { \"spacingX\": 10 } }", "spacingX")]
    [InlineData("{ \"name\": \"Rome\", \"buildings\": { \"palette\": [\"nope\"] } }", "not a color")]
    [InlineData("{ \"name\": \"Rome\", \"buildings\": { \"palette\": [\"FFFFFF\"] }, \"edge\": { \"north\": \"lava\" } }", "edge.north is 'lava'")]
    [InlineData("{ \"name\": \"Rome\", \"buildings\": { \"palette\": [\"FFFFFF\"] }, \"edge\": { \"shape\": \"ring\" } }", "needs a ring road")]
    public void A_bad_data_file_is_refused_with_a_reason(string json, string expected)
    {
        string path = Path.Combine(Path.GetTempPath(), $"citycab-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            Assert.Null(Scenes.Cities.Data.CityDataFile.Load("Rome", path, out var problem));
            Assert.Contains(expected, problem);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_missing_data_file_keeps_the_current_scene()
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        rt.Scenes.Add("Atlantis", r => CityScene.Build(r, "Atlantis", new GameOptions()), r => CityScene.Check(r, "Atlantis"));
        // Rome has to be up first, or there would be no current scene for the refused load to
        // keep.
        rt.Scenes.LoadNow("Rome");
        Assert.False(rt.Scenes.LoadNow("Atlantis"));
        Assert.Equal("Rome", rt.Scenes.ActiveName);
        Assert.Contains(rt.Log.Lines, l => l.Contains("data/cities/Atlantis.json is missing"));
    }
}
