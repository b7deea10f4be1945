using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.menus;

namespace CityCab.Scenes.Menus;

/// <summary>
/// The main menu's two panels for a new player: the first-ride guide's opening panel (the guide itself, kept across
/// loads, goes on in the first city) and the rating prompt, offered from the second start on.
/// </summary>
public static class FirstRunPanels
{
    public const string CanvasName = "First Run Canvas";
    public const string WelcomePanelName = "Tutorial Welcome Panel", WelcomeButtonName = "Tutorial Start Button";
    public const string RatePanelName = "Rate Us Panel", RateYesName = "Rate Yes Button", RateNoName = "Rate No Button";
    /// <summary>The game's page in the phone's app store (a setting of the panel).</summary>
    public const string StoreLink = "https://play.google.com/store/apps/details?id=com.citycab.game";

    public static readonly Vector2 WelcomeSize = new(430, 168), RateSize = new(600, 296);
    public static readonly ImageLook StarFull = new("star", Palette.Accent), StarEmpty = new("star", new Color(0.36f, 0.38f, 0.45f));

    /// <summary>
    /// The card goes with the menu's button column (hidden with it, under the menu's panels); the prompt on a canvas
    /// above them all.
    /// </summary>
    public static void Build(Runtime rt, SceneObject menuColumn)
    {
        var welcome = BuildWelcome(menuColumn);
        // above the menu and its coin panel, under the keyboard's focus ring
        var canvas = UIBuilder.Canvas(rt, CanvasName, SortLayers.Modal);
        var rate = BuildRatePrompt(canvas);

        var guide = rt.Objects.Create(nameof(Tutorial)).AddComponent<Tutorial>();
        guide.tutorialPanelFirstScene = welcome;
        var offer = rt.Objects.Create(nameof(RateUs)).AddComponent<RateUs>();
        offer.rateUs = rate;
    }

    /// <summary>
    /// A card beside the menu (below it on a narrow screen) that takes no clicks and has no button: the menu stays
    /// usable as it is, and leaving the menu takes the card with it.
    /// </summary>
    private static SceneObject BuildWelcome(SceneObject column)
    {
        // no rect of its own: the column's stack passes it by, and the card lays out against the column
        var holder = column.CreateChild("Welcome Holder");
        var card = UIBuilder.Panel(holder, WelcomePanelName, Vector2.Zero, WelcomeSize, Vector2.Zero, Palette.Panel, cornerRadius: 0.1f).SceneObject;
        UIBuilder.Panel(card, "Stripe", new(0, 0.5f), new(6, WelcomeSize.Y - 36), new(14, 0), Palette.Accent, shape: ImageShape.Rectangle);
        UIBuilder.Text(card, "Title", "WELCOME, DRIVER!", 28, new(0, 0), new(390, 40), new(34, 16), TextAlign.Left, Palette.Accent, bold: true);
        CardLine(card, "Line 1", "Press PLAY for the garage, then DRIVE for a city.", 62);
        CardLine(card, "Line 2", "In town you choose how to steer, then", 92);
        CardLine(card, "Line 3", "the GPS leads you to your first client.", 122);
        UIBuilder.Reflow(card, PlaceWelcome);
        card.SetActive(false);
        return card;
    }

    /// <summary>Left of the menu's column where it fits, else centered under it.</summary>
    public static void PlaceWelcome(RectLayout rect, Vector2 canvas)
    {
        if (canvas.X / 2 - MenuColumnHalfWidth - 2 * Gap >= WelcomeSize.X) rect.Anchor(Vector2.Zero, WelcomeSize, new(-Gap, 0), new(1, 0));
        else rect.Anchor(new(0.5f, 1), WelcomeSize, new(0, Gap - 8), new(0.5f, 0));
    }

    // half the main menu's button column
    private const float MenuColumnHalfWidth = 160, Gap = 24;

    private static void CardLine(SceneObject card, string name, string text, float top) =>
        UIBuilder.Text(card, name, text, 20, new(0, 0), new(390, 28), new(34, top), TextAlign.Left, Palette.Muted);

    private static SceneObject BuildRatePrompt(SceneObject canvas)
    {
        var shade = Shade(canvas, RatePanelName);
        var menu = shade.AddComponent<RateUsMenu>();
        menu.googlePlayLink = StoreLink;
        menu.star_full = StarFull;
        menu.star_null = StarEmpty;
        var panel = UIBuilder.Panel(shade, "Window", new(0.5f, 0.5f), RateSize, Vector2.Zero, Palette.Panel.WithAlpha(1f), raycast: true,
            cornerRadius: 0.08f).SceneObject;
        UIBuilder.Text(panel, "Title", "ENJOYING CITYCAB?", 32, new(0.5f, 0), new(560, 44), new(0, 22), bold: true, color: Palette.Accent,
            pivot: new(0.5f, 0));
        Line(panel, "Line", "Tell us how you like it with a few stars.", 76);

        const float star = 64, gap = 14;
        var row = UIBuilder.Stack(panel, "Stars", new(0.5f, 0), new(RateUsMenu.MaxStars * star + (RateUsMenu.MaxStars - 1) * gap, star),
            new(0, 122), StackDirection.Horizontal, gap, pivot: new(0.5f, 0)).SceneObject;
        for (int i = 0; i < RateUsMenu.MaxStars; i++)
        {
            var o = UIBuilder.Rect(row, "Star " + (i + 1), Vector2.Zero, new(star, star), Vector2.Zero);
            var image = UIBuilder.Paint(o, StarEmpty.Color, raycast: false);
            image.Sprite = StarEmpty.Sprite;
            image.PreserveAspect = true;
            var hover = o.AddComponent<RateStarButton>();
            hover.menu = menu;
            hover.stars = i + 1;
            o.AddComponent<Button>().AddListener(hover.Press);
            menu.stars.Add(o);
        }

        menu.noButton = UIBuilder.Button(panel, RateNoName, "NO, THANKS", new(0.5f, 1), new(230, 60), new(-125, -24), null,
            Palette.Neutral, Palette.Text, fontSize: 22, pivot: new(0.5f, 1));
        menu.yesButton = UIBuilder.Button(panel, RateYesName, "RATE", new(0.5f, 1), new(230, 60), new(125, -24), null,
            Palette.Confirm, Palette.Text, fontSize: 24, pivot: new(0.5f, 1));
        shade.SetActive(false);
        return shade;
    }

    /// <summary>A full-screen shade that keeps the menu's clicks off while its panel is up.</summary>
    private static SceneObject Shade(SceneObject canvas, string name)
    {
        var shade = UIBuilder.Stretched(canvas, name);
        UIBuilder.Paint(shade, Palette.Shade, ImageShape.Rectangle, raycast: true);
        return shade;
    }

    private static void Line(SceneObject panel, string name, string text, float top) =>
        UIBuilder.Text(panel, name, text, 22, new(0.5f, 0), new(580, 30), new(0, top), color: Palette.Muted, pivot: new(0.5f, 0));
}
