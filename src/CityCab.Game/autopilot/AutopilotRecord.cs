namespace CityCab.Game.autopilot;

/// <summary>What the autopilot did over the whole run (it outlives each city's autopilot), for its summary line at exit.</summary>
public sealed class AutopilotRecord
{
    public int RidesPaid { get; set; }
    public int Stalls { get; set; }
    /// <summary>The summary was written.</summary>
    public bool Told { get; set; }
}
