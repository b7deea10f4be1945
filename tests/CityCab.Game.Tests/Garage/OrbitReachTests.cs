/*
 * Drives the garage's orbit camera in a running garage scene and checks how it moves. Each test
 * starts its own runtime and takes the camera and a focus function from Settled. It then sets
 * stick axes or places a collider, steps frames, and measures the camera relative to the focus.
 * The frame steps matter: input and changed camera fields are judged only by what later frames
 * make of them.
 */
using System.Numerics;
using CityCab.Engine.Input;
using CityCab.Engine.Physics;
using CityCab.Game.cameras;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Garage;

public class OrbitReachTests
{
    private static (SmoothOrbitCam cam, Func<Vector3> focus) Settled(Engine.Runtime rt)
    {
        rt.StepFrames(60);
        var cam = rt.Objects.FindComponent<SmoothOrbitCam>()!;
        cam.enableAutomaticOrbiting = false;
        // The focus is a function, not a stored point, so each call reads where the target stands
        // now.
        return (cam, () => cam.target!.Transform.Position + new Vector3(0, cam.yOffset, 0));
    }

    /// <summary>
    /// Elevation of the camera above the focus in degrees: an offset of (0, 1, 1) gives asin(1 /
    /// 1.414), about 45. The camera must not sit on the focus, or the division yields NaN.
    /// </summary>
    private static float Pitch(SmoothOrbitCam cam, Vector3 focus)
    {
        var d = cam.Transform.Position - focus;
        return MathF.Asin(d.Y / d.Length()) * 180f / MathF.PI;
    }

    [Fact]
    public void The_right_stick_turns_the_view_and_lets_it_coast_to_rest()
    {
        using var rt = Start(GameScenes.Garage);
        var (cam, focus) = Settled(rt);
        var before = cam.Transform.Position - focus();
        rt.Input.SetAxis(GamepadAxis.RightX, 1f);
        rt.StepFrames(30);
        Assert.True(cam.velocityX > 0.1f, $"stick speed {cam.velocityX}");
        rt.Input.SetAxis(GamepadAxis.RightX, 0f);
        rt.StepFrames(400);
        Assert.InRange(MathF.Abs(cam.velocityX), 0f, 0.01f);
        var after = cam.Transform.Position - focus();
        // Only the heading counts, so Y is dropped. The clamp keeps rounding from pushing the dot
        // product past 1, where Acos returns NaN. The result is unsigned and at most pi.
        float turned = MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(new(before.X, before.Z)), Vector2.Normalize(new(after.X, after.Z))), -1f, 1f));
        Assert.True(turned > 0.2f, $"turned {turned} rad");
    }

    [Fact]
    public void Low_over_the_floor_the_pitch_cannot_sink_but_can_rise()
    {
        using var rt = Start(GameScenes.Garage);
        var (cam, focus) = Settled(rt);
        cam.GroundHoverDistance = 100f; // every height counts as too low
        float start = Pitch(cam, focus());
        rt.Input.SetAxis(GamepadAxis.RightY, -1f);
        rt.StepFrames(120);
        // One degree of slack allows for small drift while the stick pushes down.
        Assert.True(Pitch(cam, focus()) > start - 1f, $"sank from {start} to {Pitch(cam, focus())}");

        rt.Input.SetAxis(GamepadAxis.RightY, 1f);
        rt.StepFrames(60);
        rt.Input.SetAxis(GamepadAxis.RightY, 0f);
        rt.StepFrames(120);
        Assert.True(Pitch(cam, focus()) > start + 5f, "the camera did not rise");

        // high enough again: the designed limit comes back
        cam.GroundHoverDistance = 0.01f;
        rt.StepFrames(2);
        Assert.Equal(cam.storedLimit, cam.yMinLimit);
    }

    [Fact]
    public void A_wall_between_car_and_camera_pulls_it_in_down_to_the_minimum_distance()
    {
        using var rt = Start(GameScenes.Garage);
        var (cam, focus) = Settled(rt);
        float far = Vector3.Distance(cam.Transform.Position, focus());
        var wall = rt.Objects.Create("Wall");
        // At 0.8 of the way the wall stands nearer the camera: with 5 units between them, it is 4
        // from the focus. LookAt then turns its thin side along the line of sight.
        wall.Transform.Position = Vector3.Lerp(focus(), cam.Transform.Position, 0.8f);
        wall.Transform.LookAt(focus());
        wall.AddComponent<BoxCollider>().Size = new Vector3(30, 30, 0.2f);
        cam.NoObjectsBetween = true;
        var distances = new List<float>();
        for (int i = 0; i < 600; i++)
        {
            rt.StepFrames(1);
            // Every frame is recorded, so a brief dip below the minimum fails the test even if the
            // camera ends at a valid distance.
            distances.Add(Vector3.Distance(cam.Transform.Position, focus()));
        }
        Assert.True(distances[^1] < far - 1f, $"stayed at {distances[^1]} of {far}");
        Assert.All(distances, d => Assert.True(d > cam.distanceMin - 0.05f, $"closer than the minimum: {d}"));
    }
}
