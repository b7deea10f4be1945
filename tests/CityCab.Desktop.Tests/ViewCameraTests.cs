using System.Numerics;
using CityCab.Desktop.Rendering;
using CityCab.Engine;
using CityCab.Engine.Core;
using Raylib_cs;
using EngineCamera = CityCab.Engine.Rendering.Camera;

namespace CityCab.Desktop.Tests;

/// <summary>
/// The world is left-handed (+x to the right when looking along +z); Raylib is right-handed. The matrices the
/// renderer hands Raylib must put a point where the host's own projection (markers, world text) says it is.
/// Pure math: no window.
/// </summary>
public class ViewCameraTests
{
    [Theory]
    [InlineData(0f, 5f, 1f, 0f, "right")]
    [InlineData(0f, -5f, 1f, 0f, "left")]
    [InlineData(90f, 0f, 1f, -5f, "right")] // facing +x, the -z side is on the right
    [InlineData(90f, 0f, 1f, 5f, "left")]
    public void Points_land_on_the_side_the_left_handed_world_puts_them(float heading, float x, float y, float z, string side)
    {
        using var rt = new Runtime();
        var o = rt.Objects.Create("cam");
        var camera = o.AddComponent<EngineCamera>();
        o.Transform.Position = new Vector3(0, 1, 0) - Vector3.Transform(new Vector3(0, 0, 10), MathUtil.FromHeading(heading));
        o.Transform.Rotation = MathUtil.FromHeading(heading);
        var view = new ViewCamera();
        view.From(camera, 1280, 720);

        var world = new Vector3(x, y, z);
        Assert.True(view.WorldToScreen(world, out var mine));
        var raylib = ProjectLikeRaylib(view, world);

        Assert.Equal(side == "right", mine.X > 640);
        Assert.InRange(Vector2.Distance(mine, raylib), 0, 1.0);
    }

    private static Vector2 ProjectLikeRaylib(ViewCamera view, Vector3 p)
    {
        // Raylib matrices are column-vector: clip = P · V · p, which is the transpose of System.Numerics' order
        var mvp = Raymath.MatrixMultiply(view.View(), view.Projection(view.Far));
        var clip = Vector4.Transform(new Vector4(p, 1), Matrix4x4.Transpose(mvp));
        var ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return new Vector2((ndc.X + 1) * 0.5f * view.Width, (1 - ndc.Y) * 0.5f * view.Height);
    }
}
