/*
 * Calls the room, directory and nickname grains directly through the cluster client, with
 * RecordingFront objects in the place of front servers. Replies are asserted at once, while
 * effects that travel further, such as observer calls and directory listings, are awaited with
 * Eventually. All tests share one cluster and one hand-moved clock, so each uses its own room
 * names, and advancing the time counts for grains left over from other tests too.
 */
using CityCab.LobbyServer.Grains;
using CityCab.LobbyServer.Rooms;
using CityCab.Platform.Multiplayer.Rooms;

namespace CityCab.LobbyServer.Tests.Grains;

/// <summary>The room rules as the grains keep them, on three silos: join-or-create, redirects, full rooms, the list.</summary>
public sealed class RoomGrainRulesTests : IClassFixture<ThreeSilos>
{
    private readonly ThreeSilos _silos;

    public RoomGrainRulesTests(ThreeSilos silos) => _silos = silos;

    private IGrainFactory Grains => _silos.Cluster.Client;

    /// <summary>
    /// The grain is found by the normalised name, so spellings that differ in case or spacing reach
    /// the same room.
    /// </summary>
    private IRoomGrain Room(string name) => Grains.GetGrain<IRoomGrain>(RoomRules.Key(name));

    [Fact]
    public async Task A_joiner_at_another_front_is_sent_to_the_rooms_front_with_a_token_that_holds_its_seat()
    {
        var a = new RecordingFront("front-a:1");
        var b = new RecordingFront("front-b:2");
        var room = Room("Night Riders");

        // The first join makes the room and fixes front A as its home, which decides every later
        // answer: joiners from A are seated, those from B are redirected.
        var created = await room.Join(a.Ask("Night Riders", 1, "player42"));
        Assert.Equal(JoinReplyKind.Created, created.Outcome);
        Assert.Equal("front-a:1", created.View!.Front!.Id);

        // another front, the same room by another spelling, the same nickname
        var sent = await Grains.GetGrain<IRoomGrain>(RoomRules.Key(" night  RIDERS ")).Join(b.Ask(" night  RIDERS ", 2, "Player42"));
        Assert.Equal(JoinReplyKind.Redirect, sent.Outcome);
        Assert.Equal("front-a:1", sent.Endpoint);
        Assert.NotEmpty(sent.Token);
        // Nicknames clash regardless of case, yet the newcomer's own spelling is kept in front of
        // the number.
        Assert.Equal("Player42 2", sent.Member!.NickName);
        Assert.True(sent.Member.Pending);

        // the seat is held: two more fill the room (the front's own joiner and one more redirected)
        Assert.Equal(JoinReplyKind.Joined, (await room.Join(a.Ask("Night Riders", 3, "carol"))).Outcome);
        Assert.Equal(JoinReplyKind.Redirect, (await room.Join(b.Ask("Night Riders", 4, "dave"))).Outcome);
        // Four places are taken by player42, the pending Player42 2, carol and the pending dave,
        // so seats merely held count as full ones.
        var fifth = await room.Join(b.Ask("Night Riders", 5, "eve"));
        Assert.Equal(JoinReplyKind.Refused, fifth.Outcome);
        Assert.Equal(LobbyCodes.RoomFull, fifth.Code);

        // only the room's own front redeems; a second arrival (its first connection lost on the way) is the same seat
        Assert.Equal(FrontCodes.WrongFront, (await room.Redeem(sent.Token, b.Address)).Code);
        var arrived = await room.Redeem(sent.Token, a.Address);
        Assert.Equal(JoinReplyKind.Joined, arrived.Outcome);
        Assert.Equal(2, arrived.Member!.Id);
        Assert.False(arrived.Member.Pending);
        var again = await room.Redeem(sent.Token, a.Address);
        Assert.Equal(2, again.Member!.Id);
        // Redeeming twice returned the same member and added no seat: the room still counts four.
        Assert.Equal(4, again.View!.Members.Length);
        Assert.Equal(FrontCodes.TokenExpired, (await room.Redeem("not-a-token", a.Address)).Code);

        // a joiner who never arrives gives its seat back when its token runs out
        var late = await room.Join(b.Ask("Night Riders", 6, "frank"));
        Assert.Equal(LobbyCodes.RoomFull, late.Code);
        // One second past the lifetime ends dave's unredeemed token and frees his seat, so the
        // same request from frank that was just refused now succeeds.
        _silos.Time.Advance(RoomLedger.TokenLifetime + TimeSpan.FromSeconds(1));
        late = await room.Join(b.Ask("Night Riders", 6, "frank"));
        Assert.Equal(JoinReplyKind.Redirect, late.Outcome);
        // the arrived player's token is over too, its seat is not
        Assert.Equal(FrontCodes.TokenExpired, (await room.Redeem(sent.Token, a.Address)).Code);

        var view = await room.Get();
        Assert.Equal(["player42", "Player42 2", "carol", "frank"], view.Members.Select(m => m.NickName));
        // Frank has taken slot 3, given up by dave, while the others keep theirs. He alone is
        // pending, since he has not redeemed his token.
        Assert.Equal([0, 1, 2, 3], view.Members.Select(m => m.Slot));
        Assert.Equal([false, false, false, true], view.Members.Select(m => m.Pending));
    }

    /// <summary>
    /// The limits 0 and 5 lie just outside the accepted range; rooms for 1 and for 4 are made
    /// elsewhere in these tests.
    /// </summary>
    [Theory]
    [InlineData("", 4, LobbyCodes.InvalidName)]
    [InlineData("bad\u0007name", 4, LobbyCodes.InvalidName)]
    [InlineData("fine", 0, LobbyCodes.InvalidMaxPlayers)]
    [InlineData("fine", 5, LobbyCodes.InvalidMaxPlayers)]
    public async Task Bad_requests_are_refused_with_the_shared_codes(string name, int max, short code)
    {
        var a = new RecordingFront("front-a:1");
        // The grain key is random and not derived from the name, so the refusal comes from
        // checking the request itself, and no case meets a room left by another.
        var reply = await Grains.GetGrain<IRoomGrain>("bad-" + Guid.NewGuid().ToString("N")).Join(a.Ask(name, 7, "x", max));
        Assert.Equal(JoinReplyKind.Refused, reply.Outcome);
        Assert.Equal(code, reply.Code);
    }

    [Fact]
    public async Task Only_the_host_starts_a_ride_and_the_front_hears_of_it()
    {
        var a = new RecordingFront("front-a:1");
        // Grains can call the front only through such a reference. Orleans holds the object behind
        // it weakly, so the test must keep using a, as the waits at the end do.
        var observer = Grains.CreateObjectReference<IFrontObserver>(a);
        var room = Room("ride-room");
        var made = await room.Join(a.Ask("ride-room", 10, "host"));
        // Registered before the guest joins, so that the join is reported to the front as a change
        // with two members.
        await room.Register(a.Holding(made.View!), observer);
        await room.Join(a.Ask("ride-room", 11, "guest"));

        var ride = new RideState { City = "NewYork", Hour = 12, Seed = 99 };
        // Member 10 made the room and is its host, so the guest's id 11 is refused even with a
        // valid ride.
        Assert.Equal(LobbyCodes.NotHost, (await room.StartRide(11, a.Address, ride)).Code);
        Assert.Equal(LobbyCodes.InvalidRide, (await room.StartRide(10, a.Address, new RideState { City = "../etc" })).Code);
        var started = await room.StartRide(10, a.Address, ride);
        Assert.True(started.Entered);
        Assert.Equal("NewYork", started.View!.Ride!.City);
        await Eventually(() => a.Rides.Count == 1);
        await Eventually(() => a.Changes.Any(v => v.Members.Length == 2));
    }

    [Fact]
    public async Task The_directory_lists_rooms_with_counts_and_quick_join_prefers_the_fullest_free_one()
    {
        var a = new RecordingFront("front-a:1");
        // The cluster is shared, so the directory may list rooms of other tests. This tag ends
        // each name here, and keys are matched against its upper-case form.
        string tag = Guid.NewGuid().ToString("N")[..6];
        string two = "two" + tag, one = "one" + tag, full = "full" + tag;
        await Room(two).Join(a.Ask(two, 20, "p"));
        await Room(two).Join(a.Ask(two, 21, "q"));
        await Room(one).Join(a.Ask(one, 22, "r"));
        await Room(full).Join(a.Ask(full, 23, "s", max: 1));

        var directory = Grains.GetGrain<ILobbyDirectoryGrain>(0);
        // Rooms reach the directory with some delay, so wait until all three are listed before
        // reading the counts.
        await Eventually(async () => (await directory.List(1000)).Count(r => r.Key.EndsWith(tag.ToUpperInvariant(), StringComparison.Ordinal)) == 3);
        var mine = (await directory.List(1000)).Where(r => r.Key.EndsWith(tag.ToUpperInvariant(), StringComparison.Ordinal)).ToDictionary(r => r.Name);
        Assert.Equal(2, mine[two].Count);
        Assert.Equal(1, mine[full].MaxPlayers);

        var candidates = (await directory.QuickJoinCandidates(1000)).Where(r => r.Key.EndsWith(tag.ToUpperInvariant(), StringComparison.Ordinal)).Select(r => r.Name).ToArray();
        // With 2 of 4 places taken the first room comes before the one with 1 of 4. The third is
        // listed above but is no candidate, being full at 1 of 1.
        Assert.Equal([two, one], candidates);

        // a quick join never makes a room, and an emptied room leaves the list
        Assert.Equal(LobbyCodes.NoRoomAvailable, (await Room("nothing" + tag).Join(a.Ask("nothing" + tag, 24, "t", existingOnly: true))).Code);
        await Room(one).Leave(22, a.Address);
        await Eventually(async () => !(await directory.List(1000)).Any(r => r.Name == one));
    }

    [Fact]
    public async Task A_nickname_is_held_by_one_session_until_released_or_its_lease_runs_out()
    {
        var nick = Grains.GetGrain<INicknameGrain>("PLAYER" + Guid.NewGuid().ToString("N"));
        Guid first = Guid.NewGuid(), second = Guid.NewGuid();
        Assert.True(await nick.Claim(first, TimeSpan.FromMinutes(1)));
        // The holder may claim again, which is no conflict with itself.
        Assert.True(await nick.Claim(first, TimeSpan.FromMinutes(1)));
        Assert.False(await nick.Claim(second, TimeSpan.FromMinutes(1)));
        // A release by a session that does not hold the name changes nothing, as the next claim
        // shows.
        await nick.Release(second);
        Assert.False(await nick.Claim(second, TimeSpan.FromMinutes(1)));
        await nick.Release(first);
        // Each try is a real claim, and the one that succeeds starts the second session's
        // 30-second lease. Moving the clock by 31 seconds then ends it without a release.
        await Eventually(async () => await nick.Claim(second, TimeSpan.FromSeconds(30)));
        Assert.False(await nick.Claim(first, TimeSpan.FromMinutes(1)));
        _silos.Time.Advance(TimeSpan.FromSeconds(31));
        Assert.True(await nick.Claim(first, TimeSpan.FromMinutes(1)));
    }

    internal static async Task Eventually(Func<bool> condition) => await Eventually(() => Task.FromResult(condition()));

    /// <summary>
    /// Polls every 20 ms and fails the test after ten seconds. The deadline uses the real clock,
    /// because the hand-moved one stands still while messages travel between silos. The condition
    /// may run many times, so it must bear repeating, and an exception from it ends the wait at
    /// once.
    /// </summary>
    internal static async Task Eventually(Func<Task<bool>> condition)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!await condition())
        {
            if (DateTime.UtcNow > until) Assert.Fail("the condition did not hold within 10 s");
            await Task.Delay(20);
        }
    }
}
