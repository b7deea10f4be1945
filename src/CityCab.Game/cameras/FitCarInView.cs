using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Game.cameras;

/// <summary>
/// Frames the garage's car in the room the panels leave free at every window shape: between the side panels in a
/// landscape window, above the panels in a portrait one. Sets the lens and, in portrait, lifts the car over the panels.
/// </summary>
[Requires(typeof(Camera))]
public sealed class FitCarInView : Component
{
    /// <summary>The car's width on screen over the distance at the three-quarter view, measured on the sedan (x0.5 = tan of the half angle at which it spans the screen's height).</summary>
    public float CarWidthOverDistance = 0.512f;
    /// <summary>The side panels' inner edges from the window's sides, in window heights (the panels scale with the height).</summary>
    public float PanelEdge = 0.436f;
    /// <summary>How much of the free width the car takes; the van and side views are a little wider.</summary>
    public float Fill = 0.85f;
    /// <summary>In portrait the panels lie below the car: a narrower share keeps its wheels above them.</summary>
    public float PortraitFill = 0.65f;
    /// <summary>Taller than this the car would reach the car's name above it or the buttons below, in window heights.</summary>
    public float MaxHeightShare = 0.6f;
    public float LandscapeLift = 1.05f;
    public float PortraitLift = 0.3f;

    private Camera? _camera;
    private SmoothOrbitCam? _orbit;
    private int _width, _height;

    protected override void OnStart()
    {
        _camera = GetComponent<Camera>();
        _orbit = GetComponent<SmoothOrbitCam>();
    }

    protected override void OnFrame()
    {
        int w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
        if (_camera == null || (w == _width && h == _height) || w <= 0 || h <= 0) return;
        _width = w;
        _height = h;
        float aspect = w / (float)h;
        _camera.FieldOfView = FieldOfView(aspect);
        if (_orbit != null) _orbit.yOffset = Lift(aspect);
    }

    /// <summary>The car's wanted width on screen, in window heights.</summary>
    public float CarShare(float aspect)
    {
        float share = aspect >= 1f ? (aspect - 2f * PanelEdge) * Fill : aspect * PortraitFill;
        return Math.Clamp(share, 0.2f, MaxHeightShare);
    }

    /// <summary>The vertical field of view (degrees) at which the car spans <see cref="CarShare"/>.</summary>
    public float FieldOfView(float aspect)
    {
        float half = MathF.Atan(CarWidthOverDistance * 0.5f / CarShare(aspect));
        return Math.Clamp(2f * half * MathUtil.Rad2Deg, 30f, 80f);
    }

    /// <summary>The look-at point's height over the car: lower in portrait, so the car rises above the panels.</summary>
    public float Lift(float aspect)
    {
        float t = Math.Clamp((aspect - 0.75f) / 0.25f, 0f, 1f);
        return MathUtil.Lerp(PortraitLift, LandscapeLift, t);
    }
}
