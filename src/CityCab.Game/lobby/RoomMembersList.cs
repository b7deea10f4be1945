using System.Globalization;
using CityCab.Engine.UI;
using CityCab.Platform.Multiplayer;

namespace CityCab.Game.lobby;

/// <summary>
/// The room you are in and who is in it, one label per place; refreshed when the client says the room changed,
/// never per frame.
/// </summary>
public sealed class RoomMembersList : LobbyCallbacks
{
    public const string NoRoomText = "Not in a room yet";
    public const string YouSuffix = "  (you)";

    /// <summary>Scene data: the room's name and head count.</summary>
    public Label? roomText;
    /// <summary>Scene data: one label per place in the room, top to bottom.</summary>
    public readonly List<Label> memberTexts = new();

    protected override void OnStart() => Refresh();

    // hidden, it heard nothing: catch up when shown again
    protected override void OnActivated()
    {
        base.OnActivated();
        if (State == Engine.Core.LifecycleState.Started) Refresh();
    }

    protected override void RoomJoined() => Refresh();
    protected override void RoomLeft() => Refresh();
    protected override void MembersChanged() => Refresh();
    protected override void WasDisconnected(DisconnectCause cause) => Refresh();

    public void Refresh()
    {
        var client = Client;
        bool inRoom = client is { InRoom: true };
        var members = inRoom ? client!.RoomMembers : [];
        if (roomText != null)
            roomText.Text = inRoom
                ? "ROOM " + client!.RoomName + "  " + members.Count.ToString(CultureInfo.InvariantCulture) + "/" +
                  CreateRoom.MaxPlayers.ToString(CultureInfo.InvariantCulture)
                : NoRoomText;
        string? me = inRoom ? client!.RoomNickName : null;
        for (int i = 0; i < memberTexts.Count; i++)
        {
            var label = memberTexts[i];
            string text = i < members.Count ? (members[i] == me ? members[i] + YouSuffix : members[i]) : "";
            label.Text = text;
        }
    }
}
