using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Game.environment;

/// <summary>
/// The views the world is drawn from this frame (every live main-view camera), measured once a frame and shared by
/// every renderer switch of the scene: a bounds test is then a few dot products, with no allocation.
/// </summary>
public sealed class CameraViews
{
    /// <summary>
    /// Cameras move after the frame calls, so a test sees last frame's view: the sides are widened by this share
    /// (a few degrees at a chase camera's turn rate) and the bounds by <see cref="BoundsMargin"/> metres.
    /// </summary>
    public const float SideWidening = 1.15f, BoundsMargin = 1f;

    private struct View
    {
        public Vector3 Eye, Forward, Right, Up;
        public float TanX, TanY, SlantX, SlantY, Far, HalfWidth, HalfHeight;
        public bool Orthographic;
    }

    private readonly Runtime _runtime;
    private View[] _views = new View[2];
    private int _count;
    private long _frame = -1;

    public CameraViews(Runtime runtime) { _runtime = runtime; }

    /// <summary>The scene's shared views, made on the first ask.</summary>
    public static CameraViews Of(Runtime runtime)
    {
        var views = runtime.Services.Get<CameraViews>();
        if (views == null)
        {
            views = new CameraViews(runtime);
            runtime.Services.Set(views);
        }
        return views;
    }

    /// <summary>
    /// True when a sphere may be drawn by some camera: inside its frustum, before its far plane (shortened to the fog's
    /// end, as the renderer does) and, with a cull distance (not 0), within that distance of the eye.
    /// </summary>
    public bool Sees(Vector3 center, float radius, float cullDistance)
    {
        Refresh();
        radius += BoundsMargin;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var v = ref _views[i];
            var d = center - v.Eye;
            float z = Vector3.Dot(d, v.Forward);
            if (z < -radius || z > v.Far + radius) continue;
            if (cullDistance > 0 && d.LengthSquared() > (cullDistance + radius) * (cullDistance + radius)) continue;
            float x = MathF.Abs(Vector3.Dot(d, v.Right)), y = MathF.Abs(Vector3.Dot(d, v.Up));
            if (v.Orthographic)
            {
                if (x <= v.HalfWidth + radius && y <= v.HalfHeight + radius) return true;
                continue;
            }
            float zz = MathF.Max(z, 0);
            if (x <= zz * v.TanX + radius * v.SlantX && y <= zz * v.TanY + radius * v.SlantY) return true;
        }
        return false;
    }

    private void Refresh()
    {
        long frame = _runtime.Clock.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        _count = 0;
        var render = _runtime.Render;
        var cameras = render.Live.Cameras;
        float aspect = _runtime.ScreenHeight > 0 ? _runtime.ScreenWidth / (float)_runtime.ScreenHeight : 16f / 9f;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (!cam.IsMainView) continue;
            if (_count == _views.Length) Array.Resize(ref _views, _count * 2);
            ref var v = ref _views[_count++];
            var t = cam.Transform;
            var rot = t.Rotation;
            v.Eye = t.Position + cam.ShakeOffset;
            v.Forward = Vector3.Transform(Vector3.UnitZ, rot);
            v.Right = Vector3.Transform(Vector3.UnitX, rot);
            v.Up = Vector3.Transform(Vector3.UnitY, rot);
            v.Far = cam.Far;
            if (render.Fog && render.FogEnd > render.FogStart && render.FogEnd > 0) v.Far = MathF.Min(v.Far, render.FogEnd * 1.02f);
            v.Orthographic = cam.Orthographic;
            v.HalfHeight = cam.OrthographicSize * SideWidening;
            v.HalfWidth = cam.OrthographicSize * aspect * SideWidening;
            v.TanY = MathF.Tan(Math.Clamp(cam.FieldOfView, 1f, 179f) * 0.5f * MathUtil.Deg2Rad) * SideWidening;
            v.TanX = v.TanY * aspect;
            // a sphere's reach sideways grows with the slant of the side planes
            v.SlantX = MathF.Sqrt(1 + v.TanX * v.TanX);
            v.SlantY = MathF.Sqrt(1 + v.TanY * v.TanY);
        }
    }
}
