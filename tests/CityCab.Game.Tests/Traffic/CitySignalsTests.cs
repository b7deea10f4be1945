/*
 * Checks that the traffic block of a city file becomes working signal controllers, and that a bad
 * entry costs a log line rather than the whole set. Build parses the JSON text, lays out two
 * crossings 200 units apart and lets TrafficSetup.Build place the signals during a scene load; the
 * tests then inspect the returned crossings and the runtime's log. The last test loads the data of
 * four named cities instead.
 */
using System.Numerics;
using System.Text.Json;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Game.traffic;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Cities.World;
using CityCab.Scenes.Traffic;
using Xunit;

namespace CityCab.Game.Tests.Traffic;

public class CitySignalsTests
{
    /// <summary>
    /// The JSON keys start in lower case and the C# properties in upper case, so matching has to
    /// ignore case.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new() { PropertyNameCaseInsensitive = true };

    /// <summary>Two four-way crossings (ids 0 and 1) built from a traffic block of a city file.</summary>
    private static (Runtime rt, List<SignalledCrossing> built) Build(string trafficJson)
    {
        var settings = JsonSerializer.Deserialize<TrafficSettings>(trafficJson, Json)!;
        var rt = new Runtime();
        List<SignalledCrossing>? built = null;
        rt.Scenes.Add("signals", r =>
        {
            var world = r.Objects.Create("City");
            var layout = new CityLayout { Name = "Fixture" };
            for (int id = 0; id < 2; id++)
            {
                var info = new CrossingInfo { Id = id, Position = new Vector3(id * 200, 0, 0), RoadNode = id, Radius = 8 };
                for (int k = 0; k < 4; k++)
                {
                    // Headings run 0, 90, 180 and 270 degrees. For k = 0 inward is +z and right is
                    // +x, so at crossing 0 the crosswalk is centred at (0, 0, -10) and the stop
                    // line at (3, 0, -13), 3 further out and 3 to the right.
                    float h = k * 90f, rad = h * MathUtil.Deg2Rad;
                    var inward = new Vector3(MathF.Sin(rad), 0, MathF.Cos(rad));
                    var right = new Vector3(MathF.Cos(rad), 0, -MathF.Sin(rad));
                    var walk = info.Position - inward * 10;
                    info.StopLines.Add(new StopLineInfo(walk - inward * 3 + right * 3, h, 6, walk, 12));
                }
                var o = world.CreateChild("Crossing " + id);
                o.Transform.LocalPosition = info.Position;
                o.AddComponent<CrossingSite>().Info = info;
                layout.Crossings.Add(info);
            }
            var ctx = new CityContext { Runtime = r, CityName = "Fixture", Layout = layout, World = world, HudCanvas = r.Objects.Create("hud") };
            built = TrafficSetup.Build(ctx, settings, new MaterialCache(), "4A4D52");
        });
        // The callback that fills built runs during this load, so the list is ready only after it.
        rt.Scenes.LoadNow("signals");
        return (rt, built!);
    }

    [Fact]
    public void A_standard_crossing_gets_a_head_per_approach_two_per_crosswalk_and_a_stop_line_each()
    {
        var (rt, built) = Build("""{ "timings": { "green": 7, "flickCount": 2 }, "signals": [ { "crossing": 1, "kind": "standard", "blockFirstWay": false } ] }""");
        using var _ = rt;
        var c = Assert.IsType<StandardSemaphoreSystem>(Assert.Single(built).Controller);
        Assert.Equal("Crossing 1", c.Name);
        Assert.Equal(2, c.firstWayCarLights.Count); // the two approaches in line with the first street
        Assert.Equal(2, c.secondWayCarLights.Count);
        Assert.Equal(8, c.allPeopleLights.Count);
        Assert.Equal(4, built[0].Sides.Count);
        // green and flickCount come from the block's timings; yellow is not given there and keeps
        // its default.
        Assert.Equal((7f, 2, PhaseTimings.Default.Yellow, false), (c.greenTime, c.maxFlickCount, c.yellowTime, c.cachedWay));
        Assert.All(c.firstWayCarLights, h => Assert.True(h.redMat!.EmissionEnabled));
        // the second way starts: its stop lines hear its green
        rt.RunFor(PhaseTimings.Default.Yellow + 0.5f);
        // Half a second past yellow lies inside the 7 s green, so the sides of the second way may
        // go and those of the first may not.
        Assert.All(built[0].Sides, s => Assert.Equal(!s.FirstWay, s.Side.ForwardMoveState));
    }

    /// <summary>
    /// Each row pairs a bad entry with its expected log line. When the crossing is not a number,
    /// the line names the entry by its place in the list, counted from one.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { """{ "crossing": 7, "kind": "standard" }""", "Traffic: data/cities/Fixture.json crossing 7: no such crossing in the city; left unsignalled" },
        { """{ "crossing": 0, "kind": "blinking" }""", "Traffic: data/cities/Fixture.json crossing 0: unknown controller kind 'blinking' (oneWay, standard or togetherArrow); left unsignalled" },
        { """{ "crossing": "first", "kind": "standard" }""", "Traffic: data/cities/Fixture.json signal 1: crossing \"first\" is not a crossing number; left unsignalled" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void A_bad_signal_entry_is_one_log_line_and_the_rest_still_stands(string entry, string line)
    {
        // In a $$ raw string only double braces interpolate, so the single ones stay as JSON. The
        // good entry comes after the bad one, which shows that reading goes on.
        var (rt, built) = Build($$"""{ "signals": [ {{entry}}, { "crossing": 1, "kind": "oneWay" } ] }""");
        using var _ = rt;
        Assert.Contains(rt.Log.Lines, l => l.Contains(line));
        var only = Assert.Single(built);
        Assert.Equal(1, only.Info.Id);
        Assert.IsType<OneWaySemaphoreSystem>(only.Controller);
        Assert.Equal(4, ((OneWaySemaphoreSystem)only.Controller).firstWayCarLights.Count);
    }

    [Theory]
    [InlineData("-3", "green is -3")]
    [InlineData("0", "green is 0")]
    [InlineData("\"long\"", "green is \"long\"")]
    public void A_bad_duration_keeps_the_default_and_names_the_crossing(string value, string said)
    {
        var (rt, built) = Build($$"""{ "signals": [ { "crossing": 0, "kind": "togetherArrow", "timings": { "green": {{value}} } } ] }""");
        using var _ = rt;
        Assert.Contains(rt.Log.Lines, l => l.Contains("Traffic: data/cities/Fixture.json crossing 0: " + said));
        Assert.Equal(PhaseTimings.Default.Green, Assert.Single(built).Controller.greenTime);
    }

    [Fact]
    public void Every_city_signals_at_least_eight_crossings_and_together_uses_every_kind()
    {
        var kinds = new HashSet<string>();
        foreach (var city in new[] { "NewYork", "Miami", "LosAngeles", "Rome" })
        {
            var data = CityDataFile.Load(city, out var problem);
            Assert.True(data != null, problem);
            Assert.True(data!.Traffic!.Signals.Count >= 8, city);
            Assert.True(data.Traffic.Cars > 0 && data.Traffic.Pedestrians > 0, city);
            foreach (var s in data.Traffic.Signals) kinds.Add(s.Kind.ToLowerInvariant());
        }
        // A set promises no order, so the kinds are sorted before the comparison.
        Assert.Equal(new[] { "oneway", "standard", "togetherarrow" }, kinds.Order());
    }
}
