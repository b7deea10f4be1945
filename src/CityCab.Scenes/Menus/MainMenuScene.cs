/*
 * Builds the main menu's object tree once and wires it by assignment. The controller, the registry
 * `ui` and `flow` are created first, because button handlers capture them; the widgets made
 * afterwards are stored back into their fields. Title and menu hang under the header's content
 * root, while the corner buttons and panels sit directly on the canvas.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.menus;
using CityCab.Game.monetisation;
using CityCab.Game.profile;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Menus;

/// <summary>
/// Scene 0: the main menu (play, multiplayer, quit), the settings, the free-coins offer and the coin panel, under
/// the level bar and the balances.
/// </summary>
public static class MainMenuScene
{
    public const string CanvasName = "MainMenuCanvas";
    public const string MainMenuUIName = "Main Menu UI", PlayButtonName = "Play Button", FreeCoinsButtonName = "Free Coins Button";
    public const string MultiplayerPanelName = LobbyPanel.PanelName;
    /// <summary>Top strip left free for the banner.</summary>
    public const float BannerClearance = MenuHeader.BannerClearance;

    public static void Build(Runtime rt, GameOptions options)
    {
        ProfileHud.AddLevelSystem(rt);
        rt.Objects.Create(nameof(FirstEnterMark)).AddComponent<FirstEnterMark>();
        var (controller, ui) = MenuPanels.AddController(rt);
        var flow = rt.Objects.Create(nameof(GameplayUIManager)).AddComponent<GameplayUIManager>();

        var canvas = UIBuilder.Canvas(rt, CanvasName);
        MenuBackdrop.Build(canvas);
        // On a canvas too narrow for one header row this root shifts down by the balances' height
        // plus 8, so its children move with it; whatever is parented to the canvas stays put.
        var content = MenuHeader.Build(canvas);

        UIBuilder.Text(content, "Title", "CityCab", 48, new Vector2(0.5f, 0), new Vector2(600, 60), new Vector2(0, 160),
            color: Palette.Accent, bold: true, pivot: new Vector2(0.5f, 0));
        UIBuilder.Text(content, "Subtitle", "Pick up clients and drive them across town", 22, new Vector2(0.5f, 0),
            new Vector2(700, 32), new Vector2(0, 222), color: Palette.Muted, pivot: new Vector2(0.5f, 0));

        // Starts 22 below the subtitle, which ends at 222 + 32 = 254. The buttons need 70 + 60 +
        // 60 plus two gaps of 14, 218 in all, so 12 of the 230 remain; a fourth button needs a
        // taller stack.
        var menu = UIBuilder.Stack(content, MainMenuUIName, new Vector2(0.5f, 0), new Vector2(320, 230), new Vector2(0, 276),
            StackDirection.Vertical, 14, pivot: new Vector2(0.5f, 0)).SceneObject;
        UIBuilder.Button(menu, PlayButtonName, "PLAY", Vector2.Zero, new Vector2(320, 70), Vector2.Zero,
            () => flow.OnGoToMainMenu(GameScenes.Garage), fontSize: 30);
        var multiplayer = LobbyPanel.Build(canvas, controller, ui);
        UIBuilder.Button(menu, "Multiplayer Button", "MULTIPLAYER", Vector2.Zero, new Vector2(320, 60), Vector2.Zero, () =>
        {
            controller.SetState(nameof(GameStat.MULTIPLAYER));
            // Read at click time, so it finds the stack although the field is only assigned after
            // this button is built.
            ui.mainMenuUI?.SetActive(false);
            multiplayer.SetActive(true);
        }, Palette.Neutral, Palette.Text);
        UIBuilder.Button(menu, "Quit Button", "QUIT", Vector2.Zero, new Vector2(320, 60), Vector2.Zero, rt.Quit, Palette.Neutral, Palette.Text);
        ui.mainMenuUI = menu;

        // Declared ahead of the button because its handler captures the variable, not the value:
        // the coin panel assigned further down is what a click opens, and until then a click does
        // nothing.
        NoMoneyController? prompt = null;
        ui.freeCoinsButton = UIBuilder.Button(canvas, FreeCoinsButtonName, "FREE COINS", new Vector2(1, 1), new Vector2(220, 64),
            new Vector2(-24, -160), () => prompt?.OpenTab(MenuPanels.CoinsTab), Palette.Coins, fontSize: 22,
            pivot: new Vector2(1, 1)).SceneObject;
        // Spans 90 to 146 above the bottom edge, leaving 14 below the free-coins button at 160.
        ui.settingsButton = MenuPanels.BuildSettingsButton(canvas, controller);
        ui.SettingsPanel = MenuPanels.BuildSettingsPanel(rt, canvas, controller, withControls: true);
        prompt = MenuPanels.BuildCoinPanel(rt, canvas);
        // The result can be dropped, since the builder stores the button in the controller.
        MenuPanels.BuildBackButton(canvas, controller, shown: false);
        flow.loadingPane = MenuPanels.BuildLoadingPanel(canvas);

        // between the menu and the road
        ProfileNotices.BuildSaveFailureNotice(canvas, bottomGap: 78);
        ProfileNotices.BuildDamageNotice(canvas);
        MenuPanels.AddKeyboard(rt);
        FirstRunPanels.Build(rt, menu);
        Hud.PanelPreview.AddTo(rt, options.PreviewPanel);
    }
}
