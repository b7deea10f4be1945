using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.menus;
using CityCab.Game.monetisation;
using CityCab.Game.profile;

namespace CityCab.Scenes.Menus;

/// <summary>The parts both menu scenes share: the controller and its registry, the back button, settings and the coin panel.</summary>
public static class MenuPanels
{
    public const string BackButtonName = "Back Button", SettingsPanelName = "Settings Panel", SettingsButtonName = "Settings Button";
    public const string CoinsTab = "COINS", MoneyTab = "MONEY";

    /// <summary>The controller and the registry on one object.</summary>
    public static (LevelControllerMAINMENU Controller, UIManager UI) AddController(Runtime rt)
    {
        var o = rt.Objects.Create("LevelControllerMAINMENU");
        var controller = o.AddComponent<LevelControllerMAINMENU>();
        var ui = o.AddComponent<UIManager>();
        return (controller, ui);
    }

    /// <summary>The back button's corner, size and offset from the bottom-left (panels in its way keep clear of it).</summary>
    public static readonly Vector2 BackButtonSize = new(170, 56), BackButtonOffset = new(24, -90);

    /// <summary>Bottom left, above the garage's button row; its first child is the label that names the state.</summary>
    public static SceneObject BuildBackButton(SceneObject canvas, LevelControllerMAINMENU controller, bool shown)
    {
        var b = UIBuilder.Button(canvas, BackButtonName, "CAREER", new Vector2(0, 1), BackButtonSize, BackButtonOffset,
            controller.BackButton, Palette.Neutral, Palette.Text, fontSize: 22, pivot: new Vector2(0, 1)).SceneObject;
        b.SetActive(shown);
        controller.backButton = b;
        return b;
    }

    /// <summary>A round button at the top right that opens the settings.</summary>
    public static SceneObject BuildSettingsButton(SceneObject canvas, LevelControllerMAINMENU controller)
    {
        var b = UIBuilder.Button(canvas, SettingsButtonName, "SETTINGS", new Vector2(1, 1), new Vector2(200, 56), new Vector2(-24, -90),
            () => controller.SetState(nameof(GameStat.SETTINGS)), Palette.Neutral, Palette.Text, fontSize: 22, pivot: new Vector2(1, 1)).SceneObject;
        return b;
    }

    /// <summary>
    /// The settings panel: quality and control mode with their steppers (the control mode only changes in the main
    /// menu), the window, then the sound: four volume sliders and the switches, two to a row so the panel still fits
    /// a 4:3 or portrait canvas.
    /// </summary>
    public static SceneObject BuildSettingsPanel(Runtime rt, SceneObject parent, LevelControllerMAINMENU controller, bool withControls)
    {
        // 560 wide clears the buttons at a 4:3 canvas's sides; its top sits under the title's subtitle at 720 high
        const float width = 520, column = 250, row = 54;
        var panel = UIBuilder.Panel(parent, SettingsPanelName, new Vector2(0.5f, 0.5f), new Vector2(width + 40, 420), new Vector2(0, -102),
            Palette.Panel.WithAlpha(1f), pivot: new Vector2(0.5f, 0), raycast: true, cornerRadius: 0.06f).SceneObject;
        UIBuilder.Text(panel, "Header", "SETTINGS", 28, new Vector2(0.5f, 0), new Vector2(500, 40), new Vector2(0, 6), bold: true,
            color: Palette.Accent, pivot: new Vector2(0.5f, 0));
        float top = 48;
        controller.qualityText = Stepper(panel, "Quality", "GRAPHICS", top, width, controller.PreviousQualityLevel, controller.NexQualityIndex);
        top += row;
        if (withControls)
        {
            controller.controllText = Stepper(panel, "Controll", "STEERING", top, width, controller.PreviousControllSettings, controller.NextControllSettings);
            top += row;
        }
        var display = panel.AddComponent<DisplaySettings>();
        display.windowSizeText = Stepper(panel, "Window Size", "WINDOW", top, width, display.PreviousWindowSize, display.NextWindowSize);
        top += row;
        display.touchControlsText = Stepper(panel, "Touch Controls", "ON-SCREEN", top, width, display.PreviousTouchControls, display.NextTouchControls);
        top += row + 2;

        var sound = UIBuilder.Rect(panel, "Volume Rows", new Vector2(0.5f, 0), new Vector2(width, 2 * VolumeRow), new Vector2(0, top),
            new Vector2(0.5f, 0));
        Volume(sound, "Master Volume", "MASTER", ProfileKeys.MasterVolume, new Vector2(0, 0));
        Volume(sound, "Music Volume", "MUSIC", ProfileKeys.MusicVolume, new Vector2(width - column, 0));
        Volume(sound, "Effects Volume", "EFFECTS", ProfileKeys.EffectsVolume, new Vector2(0, VolumeRow));
        Volume(sound, "Engine Volume", "ENGINE", ProfileKeys.EngineVolume, new Vector2(width - column, VolumeRow));
        top += 2 * VolumeRow + 2;

        var switches = UIBuilder.Rect(panel, "Switches", new Vector2(0.5f, 0), new Vector2(width, 44), new Vector2(0, top), new Vector2(0.5f, 0));
        display.fullScreenToggle = UIBuilder.Toggle(switches, "Full Screen", "FULL SCREEN", Vector2.Zero, new Vector2(190, 44),
            Vector2.Zero, false, pivot: Vector2.Zero);
        var mute = UIBuilder.Toggle(switches, "Mute On Focus Loss", "MUTE IN BACKGROUND", Vector2.Zero, new Vector2(300, 44),
            new Vector2(width - 300, 0), true, pivot: Vector2.Zero);
        panel.AddComponent<MuteOnFocusLossSetting>().toggle = mute;
        top += 44 + 14;

        var rect = panel.GetComponent<RectLayout>()!;
        rect.SizeDelta = new Vector2(rect.SizeDelta.X, top);
        panel.SetActive(false);
        return panel;
    }

    private const float VolumeRow = 46;

    /// <summary>A caption and a slider in one half of a sound row; the slider keeps its profile key.</summary>
    private static void Volume(SceneObject rows, string name, string caption, string key, Vector2 at)
    {
        var cell = UIBuilder.Rect(rows, name + " Row", Vector2.Zero, new Vector2(250, VolumeRow), at, Vector2.Zero);
        UIBuilder.Text(cell, "Caption", caption, 18, new Vector2(0, 0.5f), new Vector2(86, 40), Vector2.Zero, TextAlign.Left,
            pivot: new Vector2(0, 0.5f));
        // the knob stands out past the slider's end: leave it room
        var slider = UIBuilder.Slider(cell, name, new Vector2(1, 0.5f), new Vector2(104, 24), new Vector2(-14, 0), 0, 1,
            interactable: true, pivot: new Vector2(1, 0.5f));
        var setting = slider.SceneObject.AddComponent<VolumeSetting>();
        setting.key = key;
        setting.slider = slider;
        setting.valueText = UIBuilder.Text(cell, name + " Value", "", 16, new Vector2(0, 0.5f), new Vector2(44, 40), new Vector2(84, 0),
            TextAlign.Right, Palette.Muted, pivot: new Vector2(0, 0.5f));
    }

    private static Label Stepper(SceneObject panel, string name, string caption, float top, float width, Action previous, Action next)
    {
        var row = UIBuilder.Rect(panel, name + " Row", new Vector2(0.5f, 0), new Vector2(width, 54), new Vector2(0, top), new Vector2(0.5f, 0));
        UIBuilder.Text(row, "Caption", caption, 22, new Vector2(0, 0.5f), new Vector2(160, 40), Vector2.Zero, TextAlign.Left,
            pivot: new Vector2(0, 0.5f));
        UIBuilder.Button(row, name + " Previous", "<", new Vector2(0, 0.5f), new Vector2(64, 50), new Vector2(150, 0), previous,
            Palette.Neutral, Palette.Text, fontSize: 28, pivot: new Vector2(0, 0.5f));
        var value = UIBuilder.Text(row, name + " Text", "", 24, new Vector2(1, 0.5f), new Vector2(width - 300, 50), new Vector2(-72, 0),
            bold: true, pivot: new Vector2(1, 0.5f));
        UIBuilder.Button(row, name + " Next", ">", new Vector2(1, 0.5f), new Vector2(64, 50), Vector2.Zero, next,
            Palette.Neutral, Palette.Text, fontSize: 28, pivot: new Vector2(1, 0.5f));
        return value;
    }

    /// <summary>
    /// The coin panel "IAP Panel": a tab for coins and one for money, each page with free-reward buttons. Hidden by
    /// the no-money prompt when the scene starts, which comes after the panel's tabs so they have registered by then.
    /// </summary>
    public static NoMoneyController BuildCoinPanel(Runtime rt, SceneObject canvas)
    {
        var shade = UIBuilder.Stretched(canvas, NoMoneyController.PanelName);
        UIBuilder.Paint(shade, Palette.Shade, ImageShape.Rectangle, raycast: true);
        var panel = UIBuilder.Panel(shade, "Window", new Vector2(0.5f, 0.5f), new Vector2(640, 380), new Vector2(0, 20), Palette.Panel.WithAlpha(1f),
            cornerRadius: 0.08f).SceneObject;
        UIBuilder.Text(panel, "Header", "GET MORE", 30, new Vector2(0.5f, 0), new Vector2(560, 44), new Vector2(0, 14), bold: true,
            color: Palette.Accent, pivot: new Vector2(0.5f, 0));
        var group = panel.AddComponent<IAPPanelController>();

        var row = UIBuilder.Stack(panel, "Tabs", new Vector2(0.5f, 0), new Vector2(560, 52), new Vector2(0, 66), StackDirection.Horizontal, 8,
            pivot: new Vector2(0.5f, 0)).SceneObject;
        var coinsTab = Tab(row, CoinsTab, 276);
        Tab(row, MoneyTab, 276);
        group.selectedTab = coinsTab;

        var pages = UIBuilder.Rect(panel, "Pages", new Vector2(0.5f, 0), new Vector2(560, 220), new Vector2(0, 134), new Vector2(0.5f, 0));
        group.objectsToSwap.Add(Page(pages, "Coins Page", RewardType.coins, [(100, "100 COINS"), (250, "250 COINS")], Palette.Coins));
        group.objectsToSwap.Add(Page(pages, "Money Page", RewardType.money, [(500, "500 $"), (1500, "1500 $")], Palette.Money));
        return rt.Objects.Create(nameof(NoMoneyController)).AddComponent<NoMoneyController>();
    }

    /// <summary>A tab is an image with a caption: its clicks and hover go to the tab itself, not to a button.</summary>
    private static TabButton Tab(SceneObject row, string caption, float width)
    {
        var o = UIBuilder.Rect(row, caption + " Tab", Vector2.Zero, new Vector2(width, 52), Vector2.Zero);
        UIBuilder.Paint(o, Palette.Neutral, ImageShape.RoundedRectangle, raycast: true);
        UIBuilder.FillText(o, "Text", caption, 22, Palette.Text, bold: true);
        return o.AddComponent<TabButton>();
    }

    private static SceneObject Page(SceneObject pages, string name, RewardType type, (int amount, string label)[] offers, Color fill)
    {
        var page = UIBuilder.Stretched(pages, name);
        for (int i = 0; i < offers.Length; i++)
        {
            var (amount, label) = offers[i];
            var o = UIBuilder.Rect(page, label + " Offer", new Vector2(i == 0 ? 0 : 1, 0.5f), new Vector2(268, 200), Vector2.Zero,
                new Vector2(i == 0 ? 0 : 1, 0.5f));
            UIBuilder.Paint(o, Palette.Track);
            var reward = UIBuilder.Text(o, "Reward", "", 30, new Vector2(0.5f, 0), new Vector2(240, 50), new Vector2(0, 20), bold: true,
                color: fill, pivot: new Vector2(0.5f, 0));
            IAPButton? button = null;
            var click = UIBuilder.Button(o, "Watch Button", "", new Vector2(0.5f, 1), new Vector2(240, 70), new Vector2(0, -16),
                () => button?.Buy(0), Palette.Video, Palette.Text, fontSize: 20, pivot: new Vector2(0.5f, 1), icon: "play");
            button = click.SceneObject.AddComponent<IAPButton>();
            button.isAd = true;
            button.rewardType = type;
            button.rewardMoney = amount;
            button.rewardMoneyText = label;
            button.rewardText = reward;
            button.priceText = click.SceneObject.Children[0].GetComponent<Label>();
        }
        return page;
    }

    /// <summary>A full-screen loading panel with a bar that follows the load; the scene change removes it.</summary>
    public static SceneObject BuildLoadingPanel(SceneObject canvas)
    {
        var shade = UIBuilder.Stretched(canvas, "Loading Panel");
        UIBuilder.Paint(shade, Palette.Panel.WithAlpha(1f), ImageShape.Rectangle, raycast: true);
        UIBuilder.Text(shade, "Text", "LOADING", 36, new Vector2(0.5f, 0.5f), new Vector2(500, 50), new Vector2(0, -40), bold: true,
            color: Palette.Accent);
        var bar = UIBuilder.Slider(shade, "Progress", new Vector2(0.5f, 0.5f), new Vector2(480, 22), new Vector2(0, 20), 0, 1);
        shade.AddComponent<LoadingProgressBar>().bar = bar;
        shade.SetActive(false);
        return shade;
    }

    /// <summary>Keyboard and gamepad driving of the scene's menus, with the focus outline on a canvas above them.</summary>
    public static MenuKeyboard AddKeyboard(Runtime rt)
    {
        var canvas = UIBuilder.Canvas(rt, "Focus Canvas", SortLayers.Modal + 1);
        var ring = UIBuilder.Rect(canvas, "Focus Ring", Vector2.Zero, new Vector2(100, 60), Vector2.Zero, Vector2.Zero);
        const float edge = 4f;
        Edge(ring, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, edge), new Vector2(0.5f, 0));
        Edge(ring, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, edge), new Vector2(0.5f, 1));
        Edge(ring, new Vector2(0, 0), new Vector2(0, 1), new Vector2(edge, 0), new Vector2(0, 0.5f));
        Edge(ring, new Vector2(1, 0), new Vector2(1, 1), new Vector2(edge, 0), new Vector2(1, 0.5f));
        var keys = rt.Objects.Create(nameof(MenuKeyboard)).AddComponent<MenuKeyboard>();
        keys.focusRing = ring.GetComponent<RectLayout>();
        return keys;
    }

    private static void Edge(SceneObject ring, Vector2 min, Vector2 max, Vector2 size, Vector2 pivot)
    {
        var o = ring.CreateChild("Edge");
        var r = o.AddComponent<RectLayout>();
        r.AnchorMin = min;
        r.AnchorMax = max;
        r.Pivot = pivot;
        r.SizeDelta = size;
        UIBuilder.Paint(o, Palette.Accent, ImageShape.Rectangle);
    }
}
