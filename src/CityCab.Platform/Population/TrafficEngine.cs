using CityCab.Engine.Audio;

namespace CityCab.Platform.Population;

/// <summary>
/// An AI car's engine as the mixer hears it: no gearbox is simulated, so the revs follow the speed through a few
/// fixed gear bands, with load while it gathers speed. Cheap: a handful of multiplies per car and step.
/// </summary>
public static class TrafficEngine
{
    // a small car, a family car, a van, a saloon: quieter than the player's own engine
    public static readonly EngineCharacter[] Characters =
    [
        new() { Cylinders = 4, Brightness = 0.45f, Roughness = 0.2f, Loudness = 0.45f },
        new() { Cylinders = 4, Brightness = 0.35f, Roughness = 0.15f, Loudness = 0.4f },
        new() { Cylinders = 4, Brightness = 0.25f, Roughness = 0.45f, Loudness = 0.5f },
        new() { Cylinders = 6, Brightness = 0.4f, Roughness = 0.1f, Loudness = 0.45f },
    ];

    private const float Idle = 800f, ShiftRpm = 3200f;
    // m/s at which each gear reaches the shift point
    private static readonly float[] GearTop = [4.5f, 8.5f, 13f, 20f];

    public static void Hear(EngineNote note, float speed, bool gaining)
    {
        int gear = 0;
        while (gear < GearTop.Length - 1 && speed > GearTop[gear]) gear++;
        float low = gear == 0 ? 0f : GearTop[gear - 1];
        float share = Math.Clamp((speed - low) / (GearTop[gear] - low), 0f, 1f);
        note.Rpm = Idle + (ShiftRpm - Idle) * (gear == 0 ? share : 0.45f + 0.55f * share);
        note.Speed = speed;
        note.Load = gaining ? 0.6f : 0.08f;
    }
}
