using System.Numerics;
using CityCab.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace CityCab.Engine.Physics;

/// <summary>World (x, z) is physics (x, y); a heading h in degrees is the body angle −h in radians.</summary>
internal static class GroundPlane
{
    public static AVector2 ToPhysics(Vector3 v) => new(v.X, v.Z);
    public static Vector3 ToWorld(AVector2 v, float y) => new(v.X, y, v.Y);
    public static Vector3 ToWorldDirection(AVector2 v) => new(v.X, 0, v.Y);

    /// <summary>Body angle of a transform (from its forward; tilt is ignored).</summary>
    public static float AngleOf(Transform t)
    {
        var f = t.Forward;
        return -MathF.Atan2(f.X, f.Z);
    }

    /// <summary>Heading degrees per second to body radians per second.</summary>
    public static float ToBodyAngular(float headingDegPerSecond) => -headingDegPerSecond * MathUtil.Deg2Rad;
    public static float ToHeadingAngular(float bodyRadPerSecond) => -bodyRadPerSecond * MathUtil.Rad2Deg;
}
