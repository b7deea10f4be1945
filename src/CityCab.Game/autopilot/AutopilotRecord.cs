using System.Globalization;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Game.traffic;

namespace CityCab.Game.autopilot;

/// <summary>
/// What the autopilot did over the whole run, kept across scene loads (each city has its own autopilot); at exit it
/// writes the one summary line a long run is judged by.
/// </summary>
public sealed class AutopilotRecord : Component
{
    public const string ObjectName = "AutopilotRecord";

    public int RidesPaid { get; set; }
    public int Stalls { get; set; }
    public int RedLightsRun { get; set; }
    public int Collisions { get; set; }

    public static AutopilotRecord For(Runtime rt)
    {
        var record = rt.Services.Get<AutopilotRecord>();
        if (record != null && !record.IsDestroyed) return record;
        var holder = rt.Objects.Create(ObjectName);
        rt.KeepAcrossLoads(holder);
        record = holder.AddComponent<AutopilotRecord>();
        rt.Services.Set(record);
        return record;
    }

    protected override void OnDestroyed()
    {
        if (!Runtime.IsShuttingDown) return;
        Log.Info("Autopilot summary: rides paid " + RidesPaid.ToString(CultureInfo.InvariantCulture)
            + ", stalls " + Stalls.ToString(CultureInfo.InvariantCulture)
            + ", red lights run " + RedLightsRun.ToString(CultureInfo.InvariantCulture)
            + ", collisions " + Collisions.ToString(CultureInfo.InvariantCulture)
            + ", pedestrians knocked down " + TrafficStats.For(Runtime).PedestriansKnockedDownByPlayer.ToString(CultureInfo.InvariantCulture));
    }
}
