/*
 * Scales Ring in X and Z by a sine of the elapsed time, leaving its height alone.
 */
using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Scenes.Taxi;

/// <summary>Breathes the destination Ring so the stop spot catches the eye.</summary>
public sealed class MarkerPulse : Component
{
    public SceneObject? Ring;
    private float _time;
    private Vector3 _base;

    protected override void OnStart()
    {
        // Each frame scales from this stored size, so the pulse can't build up; Ring must be set
        // beforehand.
        if (Ring != null) _base = Ring.Transform.LocalScale;
    }

    protected override void OnFrame()
    {
        if (Ring == null) return;
        _time += Time.DeltaTime;
        // Swings between 0.94 and 1.06, one cycle in about 2.1 seconds.
        float k = 1f + MathF.Sin(_time * 3f) * 0.06f;
        Ring.Transform.LocalScale = new Vector3(_base.X * k, _base.Y, _base.Z * k);
    }
}
