/*
 * Runs small scenes through the physics step and checks how rigid bodies, their colliders and
 * their transforms affect each other. Scenes come from `PhysicsFixture`, and `PhysicsRecorder`
 * components collect the hits and trigger calls to be asserted. Expected positions follow from the
 * geometry: a box reaches half its size to each side of its centre, and a body stops where the
 * faces meet. Changes made through a transform or collider are followed by at least one step
 * before the result is read.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using Xunit;
using static CityCab.Engine.Tests.Physics.PhysicsFixture;

namespace CityCab.Engine.Tests.Physics;

public class BodyAndHitTests
{
    [Fact]
    public void A_head_on_hit_reports_mass_times_speed_change_once_to_both_sides()
    {
        var rt = new Runtime();
        var wall = Box(rt, "wall", new Vector3(0, 0, 10), new Vector3(20, 1, 1));
        var wallHits = wall.AddComponent<PhysicsRecorder>();
        var car = rt.Objects.Create("car");
        // Half of 4.5 m is 2.25 m, so the front meets the wall's face at z = 9.5 when the car is
        // at z = 7.25. At 20 m/s and 0.02 s per step that is 0.4 m a step, or about 19 steps.
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4.5f);
        car.GetComponent<BoxCollider>()!.Restitution = 0;
        var body = car.AddComponent<RigidBody>();
        body.Mass = 1000;
        body.LinearDamping = 0;
        body.Velocity = new Vector3(0, 0, 20);
        var carHits = car.AddComponent<PhysicsRecorder>();

        Vector3 before = default;
        // Ends on the step that reports the hit, leaving `before` as the velocity just ahead of
        // that step. The frame limit stops the loop if no hit ever arrives.
        while (carHits.Hits.Count == 0 && rt.Clock.FrameCount < 200)
        {
            before = body.Velocity;
            rt.Step(0.02f);
        }
        var after = body.Velocity;
        // Keeps the car against the wall for another 20 steps, so a contact reported repeatedly
        // would break the `Assert.Single` checks.
        for (int i = 0; i < 20; i++) rt.Step(0.02f);

        var hit = Assert.Single(carHits.Hits);
        // Impulse is mass times change in speed: a full stop from 20 m/s gives 1000 * 20 = 20000.
        // The bound of 15000 demands a loss of more than 15 m/s.
        float expected = 1000 * (before.Z - after.Z);
        Assert.True(expected > 15000, $"car should nearly stop, dv = {before.Z - after.Z}");
        Assert.InRange(hit.Impulse, expected * 0.97f, expected * 1.03f);
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Collider);
        Assert.True(hit.Normal.Z < -0.99f, $"normal pushes the car back, got {hit.Normal}");
        Assert.True(hit.RelativeVelocity.Z < -15f, $"the wall comes at the car, got {hit.RelativeVelocity}");
        Assert.InRange(hit.Point.Z, 9.3f, 9.7f);

        var wallHit = Assert.Single(wallHits.Hits);
        // Both sides must receive the same impulse, while the normal is reversed: -z for the car,
        // +z for the wall.
        Assert.Equal(hit.Impulse, wallHit.Impulse);
        Assert.Same(car, wallHit.SceneObject);
        Assert.True(wallHit.Normal.Z > 0.99f);
    }

    [Fact]
    public void Colliders_on_child_objects_ride_the_parent_body_and_report_to_it()
    {
        var rt = new Runtime();
        // restitution mixes as the larger of the two: both 0 so the car stays where it stops
        Box(rt, "wall", new Vector3(0, 0, 10), new Vector3(20, 1, 1)).GetComponent<BoxCollider>()!.Restitution = 0;
        var car = rt.Objects.Create("car");
        var shell = car.CreateChild("shell");
        shell.Transform.LocalPosition = new Vector3(0, 0, 1); // 1 m ahead of the body's origin
        var shape = shell.AddComponent<BoxCollider>();
        shape.Size = new Vector3(2, 1, 2);
        shape.Restitution = 0;
        var body = car.AddComponent<RigidBody>();
        body.Mass = 500;
        body.Velocity = new Vector3(0, 0, 5);
        var onCar = car.AddComponent<PhysicsRecorder>();
        var onShell = shell.AddComponent<PhysicsRecorder>();

        // The car has 7.5 m to cover at 5 m/s, about 1.5 s, so three seconds leave time to hit and
        // settle.
        rt.RunFor(3);
        Assert.Equal(2, rt.Physics.BodyCount); // the wall's static body plus one body for the car
        // One contact reaches both the object that owns the body and the child that owns the
        // collider, once each.
        Assert.Single(onCar.Hits);
        Assert.Single(onShell.Hits);
        // the shell's front (2 m ahead of the origin) rests on the wall's face at z = 9.5
        Assert.InRange(car.Transform.Position.Z, 7.4f, 7.6f);
        Assert.Same(shell.GetComponent<BoxCollider>()!.AttachedBody, body);
    }

    [Fact]
    public void A_collider_switched_to_trigger_stops_blocking()
    {
        var rt = new Runtime();
        var wall = Box(rt, "wall", new Vector3(5, 0, 0), new Vector3(1, 1, 10));
        var ball = Ball(rt, "ball", Vector3.Zero, 0.5f, velocity: new Vector3(5, 0, 0));
        rt.RunFor(2);
        // The wall's near face is at x = 4.5 and the ball's radius is 0.5, so its centre is held
        // near x = 4. The limit of 4.6 leaves some slack.
        Assert.InRange(ball.Transform.Position.X, 0, 4.6f);

        wall.GetComponent<BoxCollider>()!.IsTrigger = true;
        // The wall took the ball's earlier speed, so it is launched again. Two seconds at 5 m/s is
        // 10 m, enough to get beyond x = 8 from anywhere in the range above.
        ball.Body().Velocity = new Vector3(5, 0, 0);
        rt.RunFor(2);
        Assert.True(ball.Transform.Position.X > 8, $"ball should pass, x = {ball.Transform.Position.X}");
    }

    [Fact]
    public void Heading_and_turn_rate_follow_the_world_convention()
    {
        var rt = new Runtime();
        var car = rt.Objects.Create("car");
        car.Transform.Position = new Vector3(0, 0.5f, 0);
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var body = car.AddComponent<RigidBody>();
        body.AngularDamping = 0;
        body.AngularVelocity = 90; // degrees per second, heading up
        rt.Step(0.02f);
        // With the step above this makes 50 steps of 0.02 s, one second, so 90 degrees per second
        // ends at heading 90.
        for (int i = 0; i < 49; i++) rt.Step(0.02f);
        Assert.InRange(car.Transform.Heading, 89f, 91f);
        Assert.Equal(0.5f, car.Transform.Position.Y, 3); // height is kept

        // heading 90 faces +x: its 4 m length now lies along x
        body.AngularVelocity = 0;
        body.Velocity = Vector3.Zero;
        rt.Step(0.02f);
        // Half the 4 m length puts the near face at x = -2. The second ray, along z, meets the 2 m
        // width at z = -1. Without the turn the two values would be swapped.
        Assert.True(rt.Physics.Raycast(new Vector3(-10, 1, 0), Vector3.UnitX, 20, out var hit));
        Assert.Equal(-2f, hit.Point.X, 1);
        Assert.True(rt.Physics.Raycast(new Vector3(0, 1, -10), Vector3.UnitZ, 20, out hit));
        Assert.Equal(-1f, hit.Point.Z, 1);
    }

    [Fact]
    public void Kinematic_body_moved_by_code_is_found_where_it_was_put_and_meets_static_triggers()
    {
        var rt = new Runtime();
        var zone = Box(rt, "zone", new Vector3(10, 0, 0), new Vector3(2, 1, 2), trigger: true);
        var zoneEvents = zone.AddComponent<PhysicsRecorder>();
        var mover = Box(rt, "mover", Vector3.Zero, Vector3.One);
        mover.AddComponent<RigidBody>().IsKinematic = true;
        rt.StepFrames(3);

        // Written to the transform, not the body: the next steps must carry the kinematic body
        // along, both for trigger detection and for queries.
        mover.Transform.Position = new Vector3(10, 0, 0);
        rt.StepFrames(3);
        Assert.Equal(1, zoneEvents.Enters);
        // The zone's face at z = -1 lies nearer, but raycasts skip triggers by default, so the ray
        // goes on to the mover's face at z = -0.5.
        Assert.True(rt.Physics.Raycast(new Vector3(10, 1, -5), Vector3.UnitZ, 10, out var hit));
        Assert.Same(mover.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Equal(-0.5f, hit.Point.Z, 1);

        mover.Transform.Position = new Vector3(-10, 0, 0);
        rt.StepFrames(3);
        Assert.Equal(1, zoneEvents.Exits);
        Assert.Equal(new Vector3(-10, 0, 0), mover.Transform.Position);
    }

    [Fact]
    public void Dynamic_body_parented_to_a_moving_root_keeps_its_world_pose()
    {
        var rt = new Runtime();
        var root = rt.Objects.Create("cars");
        root.Transform.Position = new Vector3(100, 0, 0);
        var car = Ball(rt, "car", new Vector3(0, 0, 0), velocity: new Vector3(0, 0, 1));
        // The root sits at x = 100, yet the ball must keep world x = 0 when parented. A pose
        // mistaken for a local one would show up as a shift of 100 m.
        car.SetParent(root);
        rt.RunFor(1);
        Assert.Equal(1f, car.Transform.Position.Z, 1);
        Assert.Equal(0f, car.Transform.Position.X, 2);
    }
}
