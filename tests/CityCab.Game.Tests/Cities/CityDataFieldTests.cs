/*
 * Feeds CityDataFile.Load small JSON files and checks that a faulty field is replaced or clamped
 * while the city itself still loads. One test takes a single fault at a time and matches its
 * warning, another holds the shipped files to no warnings at all, and the last mixes several
 * extreme values and compares the result with CityDataLimits.
 */
using CityCab.Scenes.Cities.Data;
using Xunit;

namespace CityCab.Game.Tests.Cities;

/// <summary>A field of the wrong kind or out of range costs that field, with one warning naming it, not the city.</summary>
public class CityDataFieldTests
{
    /// <summary>
    /// The lower bound for spacing depends on the area. A width of 6000 with a floor of 153.846
    /// gives 39 gaps, so 40 street lines, whereas the row without an area meets the fixed floor of
    /// 80.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Elsewhere\"", "name is 'Elsewhere', expected 'Rome'")]
    [InlineData("\"details\": null", "details is null")]
    [InlineData("\"streets\": { \"spacingX\": 10 }", "streets.spacingX is 10, below 80; 80 is used")]
    [InlineData("\"streets\": { \"area\": { \"minX\": -3000, \"maxX\": 3000, \"minZ\": -3000, \"maxZ\": 3000 }, \"spacingX\": 60, \"spacingZ\": 200 }", "streets.spacingX is 60, below 153.846")]
    [InlineData("\"traffic\": { \"cars\": 1000000 }", "traffic.cars is 1000000, above 150; 150 is used")]
    [InlineData("\"traffic\": { \"cars\": \"many\" }", "traffic.cars is 'many', not a whole number; the default is used")]
    [InlineData("\"traffic\": { \"cars\": 2.5 }", "traffic.cars is 2.5, not a whole number")]
    [InlineData("\"sky\": { \"fogStart\": \"NaN\" }", "sky.fogStart is 'NaN', not a number")]
    [InlineData("\"sky\": { \"fogEnd\": 1e400 }", "sky.fogEnd is 1e400, not a number")]
    [InlineData("\"buildings\": { \"palette\": [\"nope\", \"FFFFFF\"] }", "buildings.palette has 1 entries that are not colors")]
    [InlineData("\"buildings\": { \"minHeight\": 30, \"maxHeight\": 10 }", "buildings.maxHeight is 10, below minHeight (30)")]
    [InlineData("\"props\": { \"treeSpacing\": 0.01 }", "props.treeSpacing is 0.01, below 5; 5 is used")]
    [InlineData("\"edge\": { \"north\": \"lava\" }", "edge.north is 'lava' (water, hills, belt, none); 'belt' is used")]
    [InlineData("\"edge\": { \"shape\": \"ring\" }", "edge.shape is 'ring' but the city has no ring road")]
    [InlineData("\"colors\": { \"road\": 12 }", "colors.road is 12, not a text")]
    [InlineData("\"parks\": [ { \"minX\": 5, \"maxX\": 1 } ]", "parks has 1 empty or far-off rectangles")]
    public void A_field_out_of_range_loads_with_one_warning_naming_it(string field, string expected)
    {
        using var dir = new TempDirectory();
        string path = Path.Combine(dir, "Rome.json");
        // The row that tests the name brings its own; the others get the right name, so that their
        // field is the only fault in the file.
        File.WriteAllText(path, field.StartsWith("\"name\"", StringComparison.Ordinal) ? "{ " + field + " }" : "{ \"name\": \"Rome\", " + field + " }");
        var warnings = new List<string>();
        var data = CityDataFile.Load("Rome", path, out var problem, warnings);
        Assert.NotNull(data);
        // A null problem means the file was accepted; faults in single fields go to the warnings
        // list instead.
        Assert.Null(problem);
        var line = Assert.Single(warnings);
        // The warning names the file by city under data/cities, not by the temporary path it was
        // read from.
        Assert.StartsWith("city data file data/cities/Rome.json: ", line);
        Assert.Contains(expected, line);
    }

    [Fact]
    public void The_shipped_cities_load_without_a_warning()
    {
        // A limit tightened past a value in a shipped file shows up here.
        foreach (var city in Scenes.GameScenes.Cities)
        {
            var warnings = new List<string>();
            Assert.NotNull(CityDataFile.Load(city, CityDataFile.PathOf(city), out var problem, warnings));
            Assert.Null(problem);
            Assert.Empty(warnings);
        }
    }

    [Fact]
    public void Clamped_values_stay_inside_their_caps()
    {
        using var dir = new TempDirectory();
        string path = Path.Combine(dir, "Rome.json");
        // The area is far too wide in x and has no depth in z, so one axis must shrink and the
        // other grow. The pedestrian count is the largest int, which still reads as a whole number
        // and is then capped.
        File.WriteAllText(path, """
            { "name": "Rome", "streets": { "area": { "minX": -1e9, "maxX": 1e9, "minZ": 5, "maxZ": 5 }, "spacingX": 60, "spacingZ": 1e9 },
              "traffic": { "cars": 1000000, "bicycles": -4, "pedestrians": 2147483647 } }
            """);
        var d = CityDataFile.Load("Rome", path, out _, new List<string>())!;
        var a = d.Streets.Area;
        Assert.True(a.MaxX - a.MinX <= 2 * CityDataLimits.MaxHalfExtent && a.MaxZ - a.MinZ >= CityDataLimits.MinAcross);
        // Lines are gaps plus one: 1000 units at a spacing of 100 make 11 lines. The spacing must
        // therefore be checked against the clamped width, and 0.01 absorbs float rounding.
        Assert.True((a.MaxX - a.MinX) / d.Streets.SpacingX + 1 <= CityDataLimits.MaxStreetLines + 0.01f);
        Assert.True(d.Streets.SpacingZ <= CityDataLimits.MaxSpacing);
        Assert.Equal((CityDataLimits.MaxCars, 0, CityDataLimits.MaxPedestrians), (d.Traffic!.Cars, d.Traffic.Bicycles, d.Traffic.Pedestrians));
    }
}
