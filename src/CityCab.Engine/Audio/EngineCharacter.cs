namespace CityCab.Engine.Audio;

/// <summary>
/// How a car's engine sounds: the firing order sets the pitch for an engine speed, the rest the timbre.
/// All 0..1 except <see cref="Cylinders"/> and <see cref="ExhaustHz"/>.
/// </summary>
public sealed record EngineCharacter
{
    /// <summary>Firing pulses per two crank turns; the note's fundamental is rpm / 60 × cylinders / 2.</summary>
    public int Cylinders { get; init; } = 4;
    /// <summary>Upper harmonics: a sports exhaust is bright, a limousine dull.</summary>
    public float Brightness { get; init; } = 0.5f;
    /// <summary>Uneven firing and combustion noise: a diesel van is rough.</summary>
    public float Roughness { get; init; } = 0.2f;
    /// <summary>Loudness of this engine at full load.</summary>
    public float Loudness { get; init; } = 0.7f;
    /// <summary>Resonance of the exhaust, Hz: where its boom sits (0: from the cylinders).</summary>
    public float ExhaustHz { get; init; }
    /// <summary>Pops and crackles off the throttle at high revs, 0..1.</summary>
    public float Crackle { get; init; }

    public static readonly EngineCharacter Default = new();
}
