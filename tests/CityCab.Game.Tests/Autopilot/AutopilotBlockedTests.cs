using System.Numerics;
using CityCab.Engine.Physics;
using CityCab.Game.Tests.Taxi;
using Xunit;

namespace CityCab.Game.Tests.Autopilot;

public class AutopilotBlockedTests
{
    [Fact]
    public void A_blocked_autopilot_backs_out_instead_of_pushing_on()
    {
        // no roads: the autopilot heads straight for the client, and a wall stands in the way
        using var f = new TaxiFixture([new Vector3(4, 0, 0)], [new Vector3(0, 0, 400)], autopilot: true);
        var wall = f.Rt.Objects.Create("Wall");
        wall.Transform.Position = new Vector3(-45, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(2, 3, 80);

        bool reversed = false;
        for (int i = 0; i < 40 * 60 && !reversed; i++)
        {
            f.Rt.StepFrames(1);
            reversed = f.Vehicle.IsReversing && f.Vehicle.SignedSpeed < -1f;
        }
        Assert.True(f.Logged("Autopilot: blocked, reversing"));
        Assert.True(reversed);
        Assert.True(f.Car.Transform.Position.X < -46f); // never through the wall
    }
}
