namespace CityCab.Platform.Multiplayer.Cars;

/// <summary>
/// What the server lets through of a car state: finite numbers inside the city, a speed within the fastest car's top
/// speed and a margin, and no jump farther than that speed allows since the last state unless it is marked as a
/// respawn. A refused state is dropped; the last good one stays.
/// </summary>
public sealed class CarStateRules
{
    /// <summary>The catalogue's fastest car is 260 km/h (72 m/s); a quarter more for a downhill push or a shunt.</summary>
    public float MaxSpeed { get; init; } = 90f;
    /// <summary>Half the side of the square every city fits in, metres, about the origin.</summary>
    public float CityHalfExtent { get; init; } = 4000f;
    /// <summary>Room for the owner's own smoothing between two states.</summary>
    public float JumpSlack { get; init; } = 3f;

    public bool Accept(in CarState s, bool hasLast, in CarState last, out string problem)
    {
        if (!float.IsFinite(s.X) || !float.IsFinite(s.Z) || MathF.Abs(s.X) > CityHalfExtent || MathF.Abs(s.Z) > CityHalfExtent)
        {
            problem = "outside the city";
            return false;
        }
        if (!(s.Speed <= MaxSpeed)) { problem = "too fast"; return false; }
        if (!float.IsFinite(s.YawRate) || MathF.Abs(s.YawRate) > 20f || !float.IsFinite(s.Heading) || MathF.Abs(s.Heading) > 100f)
        {
            problem = "turning impossibly";
            return false;
        }
        if (hasLast && (s.Flags & CarFlags.Respawned) == 0)
        {
            // older or equal times are late copies: not a fault, just nothing new
            if (unchecked((int)(s.TimeMs - last.TimeMs)) <= 0) { problem = "stale"; return false; }
            float dt = Math.Min((s.TimeMs - last.TimeMs) / 1000f, 2f);
            float dx = s.X - last.X, dz = s.Z - last.Z;
            float reach = MaxSpeed * MathF.Max(dt, 0.04f) + JumpSlack;
            if (dx * dx + dz * dz > reach * reach) { problem = "jumped"; return false; }
        }
        problem = "";
        return true;
    }
}
