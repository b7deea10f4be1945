using System.Globalization;
using CityCab.Engine.UI;
using CityCab.Game.profile;
using CityCab.Platform.Multiplayer.Rooms;

namespace CityCab.Game.lobby;

/// <summary>
/// The nickname and room-name inputs with JOIN (join the named room, creating it for four players; in a room, it
/// switches rooms), QUICK JOIN (the fullest room with a free place) and LEAVE. A refusal is said on the panel.
/// </summary>
public sealed class CreateRoom : LobbyCallbacks
{
    public const int MaxPlayers = RoomRules.MaxPlayersPerRoom;

    /// <summary>Scene data: the text input holding the room name.</summary>
    public TextInput? roomName;
    /// <summary>Scene data: the nickname input (the profile's nickname, kept when it changes).</summary>
    public TextInput? nickName;

    protected override void OnStart()
    {
        if (roomName != null)
            roomName.Text = Prefs.HasKey(ProfileKeys.PlayerName)
                ? Prefs.GetString(ProfileKeys.PlayerName)
                : ProfileKeys.DefaultPlayerName;
        if (nickName != null) nickName.Text = NickNames.Get(Runtime);
    }

    /// <summary>The create button.</summary>
    public void onClick_CreateRoom()
    {
        var client = Client;
        if (client == null || !client.IsConnected || roomName == null) return;
        string name = roomName.Text;
        if (!RoomRules.TryCleanName(name, out _, out var problem))
        {
            Say("BAD ROOM NAME: The room name " + problem);
            return;
        }
        if (NickNameChanged(out bool refused))
        {
            // a new name needs a new connection; the room is joined right after it
            client.Reconnect(name);
        }
        else if (!refused) client.JoinOrCreateRoom(name, MaxPlayers);
        Prefs.SetString(ProfileKeys.PlayerName, name);
    }

    public void onClick_QuickJoin()
    {
        var client = Client;
        if (client == null || !client.IsConnected) return;
        if (NickNameChanged(out bool refused)) client.Reconnect(null);
        else if (!refused) client.JoinRandomRoom();
    }

    public void onClick_Leave()
    {
        var client = Client;
        if (client is not { InRoom: true }) return;
        client.LeaveRoom();
    }

    /// <summary>True when the typed nickname differs from the one in use and was kept; a bad one is said and refused.</summary>
    private bool NickNameChanged(out bool refused)
    {
        refused = false;
        var client = Client!;
        if (nickName == null) return false;
        if (!NickNames.TrySet(Runtime, nickName.Text, out var clean, out var problem))
        {
            Say("BAD NAME: The nickname " + problem);
            refused = true;
            return false;
        }
        nickName.Text = clean;
        if (clean == client.NickName) return false;
        client.NickName = clean;
        Log.Info("Lobby: nickname is now " + clean);
        return true;
    }

    private void Say(string text) => Runtime.Objects.FindComponent<LobbyStatus>()?.Say(text);

    protected override void RoomWasCreated() => Log.Info("Room Created");

    protected override void RoomCreationFailed(short code, string message)
    {
        Log.Info("Room creation failed " + code.ToString(CultureInfo.InvariantCulture) + message);
        Say(LobbyCodes.Title(code));
    }

    protected override void RandomJoinFailed(short code, string message) => Say(LobbyCodes.Title(code));
}
