using CityCab.LobbyServer.Grains;
using CityCab.Platform.Multiplayer.Rooms;
using Orleans.TestingHost;
using static CityCab.LobbyServer.Tests.Grains.RoomGrainRulesTests;

namespace CityCab.LobbyServer.Tests.Grains;

/// <summary>Three silos, and the one that holds a room is killed: the room comes back from its front.</summary>
public sealed class SiloLossTests : IAsyncLifetime
{
    private readonly ManualTime _time = new();
    private InProcessTestCluster _cluster = null!;

    public async Task InitializeAsync()
    {
        _cluster = ThreeSilos.Build(_time);
        await _cluster.DeployAsync();
    }

    public async Task DisposeAsync() => await _cluster.DisposeAsync();

    private async Task<InProcessSiloHandle> SiloOf(IRoomGrain room)
    {
        string where = await room.WhereAmI();
        return _cluster.Silos.Single(s => where.EndsWith("@" + s.SiloAddress, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_room_whose_silo_was_killed_is_back_after_its_fronts_next_registration_and_takes_joiners()
    {
        var grains = _cluster.Client;
        var a = new RecordingFront("front-a:1");
        var b = new RecordingFront("front-b:2");
        var observer = grains.CreateObjectReference<IFrontObserver>(a);
        var room = grains.GetGrain<IRoomGrain>(RoomRules.Key("Lost Room"));
        var made = await room.Join(a.Ask("Lost Room", 1, "host"));
        await room.Join(a.Ask("Lost Room", 2, "guest"));
        await room.StartRide(1, a.Address, new RideState { City = "Rome", Seed = 5 });
        var held = await room.Get();
        await room.Register(a.Holding(held), observer);

        var silo = await SiloOf(room);
        await _cluster.KillSiloAsync(silo);

        // a new activation on another silo, empty: the grain kept nothing of its own
        await Eventually(async () => (await room.Get()).IsEmpty);
        Assert.NotEqual(silo.SiloAddress.ToString(), (await SiloOf(room)).SiloAddress.ToString());

        // the front re-registers what it holds, and the room is as it was, ride and all
        var back = await room.Register(a.Holding(held), observer);
        Assert.True(back.Entered);
        var view = await room.Get();
        Assert.Equal(["host", "guest"], view.Members.Select(m => m.NickName));
        Assert.Equal("Rome", view.Ride!.City);
        Assert.Equal("front-a:1", view.Front!.Id);

        // and it takes joiners again: the front's own, and one redirected from another front
        Assert.Equal(JoinReplyKind.Joined, (await room.Join(a.Ask("Lost Room", 3, "third"))).Outcome);
        var sent = await room.Join(b.Ask("Lost Room", 4, "fourth"));
        Assert.Equal(JoinReplyKind.Redirect, sent.Outcome);
        Assert.Equal("front-a:1", sent.Endpoint);
        await Eventually(() => a.Changes.Any(v => v.Members.Length == 4));

        // the directory lists it again, whether or not it lived on the lost silo
        var directory = grains.GetGrain<ILobbyDirectoryGrain>(0);
        await Eventually(async () => (await directory.List(100)).Any(r => r.Name == "Lost Room" && r.Count == 4));
    }

    [Fact]
    public async Task A_room_made_anew_at_another_front_while_lost_keeps_its_place_and_the_first_fronts_players_are_sent_there()
    {
        var grains = _cluster.Client;
        var a = new RecordingFront("front-a:1");
        var b = new RecordingFront("front-b:2");
        var room = grains.GetGrain<IRoomGrain>(RoomRules.Key("Twice"));
        await room.Join(a.Ask("Twice", 1, "early"));
        var held = await room.Get();
        await _cluster.KillSiloAsync(await SiloOf(room));
        await Eventually(async () => (await room.Get()).IsEmpty);

        // before front A registers again, a joiner at front B makes the room there
        Assert.Equal(JoinReplyKind.Created, (await room.Join(b.Ask("Twice", 2, "late"))).Outcome);
        var reply = await room.Register(a.Holding(held), grains.CreateObjectReference<IFrontObserver>(a));
        Assert.Equal(JoinReplyKind.Redirect, reply.Outcome);
        await Eventually(() => a.Redirects.Count == 1);
        Assert.True(a.Redirects.TryPeek(out var move));
        Assert.Equal("front-b:2", move.Endpoint);
        Assert.Equal([1L], move.Members);

        // front B redeems the token when "early" arrives there
        var arrived = await room.Redeem(move.Tokens[0], b.Address);
        Assert.True(arrived.Entered);
        Assert.Equal(["late", "early"], (await room.Get()).Members.Select(m => m.NickName));
    }
}
