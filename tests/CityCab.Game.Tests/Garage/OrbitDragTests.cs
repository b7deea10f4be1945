/*
 * Measures how SmoothOrbitCam reacts to mouse input in the real garage scene. The drag test feeds
 * a scripted mouse path frame by frame, records the change of yaw in each frame and judges the
 * whole series afterwards. The wheel test zooms in hard and checks where the camera stops.
 */
using System.Numerics;
using CityCab.Engine.Input;
using CityCab.Game.cameras;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Garage;

public class OrbitDragTests
{
    /// <summary>
    /// A steady drag across the car at 360 pixels a second, then let go, at a steady frame rate: the view's turn per
    /// frame rises and dies away with no frame turning much more or less than the one before it.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Dragging_on_the_car_turns_the_view_without_jumps_at_any_steady_frame_rate(int fps)
    {
        using var rt = Start(GameScenes.Garage);
        rt.StepFrames(30);
        var cam = rt.Objects.FindComponent<SmoothOrbitCam>()!;
        cam.enableAutomaticOrbiting = false;
        // Automatic orbiting is off from here, and the 300 frames let any turn it left behind die
        // away, so what is recorded below comes from the drag.
        rt.StepFrames(300);
        var focus = cam.target!.Transform.Position + new Vector3(0, cam.yOffset, 0);
        float Yaw() => MathF.Atan2(cam.Transform.Position.X - focus.X, cam.Transform.Position.Z - focus.Z) * 180f / MathF.PI;

        float dt = 1f / fps;
        var start = new Vector2(rt.ScreenWidth / 2f, rt.ScreenHeight / 2f);
        rt.Input.WarpMouse(start);
        rt.Input.SetMouseButton(MouseButton.Left, true);
        var steps = new List<float>();
        float last = Yaw();
        // Four seconds in all, the first 0.7 of them dragging. At 144 frames a second that is 576
        // frames with 100 of drag, as 100.8 is cut to a whole number.
        int frames = (int)(4f * fps), dragFrames = (int)(0.7f * fps);
        for (int f = 1; f <= frames; f++)
        {
            // The position is worked out from the start point each time instead of being added up,
            // so the speed stays even and rounding does not build up.
            if (f <= dragFrames) rt.Input.MoveMouse(start + new Vector2(360f * dt * f, 0));
            if (f == dragFrames + 1) rt.Input.SetMouseButton(MouseButton.Left, false);
            rt.Step(dt);
            float d = MathUtilDelta(last, Yaw());
            steps.Add(d);
            last = Yaw();
        }
        float turned = steps.Sum(), peak = steps.Max(MathF.Abs);
        Assert.True(MathF.Abs(turned) > 20f, $"the drag turned the view only {turned}°");
        // The limit is a share of the peak because the turn per frame shrinks as the frame rate
        // rises. With a peak of 2°, neighbouring frames may differ by less than 0.2°.
        for (int i = 1; i < steps.Count; i++)
            Assert.True(MathF.Abs(steps[i] - steps[i - 1]) < 0.1f * peak, $"jump at frame {i}: {steps[i - 1]}° then {steps[i]}° (peak {peak}°)");
        // and it comes to rest
        Assert.True(MathF.Abs(steps[^1]) < 0.02f * peak, $"still turning {steps[^1]}° a frame");
    }

    /// <summary>
    /// Takes the short way round where the yaw jumps from 180 to -180: from 179 to -179 the
    /// difference is -358, which becomes 2. One correction is enough, since both angles lie within
    /// ±180.
    /// </summary>
    private static float MathUtilDelta(float a, float b)
    {
        float d = b - a;
        if (d > 180) d -= 360;
        if (d < -180) d += 360;
        return d;
    }

    [Fact]
    public void The_wheel_zooms_in_to_the_minimum_distance_and_no_closer()
    {
        using var rt = Start(GameScenes.Garage);
        rt.StepFrames(30);
        var cam = rt.Objects.FindComponent<SmoothOrbitCam>()!;
        var focus = cam.target!.Transform.Position + new Vector3(0, cam.yOffset, 0);
        for (int i = 0; i < 10; i++)
        {
            rt.Input.MouseWheel = 1;
            rt.StepFrames(1);
        }
        // The zoom is smoothed, so the camera gets time to arrive before its distance is compared.
        // Automatic orbiting may stay on, because turning about the focus does not alter the
        // distance.
        rt.StepFrames(240);
        Assert.Equal(cam.distanceMin, Vector3.Distance(cam.Transform.Position, focus), 2);
    }
}
