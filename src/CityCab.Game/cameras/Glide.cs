using System.Numerics;

namespace CityCab.Game.cameras;

/// <summary>The gliding cameras' step: a share of the remaining way, never past the goal.</summary>
public static class Glide
{
    public static Vector3 Toward(Vector3 from, Vector3 to, float share) => from + (to - from) * Math.Clamp(share, 0f, 1f);
}
