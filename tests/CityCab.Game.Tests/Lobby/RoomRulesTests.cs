/*
 * Checks the rules for room and player names, and the directory that puts players into rooms. The
 * name tests call RoomRules directly, giving a raw string and comparing the cleaned text or the
 * exact refusal wording. The room tests each build their own RoomDirectory and drive it through a
 * sequence of joins, leaves and quick joins, so every step depends on the members left by the
 * steps before it. Refusals are compared by their LobbyCodes value, and rooms are looked up by
 * names that differ from the stored one in case and spacing.
 */
using CityCab.Platform.Multiplayer.Rooms;
using Xunit;

namespace CityCab.Game.Tests.Lobby;

public class RoomRulesTests
{
    /// <summary>
    /// Only the outer whitespace goes, the no-break space included. Markup, right-to-left text and
    /// a decomposed accent (e followed by U+0301) come back unit for unit, so cleaning must not
    /// normalise or strip what was typed.
    /// </summary>
    [Theory]
    [InlineData("  taxi  ", "taxi")]
    [InlineData("\u00a0Night Riders\u00a0", "Night Riders")]
    [InlineData("<color=red>ADMIN</color>", "<color=red>ADMIN</color>")] // kept, and always drawn as plain text
    [InlineData("שלום", "שלום")]
    [InlineData("e\u0301te\u0301", "e\u0301te\u0301")]
    public void Names_are_trimmed_and_kept_as_typed(string raw, string clean)
    {
        // The refusal reason doubles as the assertion message, so a failing row says which rule
        // turned the name down.
        Assert.True(RoomRules.TryCleanName(raw, out var got, out var problem), problem);
        Assert.Equal(clean, got);
    }

    /// <summary>
    /// The rows also pin which reason wins. No-break spaces are trimmed away and leave an empty
    /// name, while U+3164 is not whitespace to Trim and so gets its own reason. U+FEFF is refused
    /// even at the very start, because trimming does not remove it either. The last row has 25
    /// letters, one over the limit.
    /// </summary>
    [Theory]
    [InlineData("", "is empty")]
    [InlineData("   ", "is empty")]
    [InlineData("\u00a0\u00a0", "is empty")]
    [InlineData("\u3164", "has no visible character")]
    [InlineData("a\u202Eb", "holds invisible characters")]
    [InlineData("a\u200Bb", "holds invisible characters")]
    [InlineData("\uFEFFabc", "holds invisible characters")]
    [InlineData("new\nline", "holds control characters")]
    [InlineData("del\u007f", "holds control characters")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "is longer than 24 characters")]
    public void Bad_names_are_refused_with_the_reason(string raw, string problem)
    {
        Assert.False(RoomRules.TryCleanName(raw, out _, out var got));
        Assert.Equal(problem, got);
    }

    [Fact]
    public void A_lone_surrogate_is_refused()
    {
        // The half pair is put together at run time because attribute arguments are stored as
        // UTF-8, which cannot carry a lone surrogate, so an InlineData row would test another
        // string.
        Assert.False(RoomRules.TryCleanName("a" + (char)0xD800 + "b", out _, out var problem));
        Assert.Equal("holds broken characters", problem);
    }

    [Fact]
    public void Length_counts_what_a_reader_sees_as_letters()
    {
        // The limit of 24 counts text elements, not chars: 24 taxis are 48 UTF-16 units and still
        // pass, 25 taxis fail, and 24 pairs of e and U+0301 pass as 24 letters.
        string emoji = "\U0001F695"; // a taxi, two UTF-16 units
        Assert.True(RoomRules.TryCleanName(string.Concat(Enumerable.Repeat(emoji, 24)), out _, out _));
        Assert.False(RoomRules.TryCleanName(string.Concat(Enumerable.Repeat(emoji, 25)), out _, out _));
        Assert.True(RoomRules.TryCleanName(string.Concat(Enumerable.Repeat("e\u0301", 24)), out _, out _));
    }

    /// <summary>
    /// Spaces are ignored inside the name too, so the double space in the second row makes no
    /// difference, and full-width letters match their ordinary forms. Two rooms whose names differ
    /// only in these ways would count as the same room.
    /// </summary>
    [Theory]
    [InlineData("Night Riders", "nightriders")]
    [InlineData(" NIGHT  riders ", "Night Riders")]
    [InlineData("ＴＡＸＩ", "taxi")]
    public void Names_compare_without_case_and_spaces(string a, string b) => Assert.True(RoomRules.SameName(a.Trim(), b));

    /// <summary>
    /// Taken names are matched without case, but the newcomer's own spelling is kept: PLAYER42
    /// meets player42 and player42 2, and so becomes PLAYER42 3.
    /// </summary>
    [Fact]
    public void A_nickname_already_in_the_room_gets_the_lowest_free_number()
    {
        Assert.Equal("player42", RoomRules.UniqueNickName("player42", ["other"]));
        Assert.Equal("player42 2", RoomRules.UniqueNickName("player42", ["Player42"]));
        Assert.Equal("PLAYER42 3", RoomRules.UniqueNickName("PLAYER42", ["player42", "player42 2"]));
        // A name already at the limit has to give up letters for its number: 24 minus the two
        // characters of " 2" leaves 22, and the result must still pass the rules for a typed name.
        string full = new('x', 24);
        string numbered = RoomRules.UniqueNickName(full, [full]);
        Assert.Equal(new string('x', 22) + " 2", numbered);
        Assert.True(RoomRules.IsCleanName(numbered));
    }

    [Fact]
    public void Four_to_a_room_then_room_full_and_an_emptied_room_is_gone()
    {
        var rooms = new RoomDirectory(maxRooms: 10);
        Assert.Equal(JoinOutcome.Created, rooms.JoinOrCreate(1, "a", "Night Riders", 4).Outcome);
        // Ids 2 to 4 ask for another spelling of the name and must land in the room id 1 created.
        // All four bring the nickname "a", which is what produces the numbered names checked
        // below.
        for (long id = 2; id <= 4; id++) Assert.Equal(JoinOutcome.Joined, rooms.JoinOrCreate(id, "a", "nightriders", 4).Outcome);
        var room = rooms.Find("NIGHT RIDERS")!;
        Assert.Equal("Night Riders", room.Name);
        Assert.Equal(["a", "a 2", "a 3", "a 4"], room.Members.Select(m => m.NickName));
        Assert.Equal([0, 1, 2, 3], room.Members.Select(m => m.Slot));

        // The refusal quotes the room's stored name, not the spelling the fifth player typed.
        var fifth = rooms.JoinOrCreate(5, "e", "Night riders", 4);
        Assert.Equal(JoinOutcome.Refused, fifth.Outcome);
        Assert.Equal(LobbyCodes.RoomFull, fifth.Refusal.Code);
        Assert.Equal("Room 'Night Riders' is full (4 of 4)", fifth.Refusal.Message);
        Assert.Equal("ROOM FULL", LobbyCodes.Title(fifth.Refusal.Code));

        // the host leaves: the next one hosts, and a newcomer takes the freed slot
        Assert.Same(room, rooms.Leave(1));
        Assert.Equal(2, room.Host!.Id);
        Assert.Equal(JoinOutcome.Joined, rooms.JoinOrCreate(5, "e", "night riders", 4).Outcome);
        // Slot 0 became free when id 1 left and the others kept theirs, so a slot is not simply
        // the member's position in the join order.
        Assert.Equal(0, room.Find(5)!.Slot);
        // Id 5 is then the last member. Leave returns the room while someone remains in it, and
        // null once the leaver has emptied it and the directory has dropped it.
        foreach (long id in new long[] { 2, 3, 4 }) rooms.Leave(id);
        Assert.Null(rooms.Leave(5));
        Assert.Equal(0, rooms.Count);
    }

    [Fact]
    public void Switching_rooms_leaves_the_old_one_only_once_the_new_one_took_the_player()
    {
        var rooms = new RoomDirectory(maxRooms: 10);
        rooms.JoinOrCreate(1, "a", "one", 4);
        rooms.JoinOrCreate(2, "b", "one", 4);
        rooms.JoinOrCreate(3, "c", "full", 1);
        // Room "full" was created for one player, and the 4 passed here does not enlarge it. The
        // refusal must leave player 1 where they were, so the old membership may be given up only
        // after the new room has accepted.
        Assert.Equal(JoinOutcome.Refused, rooms.JoinOrCreate(1, "a", "full", 4).Outcome);
        Assert.Equal("one", rooms.RoomOf(1)!.Name);

        var moved = rooms.JoinOrCreate(1, "a", "two", 4);
        Assert.Equal(JoinOutcome.Created, moved.Outcome);
        Assert.Equal("one", moved.LeftRoom!.Name);
        Assert.Equal([2L], rooms.Find("one")!.Members.Select(m => m.Id));

        // quick join picks the fullest room with a place, never the one it is in
        rooms.JoinOrCreate(4, "d", "two", 4);
        // Player 2 is alone in "one", and "full" has no place, which leaves "two" with 2 of 4. The
        // move empties "one", so it disappears from the directory.
        var quick = rooms.QuickJoin(2, "b");
        Assert.Equal("two", quick.Room!.Name);
        Assert.Null(rooms.Find("one"));
        // This fourth member fills "two". Player 3's own room is no candidate, so quick join has
        // nothing left to offer.
        rooms.JoinOrCreate(5, "e", "two", 4);
        Assert.Equal(LobbyCodes.NoRoomAvailable, rooms.QuickJoin(3, "c").Refusal.Code);
    }

    [Fact]
    public void Only_the_host_starts_a_ride_and_the_ride_is_checked()
    {
        var rooms = new RoomDirectory(maxRooms: 10);
        var room = rooms.JoinOrCreate(1, "host", "r", 4).Room!;
        rooms.JoinOrCreate(2, "guest", "r", 4);
        var ride = new RoomRide("NewYork", 12, "Clear", "CAREER", 7);
        // The same ride is refused for the guest and accepted for the host, so the first refusal
        // comes from who asks. The altered city then shows that being host does not skip the check
        // of the ride itself.
        Assert.False(room.TryStartRide(2, ride, out var refusal));
        Assert.Equal(LobbyCodes.NotHost, refusal.Code);
        Assert.False(room.TryStartRide(1, ride with { City = "../x" }, out refusal));
        Assert.Equal(LobbyCodes.InvalidRide, refusal.Code);
        Assert.True(room.TryStartRide(1, ride, out _));
        Assert.Equal(ride, room.Ride);
    }
}
