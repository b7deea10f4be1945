/*
 * Checks the car catalogue's sale data and lookups, then builds its cars in a bare Runtime and
 * inspects the result. CarCatalogue supplies the definitions, and CarModelBuilder turns each into
 * a scene object with physics, controls and named fittings. The last test plays a door clip to see
 * the animation move the door. No scene is loaded, so these checks depend only on the definitions
 * and the builder.
 */
using CityCab.Engine;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Platform.Vehicles;
using CityCab.Scenes.Cars;
using Xunit;

namespace CityCab.Game.Tests.Vehicles;

public sealed class CarCatalogueTests
{
    [Fact]
    public void The_catalogue_holds_six_distinct_cars_with_sale_data_the_garage_can_use()
    {
        var all = CarCatalogue.All;
        Assert.True(all.Count >= 6);
        var names = new HashSet<string>();
        var shapes = new HashSet<CarShape>();
        foreach (var c in all)
        {
            // Add returns false for a name already in the set, so the first duplicate fails and is
            // named in the message.
            Assert.True(names.Add(c.Name), $"duplicate car name {c.Name}");
            // Shapes are only gathered here; the count compared after the loop fails if two cars
            // share one.
            shapes.Add(c.Shape);
            Assert.DoesNotContain(' ', c.Name); // the name forms store keys
            Assert.InRange(c.Power, 1, 1100);
            // The cast drops the fraction, so a torque of 0.9 counts as 0 and fails.
            Assert.InRange((int)c.MaxEngineTorque, 1, 1200);
            // an ads car must not cost 0: a price of 0 would make it owned
            if (c.AdsReward) Assert.True(c.Price > 0 && c.MaxVideoToView > 0);
        }
        Assert.Equal(all.Count, shapes.Count);
        Assert.Equal(0, all[0].Price); // the first car is free, so a new profile can drive
        Assert.Equal(1, CarCatalogue.IndexOf(all[1].Name));
        // An unknown name gives -1, while an index past the end falls back to the first car
        // instead of throwing.
        Assert.Equal(-1, CarCatalogue.IndexOf("nope"));
        Assert.Same(all[0], CarCatalogue.At(99));
    }

    [Fact]
    public void Power_follows_torque_and_engine_speed()
    {
        var car = new CarDefinition { Name = "T", DisplayName = "T", Class = "X", MaxEngineTorque = 300, MaxEngineTorqueAtRPM = 4000 };
        // Power is never set above: it must come out of 300 torque at 4000 rpm.
        Assert.Equal(228, car.Power);
    }

    [Fact]
    public void A_built_car_has_a_solid_body_and_the_named_taxi_fittings()
    {
        using var rt = new Runtime();
        foreach (var car in CarCatalogue.All)
        {
            var parts = CarModelBuilder.Build(rt, car);
            var root = parts.Root;
            Assert.Equal(car.Name, root.Name);
            Assert.Equal("Player", root.Tag);

            // how each car drives is measured in CarFeelTests; here only what the game looks up
            var body = root.GetComponent<RigidBody>()!;
            Assert.Equal(BodyType.Dynamic, body.BodyType);
            Assert.False(body.CanSleep); // a sleeping body never wakes the station and client triggers
            var box = root.GetComponent<BoxCollider>()!;
            Assert.InRange(box.Size.Z, 4f, 5.5f);
            Assert.InRange(box.Size.X, 1.8f, 2.1f);
            Assert.NotNull(root.GetComponent<VehicleController>());
            Assert.NotNull(root.GetComponent<CarDriver>());

            // Fittings are looked up by name at any depth under the root, so renaming one in the
            // builder breaks this list.
            foreach (var name in new[] { "LeftDoor", "RightDoor", "LeftSeat", "RightSeat", "BackSeat", "LeftBoardingSpot", "RightBoardingSpot", "TaxiSign", "WheelFL", "WheelFR", "WheelRL", "WheelRR", "HeadlightL", "TaillightR" })
                Assert.True(root.FindDescendant(name) != null, $"{car.Name} lacks {name}");
            Assert.Equal("BodyChecker", parts.TaxiSign.Tag);
            foreach (var door in new[] { parts.LeftDoor, parts.RightDoor })
            {
                // Both doors must carry both clips, whichever side they are on.
                var anim = door.GetComponent<AnimationPlayer>()!;
                Assert.True(anim.HasClip("DoorInLeft") && anim.HasClip("DoorInRight"));
            }
            Assert.True(root.FindDescendant("HeadlightL")!.GetComponent<MeshRenderer>()!.Material.EmissionEnabled);

            // boarding spots stand outside the body beside their doors, the seats inside
            var left = root.Transform.InverseTransformPoint(parts.LeftBoardingSpot.Transform.Position);
            var right = root.Transform.InverseTransformPoint(parts.RightBoardingSpot.Transform.Position);
            Assert.True(left.X < -car.Width / 2 && right.X > car.Width / 2);
            Assert.InRange(root.Transform.InverseTransformPoint(parts.LeftSeat.Transform.Position).X, -car.Width / 2, 0);
            // The runtime is shared by the whole loop, so each car is destroyed before the next is
            // built.
            root.Destroy();
        }
    }

    [Fact]
    public void A_door_swings_out_while_its_clip_plays_and_shuts_after()
    {
        using var rt = new Runtime();
        var parts = CarModelBuilder.Build(rt, CarCatalogue.All[0]);
        rt.StepFrames(1);
        var door = parts.LeftDoor;
        door.GetComponent<AnimationPlayer>()!.Play("DoorInLeft");
        rt.RunFor(CarModelBuilder.DoorClipLength / 2);
        float open = door.Transform.LocalEulerAngles.Y;
        Assert.InRange(open, 40f, 70f); // rear edge out to the left
        // With the half length already played, this runs to one and a half clip lengths, well past
        // the end.
        rt.RunFor(CarModelBuilder.DoorClipLength);
        Assert.Equal(0f, door.Transform.LocalEulerAngles.Y, 1);
    }
}
