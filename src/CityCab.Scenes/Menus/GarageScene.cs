using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.garage;
using CityCab.Game.menus;
using CityCab.Game.monetisation;
using CityCab.Game.profile;
using CityCab.Game.taxi;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Menus;

/// <summary>
/// Scene 1, the career hub: the player's car on a lit stage, level and balances, the garage's buttons (cars,
/// rims, paint, plate), the city list with the time of day and the game mode, and the coin panel.
/// </summary>
public static class GarageScene
{
    public const string CanvasName = "GarageCanvas";
    public const string LevelsPanelName = "Levels Panel", MapsButtonName = "Maps Button";
    public const string NextMapName = "Next Map", PreviousMapName = "Previous Map";

    /// <summary>
    /// The hour is what gets passed on and what the saved time is compared with; the caption is
    /// only for display. The order here is the order of the buttons.
    /// </summary>
    public static readonly (string Caption, int Hour)[] Times = [("MORNING", 8), ("DAY", 12), ("NIGHT", 23)];
    /// <summary>
    /// Each entry serves both as the button's caption and as the value given to SelectGameMode, so
    /// rewording one changes what the game flow receives.
    /// </summary>
    public static readonly string[] Modes = ["CAREER", "FREE RIDE"];

    public static void Build(Runtime rt, GameOptions options)
    {
        ProfileHud.AddLevelSystem(rt);
        // before the balances are built, so they show the filled amounts
        rt.Objects.Create(nameof(DevelopmentFunds)).AddComponent<DevelopmentFunds>();
        // This creates the MenuSelectCar that is looked up further down. Building the stage later
        // would leave that lookup with nothing to find.
        GarageStage.Build(rt);
        var (controller, _) = MenuPanels.AddController(rt);
        // Created before the canvas because the city list's callbacks capture it; its loading pane
        // is filled in once that panel exists.
        var flow = rt.Objects.Create(nameof(GameplayUIManager)).AddComponent<GameplayUIManager>();

        var canvas = UIBuilder.Canvas(rt, CanvasName);
        var content = MenuHeader.Build(canvas);
        var title = UIBuilder.Text(content, "Title", "GARAGE", 40, new Vector2(0.5f, 0), new Vector2(400, 50), new Vector2(0, 150),
            color: Palette.Accent, bold: true, pivot: new Vector2(0.5f, 0)).SceneObject;

        // the main row; hidden while a sub-screen is open
        var row = UIBuilder.Stack(canvas, "Garage Buttons", new Vector2(0.5f, 1), new Vector2(676, 64), new Vector2(0, -24),
            StackDirection.Horizontal, 10, pivot: new Vector2(0.5f, 1)).SceneObject;
        // The null-forgiving mark rests on GarageStage.Build having run above.
        var list = rt.Objects.FindComponent<MenuSelectCar>()!;
        UIBuilder.Button(row, "Cars Button", "CARS", Vector2.Zero, new Vector2(124, 64), Vector2.Zero, () => controller.SetCameraPosition(1),
            Palette.Neutral, Palette.Text);
        // only the selected car is tuned: the car list hides these for any other
        var tuning = UIBuilder.Stack(row, "Tuning Buttons", Vector2.Zero, new Vector2(392, 64), Vector2.Zero, StackDirection.Horizontal, 10).SceneObject;
        // The holder is one object, so hiding it takes all three tuning buttons away at once. Its
        // width of 392 is three buttons of 124 with two gaps of 10.
        list.tuningButtonsHolder = tuning;
        UIBuilder.Button(tuning, "Rims Button", "RIMS", Vector2.Zero, new Vector2(124, 64), Vector2.Zero,
            () => controller.SetState(nameof(GameStat.RIMS)), Palette.Neutral, Palette.Text);
        controller.paintButton = UIBuilder.Button(tuning, "Paint Button", "PAINT", Vector2.Zero, new Vector2(124, 64), Vector2.Zero,
            () => controller.SetState(nameof(GameStat.PAINT)), Palette.Neutral, Palette.Text);
        UIBuilder.Button(tuning, "Plate Button", "PLATE", Vector2.Zero, new Vector2(124, 64), Vector2.Zero,
            () => controller.SetState(nameof(GameStat.PLATE)), Palette.Neutral, Palette.Text);
        // The row's 676 is used up exactly: 124 for cars, 392 for tuning, 140 here and two gaps of
        // 10. A wider button or another one needs a wider row.
        list.playButton = UIBuilder.Button(row, MapsButtonName, "DRIVE", Vector2.Zero, new Vector2(140, 64), Vector2.Zero,
            () => controller.SetState(nameof(GameStat.MAPS)), fontSize: 26);
        // Objects in garageUI are the controller's to show and hide as a group, so whatever
        // belongs only to the main screen has to be added here.
        controller.garageUI.Add(row);
        // the sub-screens bring the camera close: their own strip names them, and the title would sit on the car
        controller.garageUI.Add(title);
        GarageCarPanel.Build(content, list, controller.garageUI);

        // From here on the panels are children of the canvas and not of the header's content root,
        // so their offsets count from the canvas edges.
        controller.rimsSelectionPanel = BuildRimsPanel(canvas, list);
        controller.PAINTUI = BuildPaintPanel(rt, canvas);
        controller.PlateUI = BuildPlatePanel(rt, canvas);

        controller.levelsPanel = BuildCityList(rt, canvas, flow);
        MenuPanels.BuildCoinPanel(rt, canvas);
        MenuPanels.BuildBackButton(canvas, controller, shown: true);
        flow.loadingPane = MenuPanels.BuildLoadingPanel(canvas);

        ProfileNotices.BuildSaveFailureNotice(canvas, bottomGap: 100);
        ProfileNotices.BuildDamageNotice(canvas);
        MenuPanels.AddKeyboard(rt);
    }

    /// <summary>The rims screen: page through the rim models on the car, select an owned one or buy it with coins.</summary>
    private static SceneObject BuildRimsPanel(SceneObject canvas, MenuSelectCar list)
    {
        var panel = UIBuilder.Panel(canvas, "Rims Panel", new Vector2(0.5f, 1), new Vector2(676, 120), new Vector2(0, -24), Palette.Panel,
            pivot: new Vector2(0.5f, 1), raycast: true).SceneObject;
        UIBuilder.Text(panel, "Header", "RIMS", 28, new Vector2(0.5f, 0), new Vector2(300, 40), new Vector2(0, 10), bold: true,
            color: Palette.Accent, pivot: new Vector2(0.5f, 0));
        UIBuilder.Button(panel, "Previous Wheel", "<", new Vector2(0, 0.5f), new Vector2(72, 72), new Vector2(20, 0), list.PreviousWheel,
            Palette.Neutral, Palette.Text, fontSize: 36, pivot: new Vector2(0, 0.5f));
        UIBuilder.Button(panel, "Next Wheel", ">", new Vector2(1, 0.5f), new Vector2(72, 72), new Vector2(-20, 0), list.NextWheel,
            Palette.Neutral, Palette.Text, fontSize: 36, pivot: new Vector2(1, 0.5f));
        list.selectButton = UIBuilder.Button(panel, "Select Wheel Button", "SELECT", new Vector2(0.5f, 1), new Vector2(240, 52),
            new Vector2(0, -12), list.SelectWheel, Palette.Accent, fontSize: 24, pivot: new Vector2(0.5f, 1));
        list.buyRimsWithCoinsButton = UIBuilder.Button(panel, "Buy Wheel Button", "0", new Vector2(0.5f, 1), new Vector2(240, 52),
            new Vector2(0, -12), list.BuyWheel, Palette.Video, Palette.Text, fontSize: 24, icon: "coin", pivot: new Vector2(0.5f, 1));
        PlaceStrip(panel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The paint shop: a color picker with its hex text, the part to paint, and the buy button.</summary>
    private static SceneObject BuildPaintPanel(Runtime rt, SceneObject canvas)
    {
        var panel = UIBuilder.Panel(canvas, "Paint Panel", new Vector2(0.5f, 1), new Vector2(676, 220), new Vector2(0, -24), Palette.Panel,
            pivot: new Vector2(0.5f, 1), raycast: true).SceneObject;
        var pickerRect = UIBuilder.Rect(panel, "Color Picker", new Vector2(0, 0), new Vector2(300, 188), new Vector2(16, 16));
        var picker = pickerRect.AddComponent<ColorPicker>();
        // The picker is built before the shop receives it, so the shop never holds an empty one.
        picker.Build();
        // The shop sits on an object of its own, outside the panel, so hiding the panel does not
        // deactivate it.
        var shop = rt.Objects.Create(nameof(ColorUpgrade)).AddComponent<ColorUpgrade>();
        shop.colorpicker = picker;
        // The right edge is 188 in: 16 of margin, the 160 of the rims button and a gap of 12.
        // Together the two buttons span 332, the width of the hex field and buy button below them.
        UIBuilder.Button(panel, "Body Button", "BODY", new Vector2(1, 0), new Vector2(160, 48), new Vector2(-188, 16), shop.OnClickBody,
            Palette.Neutral, Palette.Text, fontSize: 22, pivot: new Vector2(1, 0));
        UIBuilder.Button(panel, "Rims Color Button", "RIMS", new Vector2(1, 0), new Vector2(160, 48), new Vector2(-16, 16), shop.OnClickRims,
            Palette.Neutral, Palette.Text, fontSize: 22, pivot: new Vector2(1, 0));
        shop.hexField = UIBuilder.TextInput(panel, "Hex Input", new Vector2(1, 0), new Vector2(332, 52), new Vector2(-16, 80), "FFFFFF",
            characterLimit: 7, pivot: new Vector2(1, 0));
        shop.buyColorButton = UIBuilder.Button(panel, "Buy Color Button", "100", new Vector2(1, 1), new Vector2(332, 52), new Vector2(-16, -16),
            shop.OnClickBuy, Palette.Video, Palette.Text, fontSize: 24, icon: "coin", pivot: new Vector2(1, 1));
        PlaceStrip(panel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>The plate editor: type the text, see it on the car, buy it for coins.</summary>
    private static SceneObject BuildPlatePanel(Runtime rt, SceneObject canvas)
    {
        var panel = UIBuilder.Panel(canvas, "Plate Panel", new Vector2(0.5f, 1), new Vector2(676, 120), new Vector2(0, -24), Palette.Panel,
            pivot: new Vector2(0.5f, 1), raycast: true).SceneObject;
        UIBuilder.Text(panel, "Header", "LICENCE PLATE", 26, new Vector2(0.5f, 0), new Vector2(400, 36), new Vector2(0, 8), bold: true,
            color: Palette.Accent, pivot: new Vector2(0.5f, 0));
        var input = UIBuilder.TextInput(panel, "Plate Input", new Vector2(0, 1), new Vector2(380, 56), new Vector2(24, -14), "NUMBER",
            pivot: new Vector2(0, 1));
        // No callback is given here; the editor receives the button itself through buyButton.
        var buy = UIBuilder.Button(panel, "Buy Plate Button", "100", new Vector2(1, 1), new Vector2(220, 56), new Vector2(-24, -14), null,
            Palette.Video, Palette.Text, fontSize: 24, icon: "coin", pivot: new Vector2(1, 1));
        var editor = rt.Objects.Create("Number Plate").AddComponent<PlateEditor>();
        editor.inputField = input;
        editor.buyButton = buy;
        // The event's text is dropped and SetText takes no argument, so the editor depends on
        // inputField. Subscribing after both fields are set means that no change can reach it half
        // wired.
        input.ValueChanged += _ => editor.SetText();
        PlaceStrip(panel);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>Room the back button takes at the bottom left: 24 + 170 wide, 146 up from the bottom edge.</summary>
    const float BackButtonRight = 194, BackButtonTop = 146, StripGap = 12, StripWidth = 676;

    /// <summary>
    /// A sub-screen's strip sits at the bottom centre; where the canvas is too narrow for it beside the back button
    /// it moves right of the button, and where even that does not fit, above it.
    /// </summary>
    private static void PlaceStrip(SceneObject panel)
    {
        // The height is read once and captured. Each reflow sets it again, so a later change to
        // the panel's own height would not last.
        float height = panel.GetComponent<RectLayout>()!.SizeDelta.Y;
        UIBuilder.Reflow(panel, (rect, canvas) =>
        {
            var size = new Vector2(StripWidth, height);
            // The centred strip needs 676 + 2 * (194 + 12) = 1088, as the room left for the button
            // must be matched on the right. Aligned to the right it needs 194 + 12 + 676 + 24 =
            // 906. So a canvas 1280 wide centres it, 1000 moves it right, and 720 lifts its bottom
            // edge to 158, which is 12 above the button.
            if (canvas.X >= StripWidth + 2 * (BackButtonRight + StripGap))
                rect.Anchor(new Vector2(0.5f, 1), size, new Vector2(0, -24), new Vector2(0.5f, 1));
            else if (canvas.X >= BackButtonRight + StripGap + StripWidth + 24)
                rect.Anchor(new Vector2(1, 1), size, new Vector2(-24, -24), new Vector2(1, 1));
            else
                rect.Anchor(new Vector2(0.5f, 1), size, new Vector2(0, -(BackButtonTop + StripGap)), new Vector2(0.5f, 1));
        });
    }

    /// <summary>
    /// The unscaled size. The contents are laid out for it, and PlaceCityList shrinks the whole
    /// panel by scale instead of changing it.
    /// </summary>
    public static readonly Vector2 CityListSize = new(680, 470);
    /// <summary>Top of the garage's button row, from the bottom edge.</summary>
    private const float ButtonRowTop = 24 + 64;

    /// <summary>
    /// Between the header and the button row, clear of the back button: moved right of it where the screen is wide
    /// enough, else up above it, else shrunk to the room left.
    /// </summary>
    public static void PlaceCityList(RectLayout rect, Vector2 canvas)
    {
        const float gap = 8;
        var size = CityListSize;
        // Y grows downwards, so top is the smaller number. On a canvas 720 high the bottom limit
        // is 720 - 88 - 8 = 624.
        float top = MenuHeader.Bottom(canvas) + gap, bottom = canvas.Y - ButtonRowTop - gap;
        // The button is anchored to the bottom left corner, so its vertical offset is added to the
        // canvas height to get its lower edge in canvas coordinates.
        var back = (Min: new Vector2(MenuPanels.BackButtonOffset.X, canvas.Y + MenuPanels.BackButtonOffset.Y - MenuPanels.BackButtonSize.Y),
            Max: new Vector2(MenuPanels.BackButtonOffset.X + MenuPanels.BackButtonSize.X, canvas.Y + MenuPanels.BackButtonOffset.Y));
        // The tighter of height and width decides, and the cap of 1 means the list never grows
        // past its own size. A band 376 high gives 376 / 470 = 0.8.
        float scale = MathF.Min(1, MathF.Min((bottom - top) / size.Y, (canvas.X - 2 * gap) / size.X));
        var half = size * scale / 2;
        var center = new Vector2(canvas.X / 2, (top + bottom) / 2);
        // The button fills the bottom left corner, so two edges settle the overlap: the list must
        // reach both left of the button's right side and below its top, each with the gap added.
        if (center.X - half.X < back.Max.X + gap && center.Y + half.Y > back.Min.Y - gap)
        {
            // Moving right keeps the scale, so it is tried first. If the button ends at 194, a
            // full-size list starts at 202 and ends at 882, which fits a canvas 1000 wide with its
            // centre at 542.
            if (back.Max.X + gap + 2 * half.X <= canvas.X - gap) center.X = back.Max.X + gap + half.X;
            else
            {
                // above the back button, shrunk if the band is short
                float room = back.Min.Y - gap - top;
                // The smaller scale wins, so this step can only shrink the list further. With a
                // room of 318 and a scale of 0.8 so far, it drops to 318 / 470, about 0.68, and
                // the list then fills the room from top downwards.
                scale = MathF.Min(scale, room / size.Y);
                half = size * scale / 2;
                center.Y = top + half.Y;
            }
        }
        // With the anchor at the top left and the pivot in the middle, center can be used as a
        // canvas position. The size stays unscaled because the transform's scale already shrinks
        // it; scaling both would shrink it twice.
        rect.Anchor(Vector2.Zero, size, center, new Vector2(0.5f, 0.5f));
        rect.Transform.LocalScale = new(scale, scale, 1);
    }

    /// <summary>The city list: one card at a time with page buttons, then the time of day and the game mode.</summary>
    private static SceneObject BuildCityList(Runtime rt, SceneObject canvas, GameplayUIManager flow)
    {
        // a shade over the garage: its panels would otherwise show cut off round the list on a small screen
        var shade = UIBuilder.Stretched(canvas, LevelsPanelName + " Shade");
        UIBuilder.Paint(shade, Palette.Shade, ImageShape.Rectangle, raycast: true);
        var panel = UIBuilder.Panel(shade, LevelsPanelName, new Vector2(0.5f, 0.5f), CityListSize, new Vector2(0, 40),
            Palette.Panel.WithAlpha(1f), raycast: true, cornerRadius: 0.08f).SceneObject;
        UIBuilder.Reflow(panel, PlaceCityList);
        UIBuilder.Text(panel, "Header", "CHOOSE A CITY", 28, new Vector2(0.5f, 0), new Vector2(600, 40), new Vector2(0, 12), bold: true,
            pivot: new Vector2(0.5f, 0));
        var pager = panel.AddComponent<MapChange>();
        var cards = UIBuilder.Rect(panel, "Cards", new Vector2(0.5f, 0), new Vector2(420, 190), new Vector2(0, 60), new Vector2(0.5f, 0));
        foreach (var city in CityCards.All)
        {
            if (rt.Scenes.Get(city.Scene) == null) continue;
            pager.maps.Add(Card(rt, cards, city));
        }
        UIBuilder.Button(panel, PreviousMapName, "<", new Vector2(0, 0), new Vector2(80, 190), new Vector2(30, 60), pager.PreviousMap,
            Palette.Neutral, Palette.Text, fontSize: 40);
        UIBuilder.Button(panel, NextMapName, ">", new Vector2(1, 0), new Vector2(80, 190), new Vector2(-30, 60), pager.NextMap,
            Palette.Neutral, Palette.Text, fontSize: 40, pivot: new Vector2(1, 0));

        Choices(panel, "Time", 266, Times.Length, i => Times[i].Caption, i => flow.SelectTime(Times[i].Hour),
            Array.FindIndex(Times, t => t.Hour == rt.Prefs.GetInt(ProfileKeys.TimeState, ProfileKeys.DefaultTimeState)));
        // the mode in force is lit from the start: a run that chose none plays CAREER
        Choices(panel, "Mode", 340, Modes.Length, i => Modes[i], i => flow.SelectGameMode(Modes[i]), GameModeSelection.IsFreeRide(rt) ? 1 : 0);
        UIBuilder.Text(panel, "Hint", "Tap a city to buy it, tap again to drive.", 20, new Vector2(0.5f, 1), new Vector2(600, 30),
            new Vector2(0, -14), color: Palette.Muted, pivot: new Vector2(0.5f, 1));
        shade.SetActive(false);
        return shade;
    }

    public const string CityPictureName = "City Picture";

    /// <summary>
    /// A city card: its picture filling the card (the "City Picture" image: the city drawn from its own plan, kept in
    /// the data directory; a plain color when it cannot be drawn), the name on a dark band along the bottom, a status
    /// chip at the top left (FREE, the price, or OWNED) and the lock.
    /// </summary>
    private static SceneObject Card(Runtime rt, SceneObject cards, CityCard city)
    {
        var card = UIBuilder.Button(cards, city.Scene + " Card", "", Vector2.Zero, new Vector2(420, 190), Vector2.Zero, null,
            new Color(0.16f, 0.2f, 0.3f), Palette.Text, fontSize: 26).SceneObject;
        card.GetComponent<RectLayout>()!.Stretch();
        var name = card.Children[0];
        // drawn first, under everything else on the card
        var picture = UIBuilder.Stretched(card, CityPictureName, inset: 6);
        var image = UIBuilder.Paint(picture, new Color(0.2f, 0.25f, 0.36f), ImageShape.RoundedRectangle);
        image.CornerRadius = 0.12f;
        picture.SetSiblingIndex(0);
        var band = UIBuilder.Panel(card, "Name Band", new Vector2(0, 1), new Vector2(0, 64), new Vector2(0, -6), new Color(0.03f, 0.04f, 0.07f, 0.72f),
            pivot: new Vector2(0, 1), cornerRadius: 0.2f).GetComponent<RectLayout>()!;
        band.AnchorMin = new Vector2(0, 1);
        band.AnchorMax = new Vector2(1, 1);
        band.SizeDelta = new Vector2(-12, 64);
        band.Position = new Vector2(6, -6);
        name.SetSiblingIndex(card.Children.Count - 1);
        name.GetComponent<RectLayout>()!.Anchor(new Vector2(0.5f, 1), new Vector2(400, 64), new Vector2(0, -6), new Vector2(0.5f, 1));

        var map = card.AddComponent<MenuUIMap>();
        map.mapName = city.Scene;
        map.levelPrice = city.Price;
        map.requiredLevel = city.RequiredLevel;
        map.mapNameText = name.GetComponent<Label>();
        // the city's own picture (drawn once and kept in the data directory), greyed while the city is locked
        if (CityPicture.For(city.Scene, rt.DataDirectory, rt.Log) is { } drawn)
        {
            image.Texture = drawn;
            map.picture = image;
        }
        var chip = UIBuilder.Panel(card, "Status Chip", Vector2.Zero, new Vector2(190, 36), new Vector2(14, 14), new Color(0.03f, 0.04f, 0.07f, 0.8f),
            cornerRadius: 0.4f).SceneObject;
        map.statusText = UIBuilder.FillText(chip, "Status", "", 18, Palette.Accent, bold: true);
        var locked = UIBuilder.Rect(card, "Locked", new Vector2(1, 0), new Vector2(48, 48), new Vector2(-12, 12), new Vector2(1, 0));
        UIBuilder.Icon(locked, "Lock", "lock", new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero, Palette.Accent);
        map.lockedImage = locked;
        card.GetComponent<Button>()!.AddListener(map.OnSceneChange);
        return card;
    }

    /// <summary>A row of choice buttons; the chosen one takes the accent color.</summary>
    private static SceneObject Choices(SceneObject panel, string name, float top, int count, Func<int, string> caption, Action<int> choose, int chosen)
    {
        var row = UIBuilder.Stack(panel, name + " Choices", new Vector2(0.5f, 0), new Vector2(600, 56), new Vector2(0, top),
            StackDirection.Horizontal, 10, pivot: new Vector2(0.5f, 0)).SceneObject;
        // The gaps come off first and the rest is shared: three choices get (600 - 20) / 3, about
        // 193.3 each, and two get 295. The cast avoids integer division, which would cut the
        // fraction off.
        float width = (600 - 10 * (count - 1)) / (float)count;
        var images = new Image[count];
        for (int i = 0; i < count; i++)
        {
            // A for loop has one variable shared by all its lambdas. Without this copy each press
            // would see i at its final value, count, which is past the end of the choices.
            int index = i;
            var b = UIBuilder.Button(row, caption(i) + " Button", caption(i), Vector2.Zero, new Vector2(width, 56), Vector2.Zero, null,
                Palette.Neutral, Palette.Text, fontSize: 22);
            images[i] = b.GetComponent<Image>()!;
            // The choice is passed on first, then the whole row is recoloured, which clears the
            // earlier mark. The colours are the only record of the choice here, so a value changed
            // elsewhere does not move the mark.
            b.AddListener(() =>
            {
                choose(index);
                for (int k = 0; k < images.Length; k++) images[k].Color = k == index ? Palette.Video : Palette.Neutral;
            });
            if (i == chosen) images[i].Color = Palette.Video;
        }
        return row;
    }
}
