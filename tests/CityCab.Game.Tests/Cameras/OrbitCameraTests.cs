/*
 * Tests SmoothOrbitCam by feeding it mouse, wheel and touch input one frame at a time and
 * comparing its speeds, angles, distance and position with worked values. Rig builds the camera
 * with a subject and runs its first frame; each test then sets input or speeds, steps, and reads
 * the public fields. Input turns into orbit or pan speed, speed into angles or an offset, and
 * those into the final pose. Many cases set smoothTime to 0 so that damping does not blur the
 * result.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.cameras;
using Xunit;

namespace CityCab.Game.Tests.Cameras;

public class OrbitCameraTests
{
    /// <summary>
    /// The length of one stepped frame; the expected touch, pinch and glide rates are worked out
    /// from it.
    /// </summary>
    const float Dt = 1f / 60f;

    /// <summary>A rig high over the floor (no ground hovering), orbiting a subject at the origin of its height.</summary>
    private static SmoothOrbitCam Rig(Runtime rt, Action<SmoothOrbitCam>? setup = null)
    {
        var subject = rt.Objects.Create("Subject");
        subject.Transform.Position = new Vector3(0, 20, 0);
        var o = rt.Objects.Create("Rig");
        o.Transform.Rotation = MathUtil.FromEuler(10, 30, 0);
        var cam = o.AddComponent<SmoothOrbitCam>();
        cam.target = subject;
        cam.EnableGroundHovering = false;
        // Setup runs before the first frame, so its values are in place when the camera starts.
        // Later changes act on a camera that is already running.
        setup?.Invoke(cam);
        rt.StepFrames(1);
        return cam;
    }

    public enum Gesture { MouseRight10, MouseUp10, MouseRight10NoKey, FingerRight10, FingerUp10, FingerRight10AfterRest, FingerRight10XLimited, MouseOverPanel, AutoOrbit }

    /// <summary>
    /// Speeds after one frame of input, damping off (smoothTime 0) except for the self-orbit. Mouse: 0.01 axis per
    /// pixel × speed × 0.2. Finger: pixels × speed × Δt / (t + 0.001) × 0.01, t the finger's time since it last moved.
    /// </summary>
    [Theory]
    [InlineData(Gesture.MouseRight10, InputType.MOUSE, 0.2f, 0f)]
    [InlineData(Gesture.MouseUp10, InputType.MOUSE, 0f, 0.2f)]
    [InlineData(Gesture.MouseRight10NoKey, InputType.MOUSE, 0f, 0f)]
    [InlineData(Gesture.MouseRight10, InputType.AUTOMATIC, 0.943396f, 0f)]   // automatic reads touches: the held mouse is touch 0
    [InlineData(Gesture.FingerRight10, InputType.AUTOMATIC, 0.943396f, 0f)]
    [InlineData(Gesture.FingerUp10, InputType.TOUCH, 0f, 0.943396f)]
    [InlineData(Gesture.FingerRight10, InputType.MOUSE, 0f, 0f)]
    [InlineData(Gesture.FingerRight10AfterRest, InputType.TOUCH, 0.246305f, 0f)]   // rested 3 frames: t = 4 Δt
    [InlineData(Gesture.FingerRight10XLimited, InputType.TOUCH, 0f, 0f)]
    [InlineData(Gesture.MouseOverPanel, InputType.MOUSE, 0f, 0f)]
    [InlineData(Gesture.AutoOrbit, InputType.MOUSE, 0.0623321f, 0f)]   // two frames of: toward 1 by 1/30, then damped by 1/30
    public void One_frame_of_input_adds_the_orbit_speed_its_source_and_rate_give(Gesture g, InputType source, float vx, float vy)
    {
        using var rt = TestGame.Create(out _);
        if (g == Gesture.MouseOverPanel)
        {
            // The panel is far larger than the screen, so the pointer is over it wherever it
            // stands.
            var canvas = UIBuilder.Canvas(rt, "Canvas");
            UIBuilder.Panel(canvas, "Panel", new Vector2(0.5f, 0.5f), new Vector2(4000, 4000), Vector2.Zero, Palette.Panel, raycast: true);
        }
        var cam = Rig(rt, c =>
        {
            c.InputSelection = source;
            c.orbitKey = KeyCode.Mouse0;
            c.smoothTime = g == Gesture.AutoOrbit ? 2f : 0f;
            c.enableAutomaticOrbiting = g == Gesture.AutoOrbit;
            c.limitToXAxis = g == Gesture.FingerRight10XLimited;
            c.UiBlocksInteraction = true;
        });
        var at = new Vector2(400, 300);
        rt.Input.WarpMouse(at);
        switch (g)
        {
            // The press gets a frame to itself, so the 10 px move happens with the button already
            // held. With speed 10 the mouse gives 10 × 0.01 × 10 × 0.2 = 0.2.
            case Gesture.MouseRight10 or Gesture.MouseOverPanel:
                rt.Input.SetMouseButton(MouseButton.Left, true);
                rt.StepFrames(1);
                rt.Input.MoveMouse(at + new Vector2(10, 0));
                break;
            case Gesture.MouseUp10:
                rt.Input.SetMouseButton(MouseButton.Left, true);
                rt.StepFrames(1);
                // Screen y grows downward, so -10 is an upward move and yields a positive
                // velocityY.
                rt.Input.MoveMouse(at + new Vector2(0, -10));
                break;
            case Gesture.MouseRight10NoKey:
                rt.StepFrames(1);
                rt.Input.MoveMouse(at + new Vector2(10, 0));
                break;
            case Gesture.FingerRight10 or Gesture.FingerUp10 or Gesture.FingerRight10XLimited or Gesture.FingerRight10AfterRest:
                rt.Input.SetTouch(0, at);
                // One frame puts the finger down and three let it rest; the moving frame then sees
                // t = 4 Δt, and 0.016667 / 0.067667 gives 0.2463. Without the rest it is 0.016667
                // / 0.017667 = 0.9434.
                rt.StepFrames(g == Gesture.FingerRight10AfterRest ? 4 : 1);
                rt.Input.SetTouch(0, at + (g == Gesture.FingerUp10 ? new Vector2(0, -10) : new Vector2(10, 0)));
                break;
        }
        float before = cam.velocityX;
        if (g != Gesture.AutoOrbit) Assert.Equal(0f, before);
        rt.StepFrames(1);
        // The self-orbit has been running since the frame inside Rig, so its total over two frames
        // is compared: 0.03222 after the first, 0.06233 after the second. The other cases start
        // from 0.
        Assert.Equal(vx, cam.velocityX - (g == Gesture.AutoOrbit ? 0 : before), 4);
        Assert.Equal(vy, cam.velocityY, 4);
    }

    [Fact]
    public void A_frame_of_speed_turns_yaw_and_pitch_and_places_the_rig_on_its_sphere_round_the_target()
    {
        using var rt = TestGame.Create(out _);
        var cam = Rig(rt, c => { c.smoothTime = 0; c.xOffset = 1; c.yOffset = 2; });
        float yaw = cam.rotationYAxis, pitch = cam.rotationXAxis;
        Assert.Equal(30f, yaw, 3);
        Assert.Equal(10f, pitch, 3);
        cam.velocityX = 3;
        cam.velocityY = 2;
        rt.StepFrames(1);
        // Speeds are in degrees per frame here: yaw adds velocityX, 30 + 3, and pitch subtracts
        // velocityY, 10 - 2.
        Assert.Equal(33f, cam.rotationYAxis, 3);
        Assert.Equal(8f, cam.rotationXAxis, 3);
        var rotation = MathUtil.FromEuler(8, 33, 0);
        // Five units back along the new view direction, then the subject's height of 20 plus the
        // offsets: (1, 20 + 2, 0).
        var expected = Vector3.Transform(new Vector3(0, 0, -5), rotation) + new Vector3(1, 22, 0);
        Assert.True(Vector3.Distance(expected, cam.Transform.Position) < 1e-4f, $"{cam.Transform.Position} instead of {expected}");
        Assert.True(Quaternion.Dot(rotation, cam.Transform.Rotation) > 0.99999f);
    }

    [Theory]
    [InlineData(-20f, 80f, 500f, 80f)]
    [InlineData(-20f, 80f, -500f, -20f)]
    [InlineData(0f, 0f, 500f, 510f)]   // both limits 0: no clamp
    public void The_pitch_stays_inside_its_limits_unless_both_are_zero(float min, float max, float push, float expected)
    {
        using var rt = TestGame.Create(out _);
        var cam = Rig(rt, c => { c.smoothTime = 0; c.yMinLimit = min; c.yMaxLimit = max; });
        // Pitch loses velocityY, so the sign is flipped to push it up: 10 + 500 = 510, cut to 80
        // when limits apply, and 10 - 500 = -490, cut to -20.
        cam.velocityY = -push;
        rt.StepFrames(1);
        Assert.Equal(expected, cam.rotationXAxis, 3);
    }

    [Theory]
    [InlineData(1f, 3f)]     // 5 - 1 × 1 × 5 = 0: held at the minimum
    [InlineData(0.2f, 4f)]
    [InlineData(-4f, 15f)]
    public void The_wheel_zooms_five_units_a_step_within_the_limits(float wheel, float expected)
    {
        using var rt = TestGame.Create(out _);
        var cam = Rig(rt, c => c.InputSelection = InputType.MOUSE);
        // Starting from distance 5, a wheel of 0.2 gives 5 - 1 = 4, and -4 gives 25, which is held
        // at the maximum of 15.
        rt.Input.MouseWheel = wheel;
        rt.StepFrames(1);
        Assert.Equal(expected, cam.distance, 4);
    }

    [Theory]
    [InlineData(40f, 3f)]    // fingers apart: in toward the minimum
    [InlineData(-40f, 15f)]  // together: out toward the maximum
    public void A_pinch_drives_the_distance_toward_a_limit_at_the_lerp_rate_and_does_not_turn(float spread, float limit)
    {
        using var rt = TestGame.Create(out _);
        var cam = Rig(rt, c => c.InputSelection = InputType.TOUCH);
        var a = new Vector2(300, 300);
        var b = new Vector2(500, 300);
        rt.Input.SetTouch(0, a);
        rt.Input.SetTouch(1, b);
        rt.StepFrames(1);
        // Each finger takes half of the spread in opposite directions, so their moves cancel out
        // as a pan and only the gap changes.
        rt.Input.SetTouch(0, a - new Vector2(spread / 2, 0));
        rt.Input.SetTouch(1, b + new Vector2(spread / 2, 0));
        rt.StepFrames(1);
        // lerp(5, limit, zoomSpeed × Δt × smoothTime × 0.1)
        Assert.Equal(5f + (limit - 5f) * Dt * 2f * 0.1f, cam.distance, 4);
        Assert.Equal((0f, 0f), (cam.velocityX, cam.velocityY));

        // held apart without moving, the distance stays
        float held = cam.distance;
        rt.StepFrames(5);
        Assert.Equal(held, cam.distance, 5);
    }

    [Fact]
    public void Panning_moves_the_child_camera_by_the_pan_speed_within_its_limits_and_reset_keeps_it_there()
    {
        using var rt = TestGame.Create(out _);
        var cam = Rig(rt, c =>
        {
            // The child camera has to exist before the first frame for the rig to pick it up as
            // its pan target.
            c.SceneObject.CreateChild("Lens").AddComponent<Camera>();
            c.InputSelection = InputType.MOUSE;
            c.enablePanning = true;
            c.panKey = KeyCode.Of(MouseButton.Right);
            c.smoothTime = 0;
            c.distance = 10;
        });
        Assert.Equal("Lens", cam.targetPanCam!.Name);
        rt.Input.SetMouseButton(MouseButton.Right, true);
        rt.Input.MoveMouse(rt.Input.MousePosition + new Vector2(50, 0));
        rt.StepFrames(1);
        // 50 px × 0.01 × 0.2; the pan camera aims at −velocity × distance / 10
        Assert.Equal(0.1f, cam.velocityPanX, 5);
        Assert.Equal(-0.1f, cam.tempPanPosition.X, 5);
        rt.Input.SetMouseButton(MouseButton.Right, false);
        // With smoothing on again, five seconds let the lens glide to the aim that was set while
        // the button was held.
        cam.smoothTime = 2;
        rt.StepFrames(300);
        Assert.Equal(-0.1f, cam.targetPanCam.Transform.LocalPosition.X, 3);
        // the pan velocity is never damped
        Assert.Equal(0.1f, cam.velocityPanX, 5);

        cam.LimitPan = true;
        cam.PanLimitsLeftRight = new Vector2(-0.05f, 0.05f);
        rt.StepFrames(1);
        // A limit takes hold within one frame, without a glide, even though the lens already stood
        // outside it.
        Assert.Equal(-0.05f, cam.targetPanCam.Transform.LocalPosition.X, 5);

        cam.LimitPan = false;
        rt.StepFrames(300);
        cam.distance = 5;
        cam.ResetValues();
        // The speed is recomputed from where the lens stands, so that the aim stays the same at
        // the new distance: 0.2 × 5 / 10 = 0.1.
        Assert.Equal(0.2f, cam.velocityPanX, 4);
        rt.StepFrames(30);
        Assert.Equal(-0.1f, cam.targetPanCam.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(false, 2, 0.5f)]   // two fingers, half the sum of their moves
    [InlineData(true, 1, 1f)]      // the primary button as pan key: one finger pans (and orbits)
    [InlineData(true, 2, 0f)]
    [InlineData(false, 1, 0f)]
    public void Fingers_pan_with_two_or_with_one_when_the_pan_key_is_the_primary_button(bool primaryKey, int fingers, float share)
    {
        using var rt = TestGame.Create(out _);
        var cam = Rig(rt, c =>
        {
            c.InputSelection = InputType.TOUCH;
            c.enablePanning = true;
            // Zooming is off so that two fingers are tested for panning alone.
            c.enableZooming = false;
            c.panKey = primaryKey ? KeyCode.Mouse0 : KeyCode.Of(MouseButton.Right);
        });
        for (int i = 0; i < fingers; i++) rt.Input.SetTouch(i, new Vector2(200 + 300 * i, 300));
        rt.StepFrames(1);
        // All fingers move 20 px the same way, keeping the gap between them constant.
        for (int i = 0; i < fingers; i++) rt.Input.SetTouch(i, new Vector2(220 + 300 * i, 300));
        rt.StepFrames(1);
        float perFinger = 20f * (Dt / (Dt + 0.001f)) * 0.05f;
        // One finger is worth 20 × 0.9434 × 0.05 = 0.9434. Two fingers at a half share give the
        // same total as one at full share.
        Assert.Equal(share * perFinger * fingers, cam.velocityPanX, 4);
        // one finger always orbits, two never do
        Assert.Equal(fingers == 1, cam.velocityX != 0);
    }

    [Fact]
    public void In_look_at_mode_it_glides_to_the_waypoint_plus_offset_and_faces_the_target_and_without_a_target_it_stays()
    {
        using var rt = TestGame.Create(out _);
        var cam = Rig(rt);
        var point = rt.Objects.Create("Point");
        point.Transform.Position = new Vector3(10, 0, 0);
        cam.Waypoints.Add(point);
        cam.offset = new Vector3(0, 2, 0);
        cam.EnableLookAt = true;
        var before = cam.Transform.Position;
        rt.StepFrames(1);
        var goal = new Vector3(10, 2, 0);
        // One frame covers 5 Δt, a twelfth of the way from the old position to the goal.
        Assert.True(Vector3.Distance(before + (goal - before) * (Dt * 5), cam.Transform.Position) < 1e-4f);
        var toTarget = Vector3.Normalize(cam.target!.Transform.Position - cam.Transform.Position);
        Assert.True(Vector3.Dot(toTarget, cam.Transform.Forward) > 0.9999f);
        rt.StepFrames(300);
        Assert.True(Vector3.Distance(goal, cam.Transform.Position) < 1e-3f);

        cam.EnableLookAt = false;
        cam.target = null;
        // A speed that would turn the rig if it had a target; with none, the position must not
        // change at all.
        cam.velocityX = 5;
        var still = cam.Transform.Position;
        rt.StepFrames(10);
        Assert.Equal(still, cam.Transform.Position);
    }
}
