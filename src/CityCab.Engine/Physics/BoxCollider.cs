using System.Numerics;

namespace CityCab.Engine.Physics;

/// <summary>Box footprint: size x by z (y is visual height), scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;
    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; Reshaped(); } }

    internal override float LocalArea(Vector2 scale) => MathF.Abs(_size.X * scale.X * _size.Z * scale.Y);
}
