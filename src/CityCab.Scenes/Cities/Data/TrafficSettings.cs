using System.Text.Json;

namespace CityCab.Scenes.Cities.Data;

/// <summary>A city's lights and population: which crossings are signalled, by which controller, with what phase times.</summary>
public sealed class TrafficSettings
{
    /// <summary>Phase times for the whole city (green, yellow, red, arrow, people, flickRate, flickCount); kept raw so one bad value is reported, not fatal.</summary>
    public Dictionary<string, JsonElement> Timings { get; set; } = new();
    public List<SignalSettings> Signals { get; set; } = new();
    /// <summary>Population at the highest quality; lower levels scale it down.</summary>
    public int Cars { get; set; }
    public int Bicycles { get; set; }
    public int Pedestrians { get; set; }
}

/// <summary>One signalled crossing.</summary>
public sealed class SignalSettings
{
    /// <summary>The crossing's number ("Crossing N"); raw so a wrong value is reported with the rest.</summary>
    public JsonElement Crossing { get; set; }
    /// <summary>"oneWay", "standard" or "togetherArrow".</summary>
    public string Kind { get; set; } = "standard";
    /// <summary>True: the cycle starts with the first way (the approaches in line with the crossing's first street).</summary>
    public bool BlockFirstWay { get; set; } = true;
    /// <summary>This crossing's own phase times over the city's.</summary>
    public Dictionary<string, JsonElement>? Timings { get; set; }
}
