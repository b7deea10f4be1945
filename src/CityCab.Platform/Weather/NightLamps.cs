using CityCab.Engine.Core;

namespace CityCab.Platform.Weather;

/// <summary>
/// Whether the vehicles' lamps are on, and every <see cref="LampGroup"/> that follows it: one switch for the player's
/// car and all the traffic, cars made later included.
/// </summary>
public sealed class NightLamps
{
    private readonly List<LampGroup> _groups = new();

    public bool On { get; private set; }
    public int Count => _groups.Count;

    public void Set(bool on)
    {
        if (on == On) return;
        On = on;
        for (int i = 0; i < _groups.Count; i++) _groups[i].Show(on);
    }

    internal void Add(LampGroup g)
    {
        _groups.Add(g);
        g.Show(On);
    }

    internal void Remove(LampGroup g) => _groups.Remove(g);
}
