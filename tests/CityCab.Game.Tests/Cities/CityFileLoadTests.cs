/*
 * Takes city files from disk through CityScene.Register and the scene loader, and checks both
 * outcomes: faulty fields still give a playable city, and an unreadable file leaves the player in
 * a menu with a notice. Each test registers the scene under its own temporary path before loading
 * it. WriteCity and AssertWholeCity also serve CitySceneBuildProperties, so a change to either
 * affects the random cases there.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using CityCab.Engine;
using CityCab.Game.menus;
using CityCab.Game.player;
using CityCab.Scenes;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Profile;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Cities;

/// <summary>
/// City files that once left the player stuck: each either builds a whole city with one warning naming the field,
/// or is refused while the menu stands, which then says "city could not be loaded".
/// </summary>
public class CityFileLoadTests
{
    /// <summary>
    /// The scene name, the file name and the name field inside the file must agree; a different
    /// name field would add a warning of its own.
    /// </summary>
    public const string Scene = "Atlantis";

    /// <summary>New York's data file under another scene name, changed by <paramref name="edit"/>.</summary>
    internal static string WriteCity(string dir, Action<JsonObject> edit)
    {
        // System.Text.Json rejects comments and trailing commas by default, so the source file is
        // read with both allowed. The copy written below contains neither.
        var options = new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
        var city = JsonNode.Parse(File.ReadAllText(CityDataFile.PathOf("NewYork")), documentOptions: options)!.AsObject();
        city["name"] = Scene;
        // The edit runs after the name is set, so it can replace the name as well.
        edit(city);
        string path = Path.Combine(dir, Scene + ".json");
        File.WriteAllText(path, city.ToJsonString());
        return path;
    }

    /// <summary>
    /// The first value selects a case in Edit and the strings are the beginnings of the expected
    /// warnings. A name that Edit does not know leaves the city unchanged, so both lists must be
    /// kept in step.
    /// </summary>
    public static TheoryData<string, string[]> StuckCases() => new()
    {
        { "details null", ["details is null"] },
        { "6 km, spacing 60", ["streets.spacingX is 60", "streets.spacingZ is 60"] },
        { "a million cars", ["traffic.cars is 1000000, above 150"] },
        { "cars many", ["traffic.cars is 'many'"] },
    };

    private static void Edit(string name, JsonObject city)
    {
        switch (name)
        {
            case "details null": city["details"] = null; break;
            // A width of 6000 at a spacing of 60 would make 100 gaps and 101 lines each way, so
            // both axes must be warned about and widened.
            case "6 km, spacing 60":
                city["streets"]!["area"] = new JsonObject { ["minX"] = -3000, ["maxX"] = 3000, ["minZ"] = -3000, ["maxZ"] = 3000 };
                city["streets"]!["spacingX"] = 60;
                city["streets"]!["spacingZ"] = 60;
                break;
            case "a million cars": city["traffic"]!["cars"] = 1000000; break;
            case "cars many": city["traffic"]!["cars"] = "many"; break;
        }
    }

    [Theory]
    [MemberData(nameof(StuckCases))]
    public void A_city_file_that_once_left_the_player_stuck_loads_with_one_warning_per_field(string name, string[] fields)
    {
        using var dir = new TempDirectory();
        string path = WriteCity(dir, city => Edit(name, city));
        using var rt = TestGame.Create(out _);
        CityScene.Register(rt, Scene, path, new GameOptions());
        rt.Scenes.LoadNow(GameScenes.Garage);

        Assert.True(rt.Scenes.LoadNow(Scene));
        // The frames give the new components time to run, so that one failing in its updates
        // leaves an "Exception in" line for the check below.
        rt.StepFrames(30);

        Assert.Equal(Scene, rt.Scenes.ActiveName);
        AssertWholeCity(rt);
        Assert.DoesNotContain(rt.Log.Lines, l => l.Contains("Exception in", StringComparison.Ordinal));
        foreach (var field in fields)
            Assert.Single(rt.Log.Lines, l => l.Contains("data/cities/Atlantis.json: " + field, StringComparison.Ordinal));
        // The traffic's own log line must not repeat the raw million, which shows that the build
        // used the capped number and did not merely warn.
        if (name == "a million cars")
            Assert.Contains(rt.Log.Lines, l => l.Contains(" cars, ", StringComparison.Ordinal) && l.StartsWith("Traffic: ", StringComparison.Ordinal)
                && !l.Contains("1000000", StringComparison.Ordinal));
    }

    /// <summary>
    /// A bare NaN is not valid JSON, so the whole file is refused; the quoted "NaN" of the field
    /// tests parses as text and costs only its field.
    /// </summary>
    [Theory]
    [InlineData("{ \"name\": \"Atlantis\", \"traffic\": { \"cars\": NaN } }")]
    [InlineData("not a city")]
    public void A_city_that_cannot_load_says_so_and_the_garage_stays(string json)
    {
        using var dir = new TempDirectory();
        string path = Path.Combine(dir, Scene + ".json");
        File.WriteAllText(path, json);
        using var rt = Start(GameScenes.Garage, r =>
        {
            CityScene.Register(r, Scene, path, new GameOptions());
            // Ownership is stored under the scene name plus "Owned", and is set so that a tap on
            // the card leads to a load.
            r.Prefs.SetInt(Scene + "Owned", 1);
            r.Prefs.SetInt("mapIndex", 1);
        });
        // The Miami card is borrowed to point at the test scene. It is looked up with inactive
        // objects included because the maps menu is not open yet.
        var card = rt.Objects.Find("Miami Card", includeInactive: true)!.GetComponent<MenuUIMap>()!;
        card.mapName = Scene;
        Menu(rt).SetState("MAPS");
        // The notice must be hidden before the tap, or its later presence would prove nothing.
        Assert.False(Shown(rt, ProfileNotices.LoadFailureName));

        Click(rt, "Miami Card");
        rt.StepFrames(10);

        Assert.Equal(GameScenes.Garage, rt.Scenes.ActiveName);
        Assert.True(Shown(rt, ProfileNotices.LoadFailureName));
        Assert.Equal(SceneLoadFailureNotice.Text, Text(rt, ProfileNotices.LoadFailureName + "/Text"));
        Assert.Contains(rt.Log.Lines, l => l.StartsWith("Scene 'Atlantis' not loaded: city data file data/cities/Atlantis.json", StringComparison.Ordinal));
        // the card still answers: the next tap tries again and says so again
        rt.RunFor(SceneLoadFailureNotice.ShownSeconds + 0.5f);
        Assert.False(Shown(rt, ProfileNotices.LoadFailureName));
        Click(rt, "Miami Card");
        rt.StepFrames(10);
        Assert.True(Shown(rt, ProfileNotices.LoadFailureName));
    }

    [Fact]
    public void A_city_started_from_the_command_line_that_cannot_load_leaves_the_game_in_a_menu()
    {
        using var dir = new TempDirectory();
        string path = Path.Combine(dir, Scene + ".json");
        // An empty array is valid JSON but not a city object, so it parses and still has to be
        // refused.
        File.WriteAllText(path, "[]");
        using var rt = TestGame.Create(out _);
        CityScene.Register(rt, Scene, path, new GameOptions());
        // The failed load returns false instead of throwing, and it is remembered until a scene
        // that can show the notice is loaded.
        Assert.False(rt.Scenes.LoadNow(Scene));
        // what the host then does: the first scene, which tells the player
        Assert.True(rt.Scenes.LoadNow(GameScenes.MainScene));
        rt.StepFrames(2);
        Assert.True(Shown(rt, ProfileNotices.LoadFailureName));
    }

    /// <summary>
    /// Samples parts from across the build: interface, camera, an active player car with spawn
    /// positions, people and traffic. The people and traffic holders may be switched off, hence the
    /// search through inactive objects.
    /// </summary>
    internal static void AssertWholeCity(Runtime rt)
    {
        Assert.NotNull(rt.Objects.Find("GamePlayInfoCanvas"));
        Assert.NotNull(rt.Objects.Find("Main Camera"));
        var spawner = rt.Objects.Find("Spawner")?.GetComponent<Spawner>();
        Assert.NotNull(spawner?.car);
        Assert.True(spawner!.car!.ActiveInHierarchy);
        Assert.NotEmpty(spawner.positions);
        Assert.NotNull(rt.Objects.Find("people_up", includeInactive: true));
        // the traffic comes last in a city's build
        Assert.NotNull(rt.Objects.Find("Traffic Pool", includeInactive: true));
    }
}
