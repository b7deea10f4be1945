using CityCab.Platform.Multiplayer.Cars;
using CityCab.Platform.Multiplayer.Rooms;

namespace CityCab.LobbyServer.Tests.Front;

/// <summary>A room ride on a front: the host starts it through the room's grain, the cars are relayed on the front.</summary>
public sealed class FrontRideTests : IClassFixture<TwoFronts>
{
    private readonly TwoFronts _f;

    public FrontRideTests(TwoFronts f) => _f = f;

    [Fact]
    public void The_host_starts_the_ride_for_the_whole_room_and_each_sees_the_others_car_while_bad_states_are_refused()
    {
        string name = "ride" + Guid.NewGuid().ToString("N")[..6];
        var host = _f.InLobby(0, "driver");
        host.JoinOrCreateRoom(name, 4);
        Assert.True(_f.Pump(() => host.InRoom));
        var guest = _f.InLobby(1, "rider");
        guest.JoinOrCreateRoom(name, 4);
        Assert.True(_f.Pump(() => guest.InRoom && guest.RoomMembers.Count == 2 && host.RoomMembers.Count == 2));

        // only the host starts it
        Assert.True(guest.StartRide(new RoomRide("NewYork", 12, "", "", 7)));
        Assert.True(_f.Pump(() => guest.Problem.Length > 0 || guest.Ride != null, 3000));
        Assert.Null(guest.Ride);
        host.StartRide(new RoomRide("NewYork", 12, "", "", 7));
        Assert.True(_f.Pump(() => host.Ride != null && guest.Ride != null), "the ride did not reach both");
        Assert.Equal("NewYork", guest.Ride!.City);
        Assert.NotEqual(host.RideSlot, guest.RideSlot);

        // 25 Hz states both ways for a second: each has the other's car, relayed by the front alone
        long before = _f.Fronts[0].SnapshotsSent;
        uint t = 1000;
        Assert.True(_f.Pump(() =>
        {
            t += 40;
            host.SendCarState(new CarState { TimeMs = t, X = t / 100f, Z = 5, VelocityX = 25 });
            guest.SendCarState(new CarState { TimeMs = t, X = -t / 100f, Z = -5, VelocityX = -25 });
            Thread.Sleep(40);
            return host.RemoteCars.Any(c => c.Track.Count > 3) && guest.RemoteCars.Any(c => c.Track.Count > 3);
        }), "no cars were relayed");
        Assert.True(_f.Fronts[0].SnapshotsSent > before);
        Assert.Equal(0, _f.Fronts[1].SnapshotsSent);

        // a car that jumps across the city is not relayed
        long refused = _f.Fronts[0].RejectedStates;
        guest.SendCarState(new CarState { TimeMs = t + 40, X = 3000, Z = 3000 });
        Assert.True(_f.Pump(() => _f.Fronts[0].RejectedStates > refused));
    }
}
