using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Scenes.Upkeep;

/// <summary>Turns a wash brush about its own axis, degrees per second of game time.</summary>
public sealed class BrushSpin : Component
{
    public float Speed = 200f;
    private float _angle;
    private Quaternion _base;
    private bool _hasBase;

    protected override void OnFrame()
    {
        if (!_hasBase) { _base = Transform.LocalRotation; _hasBase = true; }
        _angle = MathUtil.Wrap360(_angle + Speed * Time.DeltaTime);
        Transform.LocalRotation = _base * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _angle * MathUtil.Deg2Rad);
    }
}
