using System.Globalization;
using CityCab.Engine.UI;
using CityCab.Game.profile;

namespace CityCab.Game.lobby;

/// <summary>The room-name input and the create button: joins the named room, creating it for four players.</summary>
public sealed class CreateRoom : LobbyCallbacks
{
    public const int MaxPlayers = 4;

    /// <summary>Scene data: the text input holding the room name.</summary>
    public TextInput? roomName;

    protected override void OnStart()
    {
        if (roomName == null) return;
        roomName.Text = Prefs.HasKey(ProfileKeys.PlayerName)
            ? Prefs.GetString(ProfileKeys.PlayerName)
            : ProfileKeys.DefaultPlayerName;
    }

    /// <summary>The create button.</summary>
    public void onClick_CreateRoom()
    {
        var client = Client;
        if (client == null || !client.IsConnected || roomName == null) return;
        string name = roomName.Text;
        client.JoinOrCreateRoom(name, MaxPlayers);
        Prefs.SetString(ProfileKeys.PlayerName, name);
    }

    protected override void RoomWasCreated() => Log.Info("Room Created");

    protected override void RoomCreationFailed(short code, string message) =>
        Log.Info("Room creation failed " + code.ToString(CultureInfo.InvariantCulture) + message);
}
