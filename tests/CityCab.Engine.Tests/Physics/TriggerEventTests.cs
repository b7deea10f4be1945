using System.Numerics;
using CityCab.Engine.Physics;
using Xunit;
using static CityCab.Engine.Tests.Physics.PhysicsFixture;

namespace CityCab.Engine.Tests.Physics;

public class TriggerEventTests
{
    // a 2 m trigger at the origin; a ball starts 3 m to its left and rolls through at 5 m/s
    private static (Runtime rt, PhysicsRecorder trigger, PhysicsRecorder ball, Core.SceneObject ballObject) PassThrough()
    {
        var rt = new Runtime();
        var zone = Box(rt, "zone", Vector3.Zero, new Vector3(2, 1, 2), trigger: true);
        var trigger = zone.AddComponent<PhysicsRecorder>();
        var ball = Ball(rt, "ball", new Vector3(-3, 0, 0), 0.25f, velocity: new Vector3(5, 0, 0));
        return (rt, trigger, ball.AddComponent<PhysicsRecorder>(), ball);
    }

    [Fact]
    public void Passing_through_enters_once_stays_every_step_inside_and_exits_once()
    {
        var (rt, trigger, ball, _) = PassThrough();
        int stepsInside = 0;
        for (int step = 0; step < 100; step++)
        {
            rt.Step(0.02f); // one physics step per frame
            if (trigger.Enters == 1 && trigger.Exits == 0) stepsInside++;
        }
        Assert.Equal(1, trigger.Enters);
        Assert.Equal(1, trigger.Exits);
        // 2.5 m of overlap (box plus ball) at 0.1 m per step
        Assert.InRange(trigger.Stays, 23, 27);
        Assert.Equal(stepsInside, trigger.Stays);
        // the other side hears it too
        Assert.Equal((1, 1), (ball.Enters, ball.Exits));
        Assert.Equal(0, rt.Physics.TriggerPairCount);
    }

    public enum Leave { OtherDisabled, OtherDeactivated, OtherDestroyed, TriggerDeactivated, TriggerDestroyed }

    [Theory]
    [InlineData(Leave.OtherDisabled)]
    [InlineData(Leave.OtherDeactivated)]
    [InlineData(Leave.OtherDestroyed)]
    [InlineData(Leave.TriggerDeactivated)]
    [InlineData(Leave.TriggerDestroyed)]
    public void Exit_fires_once_when_a_collider_inside_goes_away(Leave how)
    {
        var (rt, trigger, ball, ballObject) = PassThrough();
        while (trigger.Enters == 0) rt.Step(0.02f);
        rt.Step(0.02f);
        int staysBefore = trigger.Stays;
        var zone = trigger.SceneObject;
        switch (how)
        {
            case Leave.OtherDisabled: ballObject.GetComponent<CircleCollider>()!.Enabled = false; break;
            case Leave.OtherDeactivated: ballObject.SetActive(false); break;
            case Leave.OtherDestroyed: ballObject.Destroy(); break;
            case Leave.TriggerDeactivated: zone.SetActive(false); break;
            case Leave.TriggerDestroyed: zone.Destroy(); break;
        }
        for (int i = 0; i < 20; i++) rt.Step(0.02f);

        bool triggerGone = how == Leave.TriggerDestroyed;
        if (!triggerGone)
        {
            // a trigger switched off still hears its own exit
            Assert.Equal(1, trigger.Exits);
            // a destroy lands at the end of the next frame, after its physics step
            int lateStays = how == Leave.OtherDestroyed ? 1 : 0;
            Assert.Equal(staysBefore + lateStays, trigger.Stays);
        }
        bool ballGone = how == Leave.OtherDestroyed;
        if (!ballGone) Assert.Equal(1, ball.Exits);
        Assert.Equal(1, trigger.Enters);
        Assert.Equal(0, rt.Physics.TriggerPairCount);
        Assert.DoesNotContain(rt.Log.Lines, l => l.StartsWith("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void Handlers_that_destroy_and_create_objects_do_not_break_the_step()
    {
        var (rt, trigger, _, _) = PassThrough();
        int created = 0;
        trigger.OnEnter = other =>
        {
            other.SceneObject.Destroy();
            if (created > 0) return;
            // a new body right inside the trigger, made from the handler: it enters on a later step
            Ball(rt, "spawned", new Vector3(0, 0, 0.3f), 0.2f);
            created++;
            throw new InvalidOperationException("handler fault");
        };
        for (int i = 0; i < 60; i++) rt.Step(0.02f);

        Assert.Equal(2, trigger.Enters); // the ball, then the spawned ball
        Assert.Equal(2, trigger.Exits);  // both destroyed while inside
        Assert.Single(rt.Log.Lines, l => l.Contains("handler fault"));
        Assert.Null(rt.Objects.Find("ball"));
        Assert.Null(rt.Objects.Find("spawned"));
        Assert.Equal(1, rt.Physics.BodyCount); // only the trigger's static body is left
    }
}
