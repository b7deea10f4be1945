using CityCab.Engine.UI;
using CityCab.Platform.Multiplayer;

namespace CityCab.Game.lobby;

/// <summary>On the lobby panel: connects when the panel starts, joins the default lobby and shows the state.</summary>
public sealed class Connect : LobbyCallbacks
{
    public const string ConnectedText = "MULTIPLAYER <color=green>CONNECTED</color>";
    public const string DisconnectedText = "MULTIPLAYER <color=red>DISCONNECTED</color>";
    /// <summary>After the connected word when the shared port was held by something else: others cannot find this room.</summary>
    public const string LocalOnlySuffix = "  <color=yellow>LOCAL ONLY</color>";

    /// <summary>Scene data: the label showing the connection state.</summary>
    public Label? connectionText;

    protected override void OnStart()
    {
        Log.Info("Connecting to server...");
        var client = Client;
        var settings = MasterManager.GameSettings;
        if (client == null || settings == null)
        {
            // the settings root's own line already says why; nothing can connect without it
            if (client == null) Log.Error($"Connect '{Name}': no multiplayer client; not connecting");
            Show(DisconnectedText);
            return;
        }
        // the profile's nickname, drawn once; a live connection keeps the one it has
        if (!client.IsConnected) client.NickName = NickNames.Get(Runtime);
        client.GameVersion = settings.gameVersion;
        client.ConnectUsingSettings();
    }

    /// <summary>
    /// The panel opened again: it heard nothing while hidden, so it catches up with the client (joins the lobby if
    /// the connection came meanwhile, and never keeps a green label for a connection that is gone).
    /// </summary>
    protected override void OnActivated()
    {
        base.OnActivated();
        if (State != Engine.Core.LifecycleState.Started || Client is not { } client) return;
        if (client.InLobby) Show(Connected(client));
        else if (client.IsConnected) client.JoinLobby();
        else if (connectionText?.Text == ConnectedText) Show(DisconnectedText);
    }

    protected override void ConnectedToServer()
    {
        var client = Client!;
        Log.Info("Connected to server." + Name);
        Log.Info("My nickname is + " + client.NickName);
        if (!client.InLobby) client.JoinLobby();
    }

    protected override void WasDisconnected(DisconnectCause cause)
    {
        Log.Info("Disconnected with cause " + cause);
        Show(DisconnectedText);
    }

    private static string Connected(ILobbyClient client) => client.IsLocalOnly ? ConnectedText + LocalOnlySuffix : ConnectedText;

    protected override void LobbyJoined()
    {
        Show(Connected(Client!));
        Log.Info("Joined Lobby");
    }

    protected override void RandomJoinFailed(short code, string message) => Show(DisconnectedText);

    private void Show(string text)
    {
        if (connectionText != null) connectionText.Text = text;
    }
}
