using CityCab.Engine;

namespace CityCab.Game.traffic;

/// <summary>Counts of what happened in the streets over a run (read by the autopilot's summary).</summary>
public sealed class TrafficStats
{
    public int PedestriansKnockedDown { get; set; }
    public int PedestriansKnockedDownByPlayer { get; set; }

    public static TrafficStats For(Runtime rt)
    {
        var s = rt.Services.Get<TrafficStats>();
        if (s != null) return s;
        s = new TrafficStats();
        rt.Services.Set(s);
        return s;
    }
}
