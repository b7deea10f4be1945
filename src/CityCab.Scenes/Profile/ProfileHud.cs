/*
 * Assembles two HUD widgets in code, each a painted panel carrying one component that holds
 * references to the labels built inside it. Both public builders keep the same order: create the
 * rect, switch it off, build the children, add the component, assign its fields, switch it on. The
 * caller chooses parent and placement and gets the component back for further wiring. The level
 * system is created by a separate call, and neither builder makes or looks one up.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.profile;

namespace CityCab.Scenes.Profile;

/// <summary>
/// The level bar and the balances, for the menus and the gameplay HUD. Each is built inactive and shown once its
/// fields are filled, so the first refresh already sees every label. The gameplay HUD fills the returned
/// <see cref="LevelController"/>'s ride labels itself.
/// </summary>
public static class ProfileHud
{
    public const string LevelBarName = "LevelBar", BalancesName = "Balances", CoinsTextName = "Coins Text";
    public static readonly Vector2 LevelBarSize = new(440, 74), BalancesSize = new(330, 74);

    /// <summary>A "LevelSystem" object of its own: a duplicate level system destroys the object it sits on.</summary>
    public static LevelSystem AddLevelSystem(Engine.Runtime rt) => rt.Objects.Create("LevelSystem").AddComponent<LevelSystem>();

    public static LevelController BuildLevelBar(SceneObject parent, Vector2 anchor, Vector2 offset, Vector2? pivot = null)
    {
        var bar = UIBuilder.Rect(parent, LevelBarName, anchor, LevelBarSize, offset, pivot);
        bar.SetActive(false);
        UIBuilder.Paint(bar, Palette.Panel);

        var level = UIBuilder.Text(bar, "Level Text", "", 24, new Vector2(0, 0), new Vector2(170, 34), new Vector2(16, 6),
            TextAlign.Left, Palette.Accent, bold: true);
        var xp = UIBuilder.Text(bar, "XP Text", "", 20, new Vector2(0.5f, 0), new Vector2(170, 34), new Vector2(0, 6),
            TextAlign.Center, Color.White, pivot: new Vector2(0.5f, 0));
        var next = UIBuilder.Text(bar, "Next Level Text", "", 20, new Vector2(1, 0), new Vector2(130, 34), new Vector2(-16, 6),
            TextAlign.Right, Palette.Muted);

        // Takes its width from the bar, 440 - 32 = 408, so centring leaves 16 units free on each
        // side. The negative offset lifts it 12 units off the bottom edge, which puts its top at
        // 74 - 12 - 16 = 46, just under the text row.
        var sliderObject = UIBuilder.Rect(bar, "Level Slider", new Vector2(0.5f, 1), new Vector2(LevelBarSize.X - 32, 16), new Vector2(0, -12),
            new Vector2(0.5f, 1));
        var slider = sliderObject.AddComponent<Slider>();
        slider.FillColor = Palette.Accent;
        slider.BackColor = new Color(1, 1, 1, 0.16f);
        // Display only: the fill shows progress and must not be dragged by the player.
        slider.Interactable = false;

        var controller = bar.AddComponent<LevelController>();
        controller.levelText = level;
        controller.nextLevelText = next;
        controller.xpText = xp;
        controller.levelInfoSlider = slider;
        bar.SetActive(true);
        return controller;
    }

    public static PlayerInfo BuildBalances(SceneObject parent, Vector2 anchor, Vector2 offset, Vector2? pivot = null)
    {
        var box = UIBuilder.Rect(parent, BalancesName, anchor, BalancesSize, offset, pivot);
        box.SetActive(false);
        UIBuilder.Paint(box, Palette.Panel);

        var money = Balance(box, "Money", "$", Palette.Money, PlayerInfo.CurrencyTextName, 0f);
        var coins = Balance(box, "Coins", "C", Palette.Accent, CoinsTextName, 0.5f);

        var info = box.AddComponent<PlayerInfo>();
        info.currencyText = money;
        info.coinsText = coins;
        box.SetActive(true);
        return info;
    }

    /// <summary>
    /// Builds one half-width cell with a round badge and an amount, and returns only the amount
    /// label, because that is what PlayerInfo needs. In the 330-unit box a cell is 165 wide: the
    /// badge covers 14 to 52 and the label 60 to 165, so widening either means resizing the box
    /// too.
    /// </summary>
    private static Label Balance(SceneObject box, string name, string symbol, Color badgeColor, string labelName, float left)
    {
        var cell = box.CreateChild(name);
        var r = cell.AddComponent<RectLayout>();
        r.AnchorMin = new Vector2(left, 0);
        r.AnchorMax = new Vector2(left + 0.5f, 1);
        // No extra size beyond the anchors, so the cell is exactly its half of the box and follows
        // it when resized.
        r.SizeDelta = Vector2.Zero;
        var badge = UIBuilder.Rect(cell, "Badge", new Vector2(0, 0.5f), new Vector2(38, 38), new Vector2(14, 0), new Vector2(0, 0.5f));
        UIBuilder.Paint(badge, badgeColor, ImageShape.Circle);
        UIBuilder.FillText(badge, "Symbol", symbol, 22, Palette.Ink, bold: true);
        return UIBuilder.Text(cell, labelName, "0", 26, new Vector2(0, 0.5f), new Vector2(105, 40), new Vector2(60, 0),
            TextAlign.Left, Color.White, bold: true, pivot: new Vector2(0, 0.5f));
    }
}
