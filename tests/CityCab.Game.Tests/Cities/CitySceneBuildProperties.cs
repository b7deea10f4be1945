/*
 * Changes a small New York file at random and loads each result, accepting just two outcomes: a
 * whole city, or the menu with the same number of root objects as before. Leaves lists the paths
 * that can be changed, Set writes a value at such a path, and the sample body writes the file,
 * loads it and checks the outcome. Each sample has its own directory and runtime, so none inherits
 * state through them.
 */
using System.Text.Json.Nodes;
using CityCab.Engine;
using CityCab.Scenes;
using CityCab.Scenes.Cities;
using CsCheck;
using Xunit;

namespace CityCab.Game.Tests.Cities;

/// <summary>Whatever a city file holds, loading it gives a whole city or leaves the menu as it stood: never half a scene.</summary>
public class CitySceneBuildProperties
{
    /// <summary>
    /// The values mix wrong kinds, empty containers, negatives and numbers beyond the int range. A
    /// null entry is written as JSON null and does not remove the field.
    /// </summary>
    private static readonly JsonNode?[] Values =
    [
        null, "many", "NaN", "", -1, 0, 0.001, 1, 59, 1e6, 2147483647, -1e9, 1e30, true, new JsonArray(), new JsonObject(), "FFFFFF",
    ];

    [Fact]
    public void Mutated_city_files_build_a_whole_city_or_leave_the_menu_standing()
    {
        using var dir = new TempDirectory();
        // a smaller New York, so each case builds in a moment
        string basePath = CityFileLoadTests.WriteCity(dir, city =>
            city["streets"]!["area"] = new JsonObject { ["minX"] = -500, ["maxX"] = 500, ["minZ"] = -500, ["maxZ"] = 500 });
        var original = JsonNode.Parse(File.ReadAllText(basePath))!.AsObject();
        var fields = new List<string>();
        Leaves(original, "", fields);

        // Changes are drawn as index pairs, one to four per sample, so that the print function can
        // name the field and value of a failing case.
        var fieldChanges = Gen.Select(Gen.Int[0, fields.Count - 1], Gen.Int[0, Values.Length - 1]).Array[1, 4];
        // now and then a slip in the text as well: a bare NaN, a lost brace, a cut file
        var slip = Gen.Select(Gen.Int[0, 3], Gen.Double[0, 1], Gen.OneOf<string>("NaN", "}", ",", "\"", ""));
        // The samples run on one thread because the game keeps its singletons in static fields.
        Gen.Select(fieldChanges, slip).Sample((changes, text) =>
        {
            var city = original.DeepClone().AsObject();
            // A JsonNode can have only one parent, so the value is cloned for each use; the city
            // is cloned above so that changes do not carry over to later samples.
            foreach (var (field, value) in changes) Set(city, fields[field], Values[value]?.DeepClone());
            string json = city.ToJsonString();
            // Zero out of 0 to 3 comes up in about one sample in four. The fraction picks the
            // place, so 0.5 of 4000 characters is 2000, where the text is inserted or, if it is
            // empty, the file is cut off.
            if (text.Item1 == 0)
            {
                int at = (int)(text.Item2 * json.Length);
                json = text.Item3.Length == 0 ? json[..at] : json[..at] + text.Item3 + json[at..];
            }
            string path = Path.Combine(dir, Guid.NewGuid().ToString("N"), CityFileLoadTests.Scene + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, json);

            using var rt = TestGame.Create(out _);
            rt.Scenes.Add("Menu", r => r.Objects.Create("menu"));
            CityScene.Register(rt, CityFileLoadTests.Scene, path, new GameOptions());
            rt.Scenes.LoadNow("Menu");
            rt.StepFrames(1);
            int roots = rt.Objects.Roots.Count;

            var op = rt.Scenes.LoadAsync(CityFileLoadTests.Scene);
            rt.StepFrames(10);
            Assert.True(op.IsDone);
            if (op.Succeeded)
            {
                Assert.Equal(CityFileLoadTests.Scene, rt.Scenes.ActiveName);
                CityFileLoadTests.AssertWholeCity(rt);
            }
            else
            {
                Assert.Equal("Menu", rt.Scenes.ActiveName);
                Assert.NotNull(rt.Objects.Find("menu"));
                Assert.Equal(roots, rt.Objects.Roots.Count);
                // The bare menu has nothing that shows the notice, so the failure must still be
                // waiting to be told.
                Assert.True(rt.Scenes.FailureUntold);
            }
        }, iter: 32, threads: 1, print: t => string.Join(", ", t.Item1.Select(c => fields[c.Item1] + " = " + (Values[c.Item2]?.ToJsonString() ?? "null")))
            + (t.Item2.Item1 == 0 ? $"; '{t.Item2.Item3}' at {t.Item2.Item2:F3}" : ""));
    }

    /// <summary>
    /// Lists containers as well as leaves, so a whole object or array can be replaced too:
    /// {"streets":{"spacingX":10}} gives "streets" and "streets.spacingX". Array items use their
    /// index as the key.
    /// </summary>
    private static void Leaves(JsonNode? node, string path, List<string> into)
    {
        if (node is JsonObject o)
        {
            into.Add(path);
            foreach (var (key, value) in o) Leaves(value, path.Length == 0 ? key : path + "." + key, into);
        }
        else if (node is JsonArray a)
        {
            into.Add(path);
            for (int i = 0; i < a.Count; i++) Leaves(a[i], path + "." + i, into);
        }
        else into.Add(path);
        // The empty path stands for the root, which Set cannot replace.
        into.RemoveAll(p => p.Length == 0);
    }

    /// <summary>
    /// Follows the dotted path and does nothing when a step is missing. That happens when an
    /// earlier change replaced a parent: once "parks" is a number, "parks.0.minX" leads nowhere. An
    /// object takes the last key even if it is new, while an array index must already exist.
    /// </summary>
    private static void Set(JsonObject root, string path, JsonNode? value)
    {
        var parts = path.Split('.');
        JsonNode? node = root;
        for (int i = 0; i < parts.Length - 1 && node != null; i++)
            node = node is JsonArray a ? (int.TryParse(parts[i], out int k) && k < a.Count ? a[k] : null) : (node as JsonObject)?[parts[i]];
        if (node is JsonObject o) o[parts[^1]] = value;
        else if (node is JsonArray arr && int.TryParse(parts[^1], out int n) && n < arr.Count) arr[n] = value;
    }
}
