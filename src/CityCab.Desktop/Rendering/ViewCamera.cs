using System.Numerics;
using CityCab.Engine.Core;
using Raylib_cs;
using EngineCamera = CityCab.Engine.Rendering.Camera;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// The view of one frame in world terms. Our world is left-handed (forward +z, right +x); Raylib is right-handed,
/// so the projection mirrors x and the winding of front faces flips with it.
/// </summary>
public sealed class ViewCamera
{
    public Vector3 Eye, Forward = Vector3.UnitZ, Right = Vector3.UnitX, Up = Vector3.UnitY;
    public float FieldOfView = 60f, Near = 0.3f, Far = 1200f, Aspect = 16f / 9f;
    public bool Orthographic;
    public float OrthographicSize = 50f;
    public int Width = 1280, Height = 720;
    /// <summary>Half-extents of the view at distance 1 (perspective), and how far sideways a unit sphere reaches past the side planes.</summary>
    private float _tanY, _tanX, _slantY = 1, _slantX = 1;

    public bool HasCamera { get; private set; }

    public void From(EngineCamera? camera, int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Aspect = Width / (float)Height;
        HasCamera = camera != null;
        if (camera != null)
        {
            var t = camera.Transform;
            var rot = t.Rotation;
            Eye = t.Position + camera.ShakeOffset;
            Forward = Vector3.Transform(Vector3.UnitZ, rot);
            Up = Vector3.Transform(Vector3.UnitY, rot);
            Right = Vector3.Transform(Vector3.UnitX, rot);
            FieldOfView = Math.Clamp(camera.FieldOfView, 1f, 179f);
            Near = Math.Max(0.01f, camera.Near);
            Far = Math.Max(Near + 0.1f, camera.Far);
            Orthographic = camera.Orthographic;
            OrthographicSize = Math.Max(0.01f, camera.OrthographicSize);
        }
        else
        {
            // no camera in the scene: a level look along +z from head height, so at least the sky shows
            Eye = new Vector3(0, 1.7f, -10f);
            Forward = Vector3.UnitZ;
            Right = Vector3.UnitX;
            Up = Vector3.UnitY;
            FieldOfView = 60; Near = 0.3f; Far = 1200f; Orthographic = false;
        }
        _tanY = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);
        _tanX = _tanY * Aspect;
        _slantY = MathF.Sqrt(1 + _tanY * _tanY);
        _slantX = MathF.Sqrt(1 + _tanX * _tanX);
    }

    /// <summary>Raylib projection matrix with x mirrored.</summary>
    public Matrix4x4 Projection(float far)
    {
        Matrix4x4 p = Orthographic
            ? Raymath.MatrixOrtho(-OrthographicSize * Aspect, OrthographicSize * Aspect, -OrthographicSize, OrthographicSize, Near, far)
            : Raymath.MatrixPerspective(FieldOfView * MathUtil.Deg2Rad, Aspect, Near, far);
        p.M11 = -p.M11;
        return p;
    }

    public Matrix4x4 View() => Raymath.MatrixLookAt(Eye, Eye + Forward, Up);

    /// <summary>Distance along the view direction.</summary>
    public float Depth(Vector3 p) => Vector3.Dot(p - Eye, Forward);

    /// <summary>
    /// True when a sphere may be on screen: in front of the far plane (a depth, like the fog) and, when a cull
    /// distance is given (not 0), within that distance of the eye.
    /// </summary>
    public bool SphereVisible(Vector3 center, float radius, float far, float cullDistance = 0)
    {
        var d = center - Eye;
        float z = Vector3.Dot(d, Forward);
        if (z < -radius || z > far + radius) return false;
        if (cullDistance > 0 && d.LengthSquared() > (cullDistance + radius) * (cullDistance + radius)) return false;
        float x = MathF.Abs(Vector3.Dot(d, Right)), y = MathF.Abs(Vector3.Dot(d, Up));
        if (Orthographic)
            return x <= OrthographicSize * Aspect + radius && y <= OrthographicSize + radius;
        // the sphere's reach sideways grows with the slant of the frustum's side planes
        float zz = MathF.Max(z, 0);
        return x <= zz * _tanX + radius * _slantX && y <= zz * _tanY + radius * _slantY;
    }

    /// <summary>Window pixel of a world point; false when it is behind the camera.</summary>
    public bool WorldToScreen(Vector3 world, out Vector2 screen)
    {
        var d = world - Eye;
        float z = Vector3.Dot(d, Forward);
        float x = Vector3.Dot(d, Right), y = Vector3.Dot(d, Up);
        if (Orthographic)
        {
            screen = new Vector2(Width * 0.5f * (1 + x / (OrthographicSize * Aspect)), Height * 0.5f * (1 - y / OrthographicSize));
            return true;
        }
        if (z <= Near * 0.5f) { screen = default; return false; }
        screen = new Vector2(Width * 0.5f * (1 + x / (z * _tanX)), Height * 0.5f * (1 - y / (z * _tanY)));
        return true;
    }

    /// <summary>The world point that shows at a window pixel, at a depth along the view direction.</summary>
    public Vector3 ScreenToWorld(Vector2 screen, float depth)
    {
        float nx = screen.X * 2f / Width - 1f, ny = 1f - screen.Y * 2f / Height;
        float x = Orthographic ? nx * OrthographicSize * Aspect : nx * depth * _tanX;
        float y = Orthographic ? ny * OrthographicSize : ny * depth * _tanY;
        return Eye + Forward * depth + Right * x + Up * y;
    }

    /// <summary>Pixels per metre at a depth (for text in the world).</summary>
    public float PixelsPerMetre(float depth) =>
        Orthographic ? Height * 0.5f / OrthographicSize : Height * 0.5f / (MathF.Max(depth, 0.01f) * _tanY);
}
