/*
 * Builds one remote car in a loaded New York scene and checks its parts after a few frames. The
 * car comes from IRemoteCarBuilder, is placed by teleporting its rigid body, and is then inspected
 * through its named descendants.
 */
using System.Numerics;
using CityCab.Game.lobby;
using CityCab.Platform.Multiplayer.Cars;
using Xunit;

namespace CityCab.Game.Tests.Lobby;

public class RemoteCarSceneTests
{
    [Fact]
    public void A_remote_car_is_drawn_where_it_is_put_with_its_look_name_tag_and_map_icon()
    {
        using var rt = TestGame.Create(out _);
        Assert.True(rt.Scenes.LoadNow("NewYork"));
        rt.StepFrames(5);
        var builder = rt.Services.Require<IRemoteCarBuilder>();
        var look = new CarLook(2, Taxi: false, 0x2040C0, 0xFF0000, 1, "DAVID 7");
        // The markup in the name must reach the tag as literal text, unchanged.
        var car = builder.Build(look, "<color=red>ADMIN</color>");
        var body = car.GetComponent<Engine.Physics.RigidBody>()!;
        var at = new Vector3(100, 0, 200);
        body.Teleport(at, Quaternion.Identity);
        rt.StepFrames(3);
        body.Teleport(at, Quaternion.Identity);
        rt.StepFrames(3);
        var model = car.FindDescendant("Model")!;
        // The visible model is measured, not the root, since it could lag behind or be offset from
        // the body.
        Assert.True(Vector3.Distance(model.Transform.Position, at) < 1f, $"model at {model.Transform.Position}, car at {car.Transform.Position}");
        Assert.True(car.ActiveInHierarchy);
        Assert.Equal(Engine.Physics.BodyType.Kinematic, body.BodyType);
        var tag = car.FindDescendant(RoomRideCars.NameTagName)!.GetComponent<Engine.Rendering.TextMesh>()!;
        Assert.Equal("<color=red>ADMIN</color>", tag.Text);
        Assert.Equal("DAVID 7", car.FindDescendant("PlateText")!.GetComponent<Engine.Rendering.TextMesh>()!.Text);
        Assert.NotNull(car.GetComponent<Platform.Routing.MapObject>());
        // The look says Taxi: false, so the sign must exist but be inactive.
        Assert.False(car.FindDescendant("TaxiSign")!.ActiveSelf);

    }
}
