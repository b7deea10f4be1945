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
        for (int i = 0; i < 20; i++)
        {
            rt.Step(0.02f);
            float now = 10f - cam.Transform.Position.X;
            Assert.Equal(left * 0.9f, now, 3);
            Assert.True(now >= 0);
            left = now;
        }

        point.Transform.Position = new Vector3(-4, 2, 1);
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
        rt.StepFrames(4);
        Assert.False(animator.GetBool("Animate"));

        shake.ShackeAnim();
        rt.Clock.TimeScale = 0;
        rt.StepFrames(30);
        Assert.True(animator.GetBool("Animate"));
        rt.Clock.TimeScale = 1;
        rt.StepFrames(8);
        Assert.False(animator.GetBool("Animate"));
    }
}
