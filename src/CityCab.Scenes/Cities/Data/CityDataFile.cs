/*
 * Loads a city's JSON description and lets it through only if its values pass a long list of
 * checks. Load turns a missing file, unreadable text or a bad value into a null result with a
 * message; otherwise the data comes back and the message is null. Validate does the checking on
 * data already in memory and stops at the first failure, so a file with several mistakes reveals
 * them one at a time. Its messages use the JSON spelling of the names, so an author can find the
 * value in the file.
 */
using System.Text.Json;
using CityCab.Engine.Rendering;

namespace CityCab.Scenes.Cities.Data;

/// <summary>Reads and checks data/cities/NAME.json next to the program.</summary>
public static class CityDataFile
{
    /// <summary>
    /// Hand-edited files are expected: names match in any letter case, and comments and trailing
    /// commas are accepted.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Based on the program's own folder, not the working directory, so it does not matter where
    /// the program is started from.
    /// </summary>
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "data", "cities");

    public static string PathOf(string city) => Path.Combine(Directory, city + ".json");

    /// <summary>The city's data, or null with a message saying what is wrong.</summary>
    public static CityData? Load(string city, out string? problem) => Load(city, PathOf(city), out problem);

    public static CityData? Load(string city, string path, out string? problem)
    {
        // Messages show this short form with only the file name, even when the caller passes a
        // path in another folder.
        string shown = $"data/cities/{Path.GetFileName(path)}";
        if (!File.Exists(path))
        {
            problem = $"city data file {shown} is missing";
            return null;
        }
        CityData? data;
        try { data = JsonSerializer.Deserialize<CityData>(File.ReadAllText(path), Json); }
        catch (JsonException e)
        {
            // JsonException counts lines from zero, so one is added to match what a text editor
            // shows.
            problem = $"city data file {shown} is not valid JSON (line {e.LineNumber + 1}): {e.Message}";
            return null;
        }
        catch (IOException e)
        {
            problem = $"city data file {shown} cannot be read: {e.Message}";
            return null;
        }
        // Reached when the file holds just the JSON word null; a file with no text at all fails as
        // invalid JSON above.
        if (data == null)
        {
            problem = $"city data file {shown} is empty";
            return null;
        }
        // Validate returns only the complaint; the file's name is put in front here, and data is
        // returned only when there was none.
        problem = Validate(data, city);
        if (problem != null) problem = $"city data file {shown}: {problem}";
        return problem == null ? data : null;
    }

    /// <summary>Null when the values make a drivable city; else the first value that does not.</summary>
    public static string? Validate(CityData d, string expectedName)
    {
        // The comparison is case-sensitive, so the name inside the file must match the requested
        // city exactly.
        if (d.Name != expectedName) return $"name is '{d.Name}', expected '{expectedName}'";
        var s = d.Streets;
        if (s == null) return "streets are missing";
        if (!s.Area.IsValid) return "streets.area is empty";
        // Together with the next check this keeps each side between 400 and 6000 m, both ends
        // allowed.
        if (s.Area.MaxX - s.Area.MinX < 400 || s.Area.MaxZ - s.Area.MinZ < 400) return "streets.area is smaller than 400 m across";
        if (s.Area.MaxX - s.Area.MinX > 6000 || s.Area.MaxZ - s.Area.MinZ > 6000) return "streets.area is larger than 6 km across";
        if (s.SpacingX < 60 || s.SpacingZ < 60) return "streets.spacingX and spacingZ must be at least 60";
        if (s.RoadWidth < 6 || s.MajorWidth < 6) return "streets.roadWidth and majorWidth must be at least 6";
        if (s.SidewalkWidth < 1) return "streets.sidewalkWidth must be at least 1";
        // The smaller spacing sets the limit: with 100 and 80 the jitter may be at most 24.
        if (s.Jitter < 0 || s.Jitter > MathF.Min(s.SpacingX, s.SpacingZ) * 0.3f) return "streets.jitter must be between 0 and 0.3 × spacing";
        if (s.DropChance is < 0 or > 0.6f) return "streets.dropChance must be between 0 and 0.6";
        if (s.DiagonalChance is < 0 or > 1) return "streets.diagonalChance must be between 0 and 1";
        if (s.ClipRadius < 0) return "streets.clipRadius must not be negative";

        var b = d.Buildings;
        if (b == null) return "buildings are missing";
        // Equal minimum and maximum are allowed and give a fixed size; the same holds for frontage
        // and depth below.
        if (b.MinHeight <= 0 || b.MaxHeight < b.MinHeight) return "buildings.minHeight/maxHeight are out of order";
        if (b.MinFrontage < 4 || b.MaxFrontage < b.MinFrontage) return "buildings.minFrontage/maxFrontage are out of order";
        if (b.MinDepth < 4 || b.MaxDepth < b.MinDepth) return "buildings.minDepth/maxDepth are out of order";
        if (b.EmptyChance is < 0 or > 1) return "buildings.emptyChance must be between 0 and 1";
        // The palette starts out empty in BuildingSettings, so each city file has to supply at
        // least one wall color. The roof palette may stay empty, but what it lists must parse.
        if (b.Palette.Count == 0) return "buildings.palette is empty";
        foreach (var c in b.Palette) if (!Color.TryParseHex(c, out _)) return $"buildings.palette has '{c}', not a color";
        foreach (var c in b.RoofPalette) if (!Color.TryParseHex(c, out _)) return $"buildings.roofPalette has '{c}', not a color";

        // A section left out of the file keeps the defaults from CityData; a section written as
        // null is checked here as if it held the defaults.
        var p = d.Props ?? new PropSettings();
        if (p.Tree is not ("palm" or "round" or "cypress" or "none")) return $"props.tree is '{p.Tree}' (palm, round, cypress or none)";
        // Lamp spacing may be exactly 0 or at least 10, so 5 is refused; tree spacing may be any
        // value from 0 up.
        if (p.TreeSpacing < 0 || (p.LampSpacing != 0 && p.LampSpacing < 10)) return "props.treeSpacing/lampSpacing are out of range";
        if (!Color.TryParseHex(p.LampColor, out _)) return "props.lampColor is not a color";

        var det = d.Details ?? new DetailSettings();
        if (det.BenchSpacing < 0 || det.BinSpacing < 0 || det.HydrantSpacing < 0 || det.PlanterSpacing < 0 || det.ShelterSpacing < 0
            || det.KioskSpacing < 0 || det.LifeguardSpacing < 0) return "details spacings must not be negative";
        if (det.Bench is not ("slats" or "stone")) return $"details.bench is '{det.Bench}' (slats or stone)";
        if (det.Hydrant is not ("hydrant" or "fountain")) return $"details.hydrant is '{det.Hydrant}' (hydrant or fountain)";
        if (det.Roof is not ("waterTower" or "acUnit" or "billboard" or "chimney" or "none")) return $"details.roof is '{det.Roof}' (waterTower, acUnit, billboard, chimney or none)";
        if (det.RoofShare is < 0 or > 1) return "details.roofShare must be between 0 and 1";
        // Finds the colors by reflection: a string property whose name ends in "Color" is checked
        // without being listed here. Word settings such as Bench or Roof are left to the checks
        // above, so a new color property must keep that ending.
        foreach (var prop in typeof(DetailSettings).GetProperties())
            if (prop.PropertyType == typeof(string) && prop.Name.EndsWith("Color", StringComparison.Ordinal) && !Color.TryParseHex(prop.GetValue(det) as string, out _)) return $"details.{Camel(prop.Name)} is not a color";
        foreach (var c in det.Palette) if (!Color.TryParseHex(c, out _)) return $"details.palette has '{c}', not a color";

        // Treats every property of CityColors as a color, so that class can hold nothing but color
        // strings; a property of another type would become null in the cast.
        foreach (var prop in typeof(CityColors).GetProperties())
            if (!Color.TryParseHex(prop.GetValue(d.Colors) as string, out _)) return $"colors.{Camel(prop.Name)} is not a color";
        // SkySettings mixes numbers and colors, so the type decides: each string in it must be a
        // color, whatever its name.
        foreach (var prop in typeof(SkySettings).GetProperties())
            if (prop.PropertyType == typeof(string) && !Color.TryParseHex(prop.GetValue(d.Sky) as string, out _)) return $"sky.{Camel(prop.Name)} is not a color";
        if (d.Sky.FogEnd <= d.Sky.FogStart) return "sky.fogEnd must be beyond fogStart";

        // Ring, coast, hills, squares and edge are optional; a null section skips its checks.
        if (d.Ring != null && (d.Ring.Radius < 200 || d.Ring.Segments < 8 || d.Ring.Width < 6)) return "ring needs radius ≥ 200, segments ≥ 8, width ≥ 6";
        if (d.Coast != null && d.Coast.BeachWidth < 10) return "coast.beachWidth must be at least 10";
        if (d.Coast != null) foreach (var c in d.Coast.UmbrellaPalette) if (!Color.TryParseHex(c, out _)) return $"coast.umbrellaPalette has '{c}', not a color";
        if (d.Hills != null)
        {
            // A count of 0 passes, but the radius and height ranges must still be in order.
            if (d.Hills.Count < 0 || d.Hills.MinRadius <= 0 || d.Hills.MaxRadius < d.Hills.MinRadius || d.Hills.MaxHeight < d.Hills.MinHeight)
                return "hills values are out of order";
            foreach (var side in d.Hills.Sides)
                if (side is not ("north" or "south" or "east" or "west")) return $"hills.sides has '{side}'";
        }
        if (d.Squares != null && (d.Squares.Count < 0 || d.Squares.Radius < 15)) return "squares need count ≥ 0 and radius ≥ 15";
        foreach (var park in d.Parks) if (!park.IsValid) return "a park rectangle is empty";
        if (d.Edge != null)
        {
            // Each side is reported by its own name, and its value must match an entry of
            // EdgeSettings.Kinds exactly.
            foreach (var (side, kind) in d.Edge.Sides())
                if (Array.IndexOf(EdgeSettings.Kinds, kind) < 0) return $"edge.{side} is '{kind}' (water, hills, belt or none)";
            if (d.Edge.Shape is not ("box" or "ring")) return $"edge.shape is '{d.Edge.Shape}' (box or ring)";
            // The one check that ties two sections together: a ring-shaped edge is refused when
            // the file has no ring section.
            if (d.Edge.Shape == "ring" && d.Ring == null) return "edge.shape \"ring\" needs a ring road";
            // The water and skyline values are checked whichever kinds the sides use, even if none
            // of them is water.
            if (d.Edge.WaterWidth < 50) return "edge.waterWidth must be at least 50";
            if (d.Edge.SkylineMinHeight <= 0 || d.Edge.SkylineMaxHeight < d.Edge.SkylineMinHeight) return "edge skyline heights are out of order";
        }
        return null;
    }

    /// <summary>
    /// Turns a property name into its JSON spelling for messages, such as CenterLine into
    /// centerLine. The name must have at least one character, which property names do.
    /// </summary>
    private static string Camel(string s) => char.ToLowerInvariant(s[0]) + s[1..];
}
