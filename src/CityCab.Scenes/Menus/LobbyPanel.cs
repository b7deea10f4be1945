/*
 * Builds the multiplayer panel, hidden, and returns it for the caller to open. The components that
 * do the work (Connect, CreateRoom, RoomMembersList and RoomListingMenu) sit on the panel object
 * itself, and Build hands the first three the labels and input they use. The close button leads
 * back to the main menu through the UIManager and the controller.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.lobby;
using CityCab.Game.menus;

namespace CityCab.Scenes.Menus;

/// <summary>
/// The MULTIPLAYER state's panel: the connection state, the room-name input with its create/join button and the
/// members of the room you are in. Connecting starts the first time the panel opens.
/// </summary>
public static class LobbyPanel
{
    public const string PanelName = "Multiplayer Panel";
    public const string ConnectionTextName = "Connection Text", RoomNameInputName = "Room Name", CreateButtonName = "Create Button";
    public const string RoomTextName = "Room Text", MembersName = "Members", CloseButtonName = "Close Button";
    public static readonly Vector2 Size = new(560, 470);
    private const float Width = 500, MemberRow = 38;

    public static SceneObject Build(SceneObject canvas, LevelControllerMAINMENU controller, UIManager ui)
    {
        var panel = UIBuilder.Panel(canvas, PanelName, new Vector2(0.5f, 0.5f), Size, new Vector2(0, 30),
            Palette.Panel.WithAlpha(1f), raycast: true, cornerRadius: 0.06f).SceneObject;

        var state = UIBuilder.Text(panel, ConnectionTextName, "MULTIPLAYER", 30, new Vector2(0.5f, 0), new Vector2(Width, 44),
            new Vector2(0, 16), bold: true, color: Palette.Accent, pivot: new Vector2(0.5f, 0));
        // The component gets the label at once, so connection messages have a place to appear from
        // the start.
        panel.AddComponent<Connect>().connectionText = state;

        UIBuilder.Text(panel, "Room Name Caption", "ROOM NAME", 18, new Vector2(0.5f, 0), new Vector2(Width, 24), new Vector2(0, 70),
            TextAlign.Left, Palette.Muted, pivot: new Vector2(0.5f, 0));
        // The row's 500 holds the input at 290 and the button at 196, with 14 between them.
        var row = UIBuilder.Rect(panel, "Room Row", new Vector2(0.5f, 0), new Vector2(Width, 56), new Vector2(0, 96), new Vector2(0.5f, 0));
        var input = UIBuilder.TextInput(row, RoomNameInputName, new Vector2(0, 0.5f), new Vector2(290, 52), Vector2.Zero, "room name",
            characterLimit: 24, pivot: new Vector2(0, 0.5f));
        // The button's callback is a method of this component, so it is created and given its
        // input before the button.
        var create = panel.AddComponent<CreateRoom>();
        create.roomName = input;
        UIBuilder.Button(row, CreateButtonName, "CREATE / JOIN", new Vector2(1, 0.5f), new Vector2(196, 52), Vector2.Zero,
            create.onClick_CreateRoom, Palette.Confirm, Palette.Text, fontSize: 20, pivot: new Vector2(1, 0.5f));

        var members = panel.AddComponent<RoomMembersList>();
        members.roomText = UIBuilder.Text(panel, RoomTextName, RoomMembersList.NoRoomText, 22, new Vector2(0.5f, 0),
            new Vector2(Width, 32), new Vector2(0, 166), TextAlign.Left, bold: true, pivot: new Vector2(0.5f, 0));
        // Each member takes 42, the row and its spacing. The list starts at 204 and the close
        // button at 470 - 20 - 56 = 394, so four rows fit between them; a fifth would reach under
        // the button.
        var list = UIBuilder.List(panel, MembersName, new Vector2(0.5f, 0), new Vector2(Width, CreateRoom.MaxPlayers * (MemberRow + 4)),
            new Vector2(0, 204), spacing: 4, pivot: new Vector2(0.5f, 0));
        // A row is made for every possible member up front, with empty text. memberTexts follows
        // the order on screen, so index 0 is the row named "Member 1".
        for (int i = 0; i < CreateRoom.MaxPlayers; i++)
        {
            var place = UIBuilder.ListRow(list, "Member " + (i + 1), MemberRow, Palette.Track);
            members.memberTexts.Add(UIBuilder.Text(place, "Text", "", 20, new Vector2(0, 0.5f), new Vector2(Width - 24, MemberRow),
                new Vector2(12, 0), TextAlign.Left, pivot: new Vector2(0, 0.5f)));
        }
        panel.AddComponent<RoomListingMenu>();

        UIBuilder.Button(panel, CloseButtonName, "CLOSE", new Vector2(0.5f, 1), new Vector2(200, 56), new Vector2(0, -20), () =>
        {
            panel.SetActive(false);
            // The field is read when the button is pressed, so mainMenuUI may be set after Build;
            // if it is null, this step is skipped and the state still changes.
            ui.mainMenuUI?.SetActive(true);
            controller.SetState(nameof(GameStat.MAINSCENE));
        }, Palette.Neutral, Palette.Text, pivot: new Vector2(0.5f, 1));
        // Connect sits on this object, so hiding it here keeps the connection from starting before
        // the panel is opened.
        panel.SetActive(false);
        return panel;
    }
}
