/*
 * Checks the smaller camera helpers and the shake effect by stepping a bare test runtime and
 * reading positions or animator flags. The glide tests compare each frame with a share of the
 * remaining distance, while the shake test follows a timed pulse through running and stopped game
 * time. The waypoint tests switch an index on a rig and wait for the camera to arrive. In each
 * test a first step comes before the behaviour under test, so that the components have started.
 */
using System.Numerics;
using CityCab.Engine.Rendering;
using CityCab.Game.cameras;
using Xunit;

namespace CityCab.Game.Tests.Cameras;

public class GlideAndShakeTests
{
    [Fact]
    public void The_view_point_camera_covers_a_share_of_the_way_each_frame_and_lands_on_long_frames()
    {
        using var rt = TestGame.Create(out _);
        var point = rt.Objects.Create("View");
        point.Transform.Position = new Vector3(10, 0, 0);
        var cam = rt.Objects.Create("Cam").AddComponent<CameraTransition>();
        cam.currentPosition = point;
        cam.transitionSpeed = 5f;
        rt.Step(0.02f);
        Assert.Equal(CameraTransition.instance, cam);

        // each 0.02 s frame takes a tenth of what is left, never past the goal
        float left = 10f - cam.Transform.Position.X;
        // The share is speed × frame time, 5 × 0.02 = 0.1, so nine tenths of the gap remain: 9 m
        // becomes 8.1, then 7.29.
        for (int i = 0; i < 20; i++)
        {
            rt.Step(0.02f);
            float now = 10f - cam.Transform.Position.X;
            Assert.Equal(left * 0.9f, now, 3);
            Assert.True(now >= 0);
            left = now;
        }

        point.Transform.Position = new Vector3(-4, 2, 1);
        // 5 × 0.21 = 1.05 is more than the whole way; the share has to stop at 1 for the camera to
        // land exactly on the goal.
        rt.Step(0.21f);
        Assert.Equal(point.Transform.Position, cam.Transform.Position);
    }

    [Fact]
    public void A_shake_pulse_lasts_a_tenth_of_game_time_and_holds_while_time_stands_still()
    {
        using var rt = TestGame.Create(out _);
        var o = rt.Objects.Create("Sign");
        var animator = o.AddComponent<Animator>();
        var shake = o.AddComponent<ShackeObject>();
        rt.StepFrames(1);

        shake.ShackeAnim();
        rt.StepFrames(3); // 0.05 s
        Assert.True(animator.GetBool("Animate"));
        // Seven frames in all, about 0.117 s, which is just past the tenth of a second.
        rt.StepFrames(4);
        Assert.False(animator.GetBool("Animate"));

        shake.ShackeAnim();
        rt.Clock.TimeScale = 0;
        // Half a second of frames at time scale 0 must use up none of the pulse.
        rt.StepFrames(30);
        Assert.True(animator.GetBool("Animate"));
        rt.Clock.TimeScale = 1;
        rt.StepFrames(8);
        Assert.False(animator.GetBool("Animate"));
    }
}

/// <summary>
/// Covers two waypoint rigs: one moves a separate lens object while watching a subject, the other
/// moves itself between points chosen by an indicator.
/// </summary>
public class WaypointCameraTests
{
    [Fact]
    public void A_new_waypoint_is_glided_to_while_the_eyes_stay_on_the_subject()
    {
        using var rt = TestGame.Create(out _);
        var subject = rt.Objects.Create("Car");
        var a = rt.Objects.Create("A");
        a.Transform.Position = new Vector3(0, 2, -6);
        var b = rt.Objects.Create("B");
        b.Transform.Position = new Vector3(6, 2, 0);
        var lens = rt.Objects.Create("Lens");
        var rig = rt.Objects.Create("Rig").AddComponent<TestCamera>();
        rig.camera = lens;
        rig.cameraWaypoints.AddRange([a, b]);
        rig.lookAt = subject;
        rig.offset = new Vector3(0, 1, 0);
        rt.StepFrames(1);
        rig.cameraWaypointID = 1;
        float last = float.MaxValue;
        for (int i = 0; i < 120; i++)
        {
            rt.StepFrames(1);
            // The goal is waypoint B at (6, 2, 0) plus the rig's offset (0, 1, 0).
            float left = Vector3.Distance(lens.Transform.Position, new Vector3(6, 3, 0));
            Assert.True(left <= last + 1e-4f, "moved away from the waypoint");
            last = left;
            var toSubject = Vector3.Normalize(subject.Transform.Position - lens.Transform.Position);
            // A dot product of 0.999 allows an error of about 2.5 degrees on every frame of the
            // glide.
            Assert.True(Vector3.Dot(toSubject, lens.Transform.Forward) > 0.999f, "looked away from the subject");
        }
        Assert.True(last < 0.01f, $"still {last} from the waypoint");
    }

    [Fact]
    public void The_rotating_variant_starts_on_the_scene_camera_and_follows_its_indicator()
    {
        using var rt = TestGame.Create(out _);
        var sceneCamera = rt.Objects.Create("Camera");
        sceneCamera.Transform.Position = new Vector3(3, 1, 3);
        var far = rt.Objects.Create("Far");
        far.Transform.Position = new Vector3(-9, 4, 0);
        var rig = rt.Objects.Create("Rig").AddComponent<TestScriptCameraRotation>();
        // Both slots hold the far point at first; the first frame must replace slot 0 with the
        // scene camera.
        rig.cameraPoints.AddRange([far, far]);
        rig.target = rt.Objects.Create("Car");
        rt.StepFrames(1);
        Assert.Same(sceneCamera, rig.cameraPoints[0]);
        Assert.True(Vector3.Distance(sceneCamera.Transform.Position, rig.Transform.Position) < 1e-3f);
        rig.cameraPositionIndicator = 1;
        rt.StepFrames(200);
        Assert.True(Vector3.Distance(far.Transform.Position, rig.Transform.Position) < 0.01f);
    }
}
