using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Game.upkeep;

/// <summary>
/// A short decaying shake of the camera it sits on. The offset is added after the camera has been placed and taken
/// off again before the next frame, so whatever moves the camera never sees it.
/// </summary>
public sealed class CameraShake : Component
{
    public float duration = 0.35f;
    public float maxAmplitude = 0.35f;
    public float frequency = 28f;

    private float _left, _amplitude, _phase;
    private Vector3 _applied;

    public bool IsShaking => _left > 0;

    public void Pulse(float amplitude)
    {
        if (float.IsNaN(amplitude) || amplitude <= 0) return;
        _amplitude = Math.Min(maxAmplitude, Math.Max(_left > 0 ? _amplitude : 0, amplitude));
        _left = duration;
    }

    protected override void OnFrame() => TakeOff();

    protected override void OnAfterMovement()
    {
        TakeOff();
        if (_left <= 0) return;
        float dt = Time.DeltaTime;
        _left -= dt;
        _phase += dt * frequency;
        float a = _amplitude * Math.Max(0, _left) / duration;
        _applied = new Vector3(MathF.Sin(_phase * 1.7f) * a, MathF.Sin(_phase * 2.3f + 1f) * a * 0.6f, 0);
        Transform.Position += _applied;
    }

    private void TakeOff()
    {
        if (_applied == Vector3.Zero) return;
        Transform.Position -= _applied;
        _applied = Vector3.Zero;
    }
}
