using CityCab.Engine.Logging;
using CityCab.Scenes.Cities.Data;
using CityCab.Scenes.Cities.Generation;

namespace CityCab.Scenes.Cities;

/// <summary>A city read and generated, ready for its scene to be built.</summary>
public sealed class PreparedCity
{
    public required CityData Data { get; init; }
    public required CityPlan Plan { get; init; }
    public required CityLayout Layout { get; init; }

    /// <summary>
    /// Reads the file and generates the city; null with the reason when the file cannot be read or the generated
    /// city cannot be played (no start on a road, no client spot, no destination).
    /// </summary>
    public static PreparedCity? Prepare(string name, string path, Log log, out string? problem)
    {
        var warnings = new List<string>();
        var data = CityDataFile.Load(name, path, out problem, warnings);
        foreach (var w in warnings) log.Warning(w);
        if (data == null) return null;
        CityPlan plan;
        CityLayout layout;
        try { plan = CityGenerator.Generate(data, out layout); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = $"city '{name}' cannot be generated from its data file: {e.GetType().Name}: {e.Message}";
            return null;
        }
        problem = Unplayable(layout);
        if (problem != null)
        {
            problem = $"city '{name}' from its data file is not playable: {problem}";
            return null;
        }
        return new PreparedCity { Data = data, Plan = plan, Layout = layout };
    }

    private static string? Unplayable(CityLayout layout)
    {
        if (layout.StartPositions.Count == 0) return "no street is long enough for a start position";
        if (layout.ClientSpawnPoints.Count == 0) return "no spot for a waiting client";
        if (layout.DropPoints.Count == 0) return "no spot for a destination";
        if (layout.Roads.Nodes.Count == 0) return "no road";
        return null;
    }
}

/// <summary>The city the last check prepared, kept for the build right after it (one per runtime).</summary>
public sealed class PreparedCities
{
    public PreparedCity? Last { get; set; }

    public PreparedCity? Take(string name)
    {
        var city = Last;
        Last = null;
        return city != null && city.Data.Name == name ? city : null;
    }
}
