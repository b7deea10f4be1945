using System.Numerics;

namespace CityCab.Engine.Audio;

/// <summary>
/// The state of one vehicle's engine and tyres as the host's synthesiser hears it. A driver component fills it
/// every frame; the host reads every live note and makes the sound at the object's position. To give any object an
/// engine voice, add this component and set <see cref="Rpm"/>, <see cref="Load"/> and <see cref="Speed"/> each frame;
/// the rest is optional. A note with <see cref="Running"/> false is silent.
/// </summary>
public sealed class EngineNote : Core.Component
{
    internal override void EngineActivated() => Runtime.Audio.EngineNotesLive.Add(this);
    internal override void EngineDeactivated() => Runtime.Audio.EngineNotesLive.Remove(this);

    public EngineCharacter Character { get; set; } = EngineCharacter.Default;
    public bool Running { get; set; } = true;
    public float Rpm { get; set; } = 800f;
    public float IdleRpm { get; set; } = 800f;
    public float MaxRpm { get; set; } = 7000f;
    /// <summary>Throttle reaching the wheels, 0..1 (0 while the gearbox shifts).</summary>
    public float Load { get; set; }
    /// <summary>Ground speed, m/s.</summary>
    public float Speed { get; set; }
    /// <summary>Sideways speed of the tyres, m/s.</summary>
    public float LateralSlip { get; set; }
    public float Brake { get; set; }
    /// <summary>How far the wheels are locked, 0..1 (a skid), rather than merely braked.</summary>
    public float WheelLock { get; set; }
    /// <summary>The gear engaged (1.., −1 reverse, 0 unknown).</summary>
    public int Gear { get; set; }
    /// <summary>True while the engine bounces off its rev limit.</summary>
    public bool OnRevLimiter { get; set; }
    public float Handbrake { get; set; }
    /// <summary>The player's own car is mixed as if at the listener.</summary>
    public bool IsPlayer { get; set; }

    public Vector3 Position => Transform.Position;
}
