/*
 * Builds the multiplayer lobby once as a fixed-size, two-column panel and returns it hidden. Build
 * creates the widgets, adds the components that drive them to the panel itself, and hands each
 * component the labels, inputs and buttons it works with. From then on a click goes from a button
 * straight to a handler on one of those components, and only CLOSE is handled here. Every position
 * is worked out by hand from shared row heights and offsets, so a change to one size has to be
 * followed through the blocks below it.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.lobby;
using CityCab.Game.menus;
using CityCab.Platform.Multiplayer.Rooms;

namespace CityCab.Scenes.Menus;

/// <summary>
/// The MULTIPLAYER state's panel. Left: the connection state and any trouble in words with RETRY, the nickname, the
/// room name with JOIN, QUICK JOIN and LEAVE, and the rooms on the server. Right: the room you are in and who is in
/// it, and the host's choice of the ride with START. CLOSE keeps the room (the caption says so); LEAVE leaves it.
/// Connecting starts the first time the panel opens.
/// </summary>
public static class LobbyPanel
{
    public const string PanelName = "Multiplayer Panel";
    public const string ConnectionTextName = "Connection Text", RoomNameInputName = "Room Name", CreateButtonName = "Create Button";
    public const string RoomTextName = "Room Text", MembersName = "Members", CloseButtonName = "Close Button";
    public const string NickNameInputName = "Nickname", QuickJoinButtonName = "Quick Join Button", LeaveButtonName = "Leave Button";
    public const string ProblemTextName = "Problem Text", RetryButtonName = "Retry Button", RoomsName = "Rooms";
    public const string StartButtonName = "Start Button", CityButtonName = "City Button", HourButtonName = "Time Button";
    public const string WeatherButtonName = "Weather Button", ModeButtonName = "Mode Button", WaitingTextName = "Ride Text";
    public const string CloseCaption = "CLOSE keeps your room; LEAVE leaves it";
    /// <summary>
    /// The number of row buttons built, not a limit on the rooms a server can hold. The indices
    /// passed to listing.Join therefore run from 0 to 3.
    /// </summary>
    public const int ListedRooms = 4;
    /// <summary>
    /// The width has to hold both columns: 14 + 330 + 330 + 14 = 688, which leaves 12 between them.
    /// Changing Column means checking this sum again.
    /// </summary>
    public static readonly Vector2 Size = new(700, 620);
    private const float Column = 330, MemberRow = 34, RoomRow = 34, Gap = 12;

    /// <summary>
    /// The caller has to activate the returned panel to show it. The controller and ui are only
    /// used when CLOSE is clicked, so ui.mainMenuUI may be assigned after this call.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, LevelControllerMAINMENU controller, UIManager ui)
    {
        var panel = UIBuilder.Panel(canvas, PanelName, new Vector2(0.5f, 0.5f), Size, new Vector2(0, 10),
            Palette.Panel.WithAlpha(1f), raycast: true, cornerRadius: 0.04f).SceneObject;
        // Both columns are 520 high (620 - 100), which keeps the bottom of the panel free for
        // CLOSE and its caption.
        var left = UIBuilder.Rect(panel, "Left", new Vector2(0, 0), new Vector2(Column, Size.Y - 100), new Vector2(14, 12), new Vector2(0, 0));
        var right = UIBuilder.Rect(panel, "Right", new Vector2(1, 0), new Vector2(Column, Size.Y - 100), new Vector2(-14, 12), new Vector2(1, 0));

        // connection and trouble
        var state = UIBuilder.Text(left, ConnectionTextName, "MULTIPLAYER", 24, new Vector2(0, 0), new Vector2(Column, 34),
            Vector2.Zero, TextAlign.Left, Palette.Accent, bold: true, pivot: Vector2.Zero);
        panel.AddComponent<Connect>().connectionText = state;
        var status = panel.AddComponent<LobbyStatus>();
        // Shares its line with RETRY: the text is 230 wide and the button takes the last 92 of
        // 330, so 8 stay free between them. Both end above the first caption at 82.
        status.problemText = UIBuilder.Text(left, ProblemTextName, "", 16, new Vector2(0, 0), new Vector2(Column - 100, 40),
            new Vector2(0, 36), TextAlign.Left, Palette.Danger, bold: true, pivot: Vector2.Zero);
        // Shown literally, so a message containing markup characters appears as written.
        status.problemText.RichText = false;
        status.retryButton = UIBuilder.Button(left, RetryButtonName, "RETRY", new Vector2(1, 0), new Vector2(92, 36), new Vector2(0, 36),
            status.onClick_Retry, Palette.Accent, Palette.Ink, fontSize: 18, pivot: new Vector2(1, 0));

        // names
        var create = panel.AddComponent<CreateRoom>();
        // Running top offset of the left column, moved on by each block's height plus a gap: names
        // at 82 and 158, buttons at 234, rooms at 290. Inserting a block means advancing it, or
        // the next ones overlap.
        float y = 82;
        Caption(left, "Nickname Caption", "YOUR NAME", y);
        create.nickName = UIBuilder.TextInput(left, NickNameInputName, new Vector2(0, 0), new Vector2(Column, 44), new Vector2(0, y + 22),
            "your name", characterLimit: RoomRules.MaxNameChars, pivot: Vector2.Zero);
        y += 76;
        Caption(left, "Room Name Caption", "ROOM NAME", y);
        var row = UIBuilder.Rect(left, "Room Row", new Vector2(0, 0), new Vector2(Column, 44), new Vector2(0, y + 22), Vector2.Zero);
        create.roomName = UIBuilder.TextInput(row, RoomNameInputName, new Vector2(0, 0.5f), new Vector2(Column - 112, 44), Vector2.Zero, "room name",
            characterLimit: RoomRules.MaxNameChars, pivot: new Vector2(0, 0.5f));
        // The caption reads JOIN, but the object's name and the handler both say create, so look
        // this button up by CreateButtonName.
        UIBuilder.Button(row, CreateButtonName, "JOIN", new Vector2(1, 0.5f), new Vector2(104, 44), Vector2.Zero,
            create.onClick_CreateRoom, Palette.Confirm, Palette.Text, fontSize: 20, pivot: new Vector2(1, 0.5f));
        y += 76;
        // Two equal buttons with one gap fill the column: (330 - 12) / 2 = 159, so LEAVE starts at
        // 171 and ends at 330.
        float half = (Column - Gap) / 2;
        UIBuilder.Button(left, QuickJoinButtonName, "QUICK JOIN", new Vector2(0, 0), new Vector2(half, 44), new Vector2(0, y),
            create.onClick_QuickJoin, Palette.Accent, Palette.Ink, fontSize: 18, pivot: Vector2.Zero);
        UIBuilder.Button(left, LeaveButtonName, "LEAVE", new Vector2(0, 0), new Vector2(half, 44), new Vector2(half + Gap, y),
            create.onClick_Leave, Palette.Neutral, Palette.Text, fontSize: 18, pivot: Vector2.Zero);
        y += 56;

        // rooms on the server
        Caption(left, "Rooms Caption", "ROOMS", y);
        var listing = panel.AddComponent<RoomListingMenu>();
        // The 4 added to RoomRow repeats the list's spacing and the two must change together. Four
        // rows take 4 * 38 = 152, from 312 to 464, inside the column's 520.
        var rooms = UIBuilder.List(left, RoomsName, new Vector2(0, 0), new Vector2(Column, ListedRooms * (RoomRow + 4)), new Vector2(0, y + 22),
            spacing: 4, pivot: Vector2.Zero);
        // Lies exactly where the first room row goes, so the two would overlap if both were
        // visible.
        listing.emptyText = UIBuilder.Text(left, "No Rooms", RoomListingMenu.EmptyText, 16, new Vector2(0, 0), new Vector2(Column, RoomRow),
            new Vector2(0, y + 22), TextAlign.Left, Palette.Muted, pivot: Vector2.Zero);
        for (int i = 0; i < ListedRooms; i++)
        {
            // A copy for each pass: the click handler would otherwise capture the shared loop
            // variable and ask for row 4, past the last one, whichever row was clicked.
            int index = i;
            var place = UIBuilder.ListRow(rooms, "Room " + (i + 1), RoomRow);
            var button = UIBuilder.Button(place, "Button", "", new Vector2(0.5f, 0.5f), new Vector2(Column, RoomRow), Vector2.Zero,
                () => listing.Join(index), Palette.Track, Palette.Text, fontSize: 17);
            // Relies on UIBuilder.Button naming its label "Text"; under another name the lookup
            // finds nothing and building the panel fails here.
            var text = button.SceneObject.FindDescendant("Text")!.GetComponent<Label>()!;
            text.RichText = false;
            text.Alignment = TextAlign.Left;
            text.GetComponent<RectLayout>()!.Inset(new Padding(10, 0, 10, 0));
            // The button and its label are added in the same pass, so one index means the same row
            // in both lists.
            listing.rowButtons.Add(button);
            listing.rowTexts.Add(text);
        }

        // the room and its members
        var members = panel.AddComponent<RoomMembersList>();
        members.roomText = UIBuilder.Text(right, RoomTextName, RoomMembersList.NoRoomText, 20, new Vector2(0, 0),
            new Vector2(Column, 34), Vector2.Zero, TextAlign.Left, bold: true, pivot: Vector2.Zero);
        members.roomText.RichText = false;
        // Has a row for every place in a full room, created up front.
        var list = UIBuilder.List(right, MembersName, new Vector2(0, 0), new Vector2(Column, CreateRoom.MaxPlayers * (MemberRow + 4)),
            new Vector2(0, 38), spacing: 4, pivot: Vector2.Zero);
        for (int i = 0; i < CreateRoom.MaxPlayers; i++)
        {
            var place = UIBuilder.ListRow(list, "Member " + (i + 1), MemberRow, Palette.Track);
            var text = UIBuilder.Text(place, "Text", "", 18, new Vector2(0, 0.5f), new Vector2(Column - 20, MemberRow),
                new Vector2(10, 0), TextAlign.Left, pivot: new Vector2(0, 0.5f));
            // player names are text, never markup
            text.RichText = false;
            members.memberTexts.Add(text);
        }

        // the ride
        var ride = panel.AddComponent<RideSetup>();
        // Starts 14 below the member list, whose top is at 38. Each extra player allowed by
        // MaxPlayers pushes the ride block down by 38, while the panel's height stays fixed.
        float ry = 38 + CreateRoom.MaxPlayers * (MemberRow + 4) + 14;
        ride.waitingText = UIBuilder.Text(right, WaitingTextName, "", 16, new Vector2(0, 0), new Vector2(Column, 26), new Vector2(0, ry),
            TextAlign.Left, Palette.Muted, pivot: Vector2.Zero);
        ride.waitingText.RichText = false;
        var controls = UIBuilder.Rect(right, "Ride Controls", new Vector2(0, 0), new Vector2(Column, 250), new Vector2(0, ry + 30), Vector2.Zero);
        // The choices and START share this parent, so they can be shown or hidden as one;
        // waitingText sits outside it and is not affected.
        ride.hostControls = controls;
        ride.cityText = Choice(controls, CityButtonName, 0, ride.onClick_City);
        ride.hourText = Choice(controls, HourButtonName, 1, ride.onClick_Hour);
        ride.weatherText = Choice(controls, WeatherButtonName, 2, ride.onClick_Weather);
        ride.modeText = Choice(controls, ModeButtonName, 3, ride.onClick_Mode);
        // The fourth choice ends at 3 * 42 + 36 = 162, so START at 174 leaves 12 free, and it ends
        // at 222 of the 250 available.
        UIBuilder.Button(controls, StartButtonName, "START", new Vector2(0, 0), new Vector2(Column, 48), new Vector2(0, 4 * 42 + 6),
            ride.onClick_Start, Palette.Confirm, Palette.Text, fontSize: 22, pivot: Vector2.Zero);

        UIBuilder.Text(panel, "Close Caption", CloseCaption, 15, new Vector2(0, 1), new Vector2(Column, 24), new Vector2(14, -30),
            TextAlign.Left, Palette.Muted, pivot: new Vector2(0, 1));
        UIBuilder.Button(panel, CloseButtonName, "CLOSE", new Vector2(1, 1), new Vector2(180, 50), new Vector2(-14, -16), () =>
        {
            // Hides the lobby and restores the main menu without calling onClick_Leave, which is
            // what lets the room survive closing.
            panel.SetActive(false);
            ui.mainMenuUI?.SetActive(true);
            controller.SetState(nameof(GameStat.MAINSCENE));
        }, Palette.Neutral, Palette.Text, pivot: new Vector2(1, 1));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The y is measured from the top of the parent. At 20 high, the caption fits the 22 that
    /// callers leave before the field or list under it.
    /// </summary>
    private static void Caption(SceneObject parent, string name, string text, float y) =>
        UIBuilder.Text(parent, name, text, 15, new Vector2(0, 0), new Vector2(Column, 20), new Vector2(0, y), TextAlign.Left, Palette.Muted,
            pivot: Vector2.Zero);

    /// <summary>
    /// Rows are 36 high and 42 apart, so row 2 starts at 84. The button starts with no caption, and
    /// the returned label is how its text gets set later.
    /// </summary>
    private static Label Choice(SceneObject parent, string name, int row, Action onClick)
    {
        var b = UIBuilder.Button(parent, name, "", new Vector2(0, 0), new Vector2(Column, 36), new Vector2(0, row * 42), onClick,
            Palette.Track, Palette.Text, fontSize: 17, pivot: Vector2.Zero);
        return b.SceneObject.FindDescendant("Text")!.GetComponent<Label>()!;
    }
}
