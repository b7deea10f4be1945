using System.Globalization;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Game.traffic;

namespace CityCab.Game.autopilot;

/// <summary>
/// What the autopilot did over the whole run, kept across scene loads (each city has its own autopilot); at exit it
/// writes the one summary line a long run is judged by.
/// </summary>
public sealed class AutopilotRecord() : SceneSingleton<AutopilotRecord>(SlotPolicy.FirstWins, SlotClaim.Created)
{
    public int RidesPaid { get; set; }
    public int Stalls { get; set; }
    public int RedLightsRun { get; set; }
    public int Collisions { get; set; }

    /// <summary>The record of this run, made the first time an autopilot asks and kept across scene loads.</summary>
    public static AutopilotRecord For(Runtime rt) => FindOrCreate(rt, keepAcrossLoads: true);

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
