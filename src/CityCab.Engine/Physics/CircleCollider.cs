namespace CityCab.Engine.Physics;

/// <summary>Circle footprint of a radius, scaled by the larger of the object's x and z scale.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;
    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; Reshaped(); } }

    internal float ScaledRadius(System.Numerics.Vector2 scale) => MathF.Abs(_radius) * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));

    internal override float LocalArea(System.Numerics.Vector2 scale)
    {
        float r = ScaledRadius(scale);
        return MathF.PI * r * r;
    }
}
