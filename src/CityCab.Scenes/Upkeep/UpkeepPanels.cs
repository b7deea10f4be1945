using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Scenes.Hud;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Upkeep;

/// <summary>
/// The fuel, repair and wash panels on one canvas above the HUD. Each offer button shows its caption in its first
/// child and its price in its second; each panel's second child is the offer line the on-road offers write to.
/// </summary>
public static class UpkeepPanels
{
    public const string CanvasName = "UpkeepCanvas";
    public const int SortOrder = SortLayers.Modal;
    /// <summary>Narrow enough to leave the HUD's left column and the minimap uncovered at 1280×720; narrower screens shrink it.</summary>
    public static readonly Vector2 PanelSize = new(580, 400);

    public static readonly Color MoneyColor = Palette.Money;
    public static readonly Color CoinsColor = Palette.Coins;
    public static readonly Color AdColor = Palette.Video;

    public sealed record Offer(string Name, string Caption, string PriceText, Color Fill, string Currency);

    public static SceneObject Canvas(Runtime rt) => UiBuilder.Canvas(rt, CanvasName, SortOrder);

    /// <summary>
    /// A panel (hidden by its controller at start) with title, offer line, an optional body, the offer buttons and a close
    /// button whose first click action hides the panel.
    /// </summary>
    public static SceneObject Panel(SceneObject canvas, string name, string title, string subtitle, Color accent, string closeName,
        Offer[] offers, out Button[] buttons, Action<SceneObject>? body = null)
    {
        var box = UiBuilder.Rect(canvas, name, new(0.5f, 0.5f), PanelSize, Vector2.Zero);
        UiBuilder.Reflow(box, static (rect, canvasSize) => HudLayout.PlaceModal(rect, PanelSize, canvasSize));
        UiBuilder.Paint(box, Palette.Panel, ImageShape.RoundedRectangle, raycast: true).CornerRadius = 0.08f;
        UiBuilder.Text(box, "Title", title, 36, new(0.5f, 0), new(PanelSize.X - 140, 56), new(0, 18), bold: true, color: accent);
        UiBuilder.Text(box, "Offer", subtitle, 20, new(0.5f, 0), new(PanelSize.X - 80, 30), new(0, 72), color: Palette.Muted);
        var root = box;

        body?.Invoke(box);

        buttons = new Button[offers.Length];
        float width = 166, gap = 18;
        float total = offers.Length * width + (offers.Length - 1) * gap;
        for (int i = 0; i < offers.Length; i++)
        {
            float x = -total / 2 + width / 2 + i * (width + gap);
            buttons[i] = OfferButton(box, offers[i], new(x, PanelSize.Y / 2 - 82), new(width, 104));
        }

        UiBuilder.RoundButton(box, closeName, "X", new(1, 0), 52, new(-14, 14), () => box.SetActive(false));
        return root;
    }

    private static Button OfferButton(SceneObject parent, Offer offer, Vector2 centre, Vector2 size)
    {
        // caption first, price second (the station shows its prices there), then the currency badge
        var button = UiBuilder.Button(parent, offer.Name, offer.Caption, new(0.5f, 0.5f), size, centre, null, offer.Fill, Palette.Ink,
            fontSize: 22, detail: offer.PriceText, detailSize: 34);
        var o = button.SceneObject;
        if (offer.Currency.Length > 0)
        {
            // the price moves over for the badge, and stays centred without one
            o.Children[1].GetComponent<RectLayout>()!.Position += new Vector2(18, 0);
            var badge = UiBuilder.Panel(o, "Currency", new(0, 1), new(34, 34), new(22, -17), Palette.Ink.WithAlpha(0.85f), new(0, 1), ImageShape.Circle);
            UiBuilder.FillText(badge.SceneObject, "Sign", offer.Currency, 20, offer.Fill, bold: true);
        }
        // a press with too little money shakes the button and flashes its price
        o.AddComponent<RefusalShake>().label = o.Children[1].GetComponent<Label>();
        return button;
    }

    /// <summary>The fuel panel's slider and its "FUEL: level/capacity" label.</summary>
    public static (Slider Slider, Label Text) FuelBody(SceneObject box)
    {
        var slider = UiBuilder.Slider(box, "Fuel Slider", new(0.5f, 0.5f), new(PanelSize.X - 140, 26), new(0, -36), 0, 62, Palette.Accent);
        var text = UiBuilder.Text(box, "Fuel Text", "FUEL: 62/62", 28, new(0.5f, 0.5f), new(PanelSize.X - 140, 40), new(0, 8), bold: true);
        return (slider, text);
    }

    /// <summary>A line of text in the panel body (repair and wash explain what they do).</summary>
    public static Label BodyLine(SceneObject box, string name, string text) =>
        UiBuilder.Text(box, name, text, 26, new(0.5f, 0.5f), new(PanelSize.X - 140, 80), new(0, -20), bold: true);
}
