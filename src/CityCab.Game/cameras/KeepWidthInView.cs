using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Game.cameras;

/// <summary>
/// Widens its camera's vertical field of view in windows narrower than the designed shape, so what a 16:9 window
/// shows across stays in view (the garage's car between its side panels at 4:3), up to a limit.
/// </summary>
[Requires(typeof(Camera))]
public sealed class KeepWidthInView : Component
{
    public float DesignFieldOfView = 60f;
    public float DesignAspect = 16f / 9f;
    /// <summary>Wider than this reads as a fish-eye.</summary>
    public float MaxFieldOfView = 75f;

    private Camera? _camera;
    private int _width, _height;

    protected override void OnStart() => _camera = GetComponent<Camera>();

    protected override void OnFrame()
    {
        int w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
        if (_camera == null || (w == _width && h == _height) || w <= 0 || h <= 0) return;
        _width = w;
        _height = h;
        _camera.FieldOfView = For(w / (float)h, DesignFieldOfView, DesignAspect, MaxFieldOfView);
    }

    /// <summary>The vertical field of view (degrees) that keeps the designed horizontal one at this aspect.</summary>
    public static float For(float aspect, float designFov, float designAspect, float maxFov)
    {
        if (aspect >= designAspect) return designFov;
        float half = MathF.Atan(MathF.Tan(designFov * 0.5f * MathUtil.Deg2Rad) * designAspect / aspect);
        return Math.Clamp(2f * half * MathUtil.Rad2Deg, designFov, maxFov);
    }
}
