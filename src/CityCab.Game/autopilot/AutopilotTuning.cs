namespace CityCab.Game.autopilot;

/// <summary>Every number the autopilot drives and plans by, in one place. Speeds in km/h, distances in metres, times in game seconds.</summary>
public sealed record AutopilotTuning
{
    public static readonly AutopilotTuning Default = new();

    // --- rides ---
    /// <summary>Close enough to a client's spot, or to the marker's center, to stop and wait.</summary>
    public float ClientStopDistance { get; init; } = 3.2f;
    public float MarkerStopDistance { get; init; } = 3.5f;
    /// <summary>Path left at which the car counts as at the end of its route.</summary>
    public float PathEndDistance { get; init; } = 1.2f;
    public float CruiseKmh { get; init; } = 60f;
    /// <summary>Route cost factor for driving against a lane (keep right unless the way round is much longer).</summary>
    public float AgainstLaneFactor { get; init; } = 4f;
    public float SeekIntervalSeconds { get; init; } = 0.5f;
    /// <summary>Stopped at a client who does not get in: edge closer this many times, this long apart, then take another.</summary>
    public float ClientWaitSeconds { get; init; } = 4f;
    public int MaxNudges { get; init; } = 3;
    public float NudgeKmh { get; init; } = 8f;
    /// <summary>Stopped short of the marker this long: plan again from where the car stands.</summary>
    public float MarkerRetrySeconds { get; init; } = 5f;
    /// <summary>Clients given up on are tried again after this long.</summary>
    public float SkipForgetSeconds { get; init; } = 60f;
    /// <summary>Long enough for the interstitial to end and the result panel to be read.</summary>
    public float PanelSeconds { get; init; } = 4f;
    /// <summary>The payment comes half a second after the stop; the autopilot reads it a little later.</summary>
    public float PaymentReadSeconds { get; init; } = 0.8f;

    // --- stalls ---
    /// <summary>A stall: this long without getting closer to the target by <see cref="ProgressMetres"/>.</summary>
    public float StallSeconds { get; init; } = 120f;
    public float ProgressMetres { get; init; } = 5f;

    // --- upkeep ---
    public float LowFuel { get; init; } = 15f;
    public float LowHealth { get; init; } = 300f;
    public float LowClean { get; init; } = 0.3f;
    public float StationKmh { get; init; } = 40f;
    /// <summary>Seconds to wait for a video's reward before asking again.</summary>
    public float VideoWaitSeconds { get; init; } = 20f;
    /// <summary>An errand that takes longer than this is given up for a while.</summary>
    public float ErrandSeconds { get; init; } = 240f;
    public float ErrandCooldownSeconds { get; init; } = 90f;

    // --- driving ---
    /// <summary>Center to front bumper of the car, for stop lines and the gap ahead.</summary>
    public float CarHalfLength { get; init; } = 2.3f;
    public float CornerKmh { get; init; } = 18f;
    /// <summary>Comfortable deceleration for the stop at the end of a path, m/s².</summary>
    public float StopDeceleration { get; init; } = 2.2f;
    public float CornerLookMetres { get; init; } = 22f;
    public float CornerFromDegrees { get; init; } = 20f;
    public float CornerSpanDegrees { get; init; } = 70f;
    public float LookAheadMetres { get; init; } = 5f;
    public float LookAheadPerKmh { get; init; } = 0.15f;
    /// <summary>Angle to the aim point that takes full steering lock.</summary>
    public float FullSteerDegrees { get; init; } = 28f;
    /// <summary>Aim this far behind, slower than <see cref="ReverseBelowKmh"/>, with more path than <see cref="ReverseMinPath"/> left: back up.</summary>
    public float ReverseAngle { get; init; } = 110f;
    public float ReverseBelowKmh { get; init; } = 8f;
    public float ReverseMinPath { get; init; } = 8f;
    public float TurnAroundSeconds { get; init; } = 1.4f;
    /// <summary>Slow down to <see cref="SharpAimKmh"/> while the aim is more than this far off the heading.</summary>
    public float SharpAimDegrees { get; init; } = 35f;
    public float SharpAimKmh { get; init; } = 14f;
    /// <summary>km/h of speed error for full throttle and for full brake.</summary>
    public float ThrottleSpan { get; init; } = 8f;
    public float BrakeSpan { get; init; } = 12f;
    public float MinPedal { get; init; } = 0.2f;
    public float BrakeDeadband { get; init; } = 3f;
    public float BrakeAboveKmh { get; init; } = 2f;
    /// <summary>Pedal down for a target above <see cref="BlockedTargetKmh"/> yet slower than <see cref="BlockedKmh"/> for this long: blocked.</summary>
    public float BlockedSeconds { get; init; } = 2.5f;
    public float BlockedTargetKmh { get; init; } = 5f;
    public float BlockedKmh { get; init; } = 1.5f;
    public float BlockedReverseSeconds { get; init; } = 1.8f;
    /// <summary>Holding: brake above this speed, the handbrake alone below it.</summary>
    public float HoldBrakeAboveKmh { get; init; } = 3f;
}
