/*
 * Registers itself on a lobby client and tallies each callback under the callback's own name, so a
 * test reads heard["JoinedRoom"]. Counting begins at construction, so create it after the setup
 * whose events should not count and before the action under test.
 */
using System.Collections.Concurrent;
using CityCab.Platform.Multiplayer;

namespace CityCab.LobbyServer.Tests.Front;

/// <summary>Counts a lobby client's events by name, and keeps the refusals' codes.</summary>
internal sealed class EventCounter : ILobbyListener
{
    private readonly ConcurrentDictionary<string, int> _counts = new(StringComparer.Ordinal);

    public EventCounter(ILobbyClient client) => client.AddListener(this);

    /// <summary>
    /// A name not yet counted reads as 0 instead of throwing, which lets tests assert that an event
    /// did not happen.
    /// </summary>
    public int this[string name] => _counts.GetValueOrDefault(name);
    /// <summary>
    /// Refused joins and refused creations share this list, in order of arrival.
    /// </summary>
    public List<short> Refusals { get; } = new();

    private void Count(string name) => _counts.AddOrUpdate(name, 1, (_, n) => n + 1);

    public void ConnectedToServer() => Count(nameof(ConnectedToServer));
    public List<DisconnectCause> Causes { get; } = new();
    public void Disconnected(DisconnectCause cause) { Count(nameof(Disconnected)); Causes.Add(cause); }
    public void JoinedLobby() => Count(nameof(JoinedLobby));
    public void JoinRandomFailed(short code, string message) { Count(nameof(JoinRandomFailed)); Refusals.Add(code); }
    public void RoomCreated() => Count(nameof(RoomCreated));
    public void RoomCreateFailed(short code, string message) { Count(nameof(RoomCreateFailed)); Refusals.Add(code); }
    public void JoinedRoom() => Count(nameof(JoinedRoom));
    public void LeftRoom() => Count(nameof(LeftRoom));
    public void RoomMembersChanged() => Count(nameof(RoomMembersChanged));
}
