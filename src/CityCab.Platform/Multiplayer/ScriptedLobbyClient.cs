/*
 * Plays both sides of a lobby session without a network. The request methods log a line in Calls
 * and change no state, except Disconnect, which drops the connection; the Complete, Fail and Drop
 * methods act as the server and raise the base class's events. A test normally calls
 * CompleteConnect, CompleteJoinLobby and then CompleteCreateRoom.
 */
namespace CityCab.Platform.Multiplayer;

/// <summary>
/// A lobby client for tests: it records the calls and answers only when told (connect, refuse, create, fail, drop),
/// with the same next-frame delivery as the network client.
/// </summary>
public sealed class ScriptedLobbyClient : LobbyClientBase
{
    private readonly List<string> _members = new();
    private bool _connected, _inLobby;
    private string? _room;

    public override string NickName { get; set; } = "";
    public override string GameVersion { get; set; } = "";
    public override bool IsConnected => _connected;
    /// <summary>
    /// Needs both flags, so completing the lobby join before the connect still reads as false.
    /// </summary>
    public override bool InLobby => _connected && _inLobby;
    public override bool InRoom => _connected && _room != null;
    public override string? RoomName => _room;
    public override IReadOnlyList<string> RoomMembers => _members;

    /// <summary>Every call made, in order ("ConnectUsingSettings", "JoinOrCreateRoom name 4", …).</summary>
    public List<string> Calls { get; } = new();

    public override bool ConnectUsingSettings() { Calls.Add("ConnectUsingSettings"); return true; }
    public override bool JoinLobby() { Calls.Add("JoinLobby"); return _connected; }
    public override bool JoinOrCreateRoom(string roomName, int maxPlayers) { Calls.Add($"JoinOrCreateRoom {roomName} {maxPlayers}"); return _connected; }
    public override bool JoinRandomRoom() { Calls.Add("JoinRandomRoom"); return _connected; }
    /// <summary>
    /// True only while in a room, and the room stays set until DropConnection clears it.
    /// </summary>
    public override bool LeaveRoom() { Calls.Add("LeaveRoom"); return _room != null; }
    public override void Disconnect() { Calls.Add("Disconnect"); DropConnection(DisconnectCause.ClientDisconnect); }

    public void CompleteConnect() { _connected = true; RaiseConnectedToServer(); }
    public void CompleteJoinLobby() { _inLobby = true; RaiseJoinedLobby(); }
    public void CompleteCreateRoom(string name)
    {
        // State is filled before the events are raised, so handlers can read it. NickName is
        // copied now; a later change does not reach the member list.
        _room = name;
        _members.Clear();
        _members.Add(NickName);
        RaiseRoomCreated();
        RaiseJoinedRoom();
        RaiseRoomMembersChanged();
    }
    public void FailCreateRoom(short code, string message) => RaiseRoomCreateFailed(code, message);
    public void FailJoinRandom(short code, string message) => RaiseJoinRandomFailed(code, message);
    public void DropConnection(DisconnectCause cause)
    {
        // Clears everything before raising the event, which is raised even if nothing was
        // connected.
        _connected = _inLobby = false;
        _room = null;
        _members.Clear();
        RaiseDisconnected(cause);
    }
}
