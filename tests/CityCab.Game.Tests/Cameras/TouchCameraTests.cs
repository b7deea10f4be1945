/*
 * Tests MobileCameraMax, a camera that circles a target, through mouse drags and direct changes to
 * its objects. The Camera helper places it with or without a subject; the first stepped frame lets
 * it measure its distance and angles, so input follows only after that. Later frames turn drags
 * into pitch or a sideways offset and ease the distance into its limits.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Input;
using CityCab.Game.cameras;
using Xunit;

namespace CityCab.Game.Tests.Cameras;

public class TouchCameraTests
{
    private static MobileCameraMax Camera(Runtime rt, Vector3 at, Vector3? targetAt = null)
    {
        var o = rt.Objects.Create("Touch Cam");
        o.Transform.Position = at;
        var cam = o.AddComponent<MobileCameraMax>();
        // Without a position the target stays null, and the camera has to supply its own.
        if (targetAt is { } p)
        {
            cam.target = rt.Objects.Create("Subject");
            cam.target.Transform.Position = p;
        }
        return cam;
    }

    [Fact]
    public void Without_a_target_it_makes_one_ahead_and_stays_put()
    {
        using var rt = TestGame.Create(out _);
        var cam = Camera(rt, new Vector3(1, 2, 3));
        rt.StepFrames(30);
        Assert.Equal("Cam Target", cam.target!.Name);
        // The unrotated camera looks along +z, so the target lands five units ahead: z 3 + 5 = 8.
        Assert.Equal(new Vector3(1, 2, 8), cam.target.Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), cam.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(30f, 20f)]
    [InlineData(0.3f, 0.6f)]
    public void A_start_distance_outside_the_limits_eases_to_the_nearer_limit(float start, float settled)
    {
        using var rt = TestGame.Create(out _);
        var cam = Camera(rt, Vector3.Zero, new Vector3(0, 0, start));
        rt.StepFrames(2);
        float early = cam.currentDistance;
        // After two frames the distance must still be short of the limit: starting at 30, less
        // than 10 units may have been covered.
        Assert.True(MathF.Abs(early - start) < MathF.Abs(settled - start), "no easing: it jumped");
        rt.StepFrames(300);
        Assert.Equal(settled, cam.currentDistance, 3);
        Assert.Equal(settled, Vector3.Distance(cam.Transform.Position, cam.target!.Transform.Position), 2);
    }

    [Fact]
    public void A_finger_dragged_up_lowers_the_pitch_and_the_pitch_stays_in_its_limits()
    {
        using var rt = TestGame.Create(out _);
        var cam = Camera(rt, Vector3.Zero, new Vector3(0, 0, 5));
        var at = new Vector2(400, 400);
        // The pointer is moved a frame before the press so that its jump to the start is not part
        // of the drag.
        rt.Input.MoveMouse(at);
        rt.StepFrames(1);
        rt.Input.SetMouseButton(MouseButton.Left, true);
        rt.StepFrames(1);
        float before = cam.yDeg;
        rt.Input.MoveMouse(at - new Vector2(0, 100));
        rt.StepFrames(1);
        // Dragging 100 px up costs one degree, or 0.01 per pixel.
        Assert.Equal(before - 1f, cam.yDeg, 3);

        for (int i = 0; i < 200; i++)
        {
            // At that rate each 500 px move adds 5 degrees, so 200 of them push far beyond the
            // limit of 80.
            rt.Input.MoveMouse(rt.Input.MousePosition + new Vector2(0, 500));
            rt.StepFrames(1);
            Assert.InRange(cam.yDeg, -80f, 80f);
        }
        Assert.Equal(80f, cam.yDeg);
    }

    [Fact]
    public void The_right_button_slides_the_view_and_the_next_slide_starts_from_the_last()
    {
        using var rt = TestGame.Create(out _);
        var cam = Camera(rt, Vector3.Zero, new Vector3(0, 0, 5));
        rt.StepFrames(5);
        var from = cam.Transform.Position;
        var rotation = cam.Transform.Rotation;

        rt.Input.MoveMouse(new Vector2(300, 300));
        rt.Input.SetMouseButton(MouseButton.Right, true);
        // The press has its own frame; only the 100 px that follow count, at 0.003 units each.
        rt.StepFrames(1);
        rt.Input.MoveMouse(new Vector2(400, 300));
        rt.StepFrames(1);
        rt.Input.SetMouseButton(MouseButton.Right, false);
        rt.StepFrames(10);
        Assert.Equal(0.3f, Vector3.Dot(cam.targetOffset, cam.Transform.Right), 3);
        // The view moves against the drag, so the camera goes left by as much as the offset goes
        // right.
        Assert.Equal(-0.3f, Vector3.Dot(cam.Transform.Position - from, cam.Transform.Right), 3);
        Assert.True(Quaternion.Dot(rotation, cam.Transform.Rotation) > 0.9999f, "the slide turned the camera");

        rt.Input.SetMouseButton(MouseButton.Right, true);
        rt.StepFrames(1);
        rt.Input.MoveMouse(new Vector2(500, 300));
        rt.StepFrames(1);
        // The second 100 px add to the 0.3 kept from the first slide.
        Assert.Equal(0.6f, Vector3.Dot(cam.targetOffset, cam.Transform.Right), 3);
    }

    [Fact]
    public void Turned_off_and_on_again_it_measures_from_where_it_now_stands()
    {
        using var rt = TestGame.Create(out _);
        var cam = Camera(rt, Vector3.Zero, new Vector3(0, 0, 5));
        rt.StepFrames(3);
        cam.Enabled = false;
        // Moved while disabled; enabling must measure again, from z -3 to the target at z 5, which
        // makes 8.
        cam.Transform.Position = new Vector3(0, 0, -3);
        cam.Enabled = true;
        rt.StepFrames(1);
        Assert.Equal(8f, cam.distance, 3);
    }
}
