using System.Globalization;
using CityCab.Engine.UI;
using CityCab.Platform.Multiplayer;
using CityCab.Platform.Multiplayer.Rooms;

namespace CityCab.Game.lobby;

/// <summary>
/// The rooms on the server with their head counts, one button each: a click joins that room. Asked for when the
/// lobby is joined, when the room changes and every few seconds while the panel is open.
/// </summary>
public sealed class RoomListingMenu : LobbyCallbacks
{
    public const float RefreshSeconds = 3f;
    public const string EmptyText = "NO ROOMS YET: CREATE ONE";

    /// <summary>Scene data: one button per row, its label, and the line shown when there is no room.</summary>
    public readonly List<Button> rowButtons = new();
    public readonly List<Label> rowTexts = new();
    public Label? emptyText;

    private readonly List<string> _names = new();
    private float _timer;

    protected override void OnStart() => Show();

    protected override void OnFrame()
    {
        if ((_timer -= Time.UnscaledDeltaTime) > 0) return;
        _timer = RefreshSeconds;
        if (Client is { InLobby: true } client) client.RequestRoomList();
    }

    protected override void LobbyJoined() => Ask();
    protected override void RoomJoined() => Ask();
    protected override void RoomLeft() => Ask();
    protected override void ListChanged() => Show();
    protected override void WasDisconnected(DisconnectCause cause) => Show();

    private void Ask()
    {
        _timer = RefreshSeconds;
        Client?.RequestRoomList();
    }

    /// <summary>A row's click: joins its room (or switches to it).</summary>
    public void Join(int row)
    {
        var client = Client;
        if (client is not { IsConnected: true } || row < 0 || row >= _names.Count) return;
        client.JoinOrCreateRoom(_names[row], RoomRules.MaxPlayersPerRoom);
    }

    private void Show()
    {
        var client = Client;
        var rooms = client is { IsConnected: true } ? client.RoomList : [];
        _names.Clear();
        for (int i = 0; i < rowButtons.Count; i++)
        {
            bool used = i < rooms.Count;
            rowButtons[i].SceneObject.SetActive(used);
            if (!used) continue;
            var r = rooms[i];
            _names.Add(r.Name);
            if (i < rowTexts.Count)
                rowTexts[i].Text = r.Name + "  " + r.Count.ToString(CultureInfo.InvariantCulture) + "/" + r.MaxPlayers.ToString(CultureInfo.InvariantCulture)
                    + (r.City.Length > 0 ? "  in " + r.City : "") + (r.Count >= r.MaxPlayers ? "  FULL" : "");
        }
        emptyText?.SceneObject.SetActive(rooms.Count == 0);
    }
}
