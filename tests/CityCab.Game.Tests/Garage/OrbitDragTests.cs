using System.Numerics;
using CityCab.Engine.Input;
using CityCab.Game.cameras;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Garage;

public class OrbitDragTests
{
    [Fact]
    public void Dragging_on_the_car_turns_the_view_without_jumps_and_the_wheel_zooms_within_limits()
    {
        using var rt = Start(GameScenes.Garage);
        rt.StepFrames(30);
        var cam = rt.Objects.FindComponent<SmoothOrbitCam>()!;
        var focus = cam.target!.Transform.Position + new Vector3(0, 0.7f, 0);
        float Yaw() => MathF.Atan2(cam.Transform.Position.X - focus.X, cam.Transform.Position.Z - focus.Z) * 180f / MathF.PI;

        // a steady drag right across the car, 6 pixels a frame, then let go
        var start = new Vector2(rt.ScreenWidth / 2f, rt.ScreenHeight / 2f);
        rt.Input.MoveMouse(start);
        rt.Input.SetMouseButton(MouseButton.Left, true);
        var steps = new List<float>();
        float last = Yaw();
        for (int f = 1; f <= 90; f++)
        {
            if (f <= 40) rt.Input.MoveMouse(start + new Vector2(6 * f, 0));
            if (f == 41) rt.Input.SetMouseButton(MouseButton.Left, false);
            rt.StepFrames(1);
            float y = Yaw();
            float d = y - last;
            if (d > 180) d -= 360;
            if (d < -180) d += 360;
            steps.Add(d);
            last = y;
        }
        float turned = steps.Sum();
        Assert.True(MathF.Abs(turned) > 20f, $"the drag turned the view only {turned}°");
        // smooth: no frame turns more than the frame before it plus a small amount, in either direction of change
        for (int i = 1; i < steps.Count; i++)
            Assert.True(MathF.Abs(steps[i] - steps[i - 1]) < 1.5f, $"jump at frame {i}: {steps[i - 1]}° then {steps[i]}°");

        for (int i = 0; i < 10; i++)
        {
            rt.Input.MouseWheel = 1;
            rt.StepFrames(1);
        }
        rt.Input.MouseWheel = 0;
        rt.StepFrames(240);
        float dist = Vector3.Distance(cam.Transform.Position, focus);
        Assert.InRange(dist, cam.distanceMin - 0.05f, cam.distanceMin + 0.3f);
    }
}
