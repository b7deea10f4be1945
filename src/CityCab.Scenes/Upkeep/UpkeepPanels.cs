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
    public const int SortOrder = 30;
    /// <summary>Narrow enough to leave the HUD's left column and the minimap uncovered at 1280×720; narrower screens shrink it.</summary>
    public static readonly Vector2 PanelSize = new(580, 400);

    public static readonly Color MoneyColor = new(0.3f, 0.78f, 0.4f);
    public static readonly Color CoinsColor = new(1f, 0.78f, 0.16f);
    public static readonly Color AdColor = new(0.3f, 0.6f, 1f);
    static readonly Color CloseColor = new(0.8f, 0.22f, 0.24f);
    static readonly Color PanelFill = new(0.06f, 0.08f, 0.13f, 0.94f);

    public sealed record Offer(string Name, string Caption, string PriceText, Color Fill, string Currency);

    public static SceneObject Canvas(Runtime rt) => UiFactory.Canvas(rt, CanvasName, SortOrder);

    /// <summary>
    /// A panel (hidden by its controller at start) with title, offer line, an optional body, the offer buttons and a close
    /// button whose first click action hides the panel.
    /// </summary>
    public static SceneObject Panel(SceneObject canvas, string name, string title, string subtitle, Color accent, string closeName,
        Offer[] offers, out Button[] buttons, Action<SceneObject>? body = null)
    {
        var box = UiFactory.Rect(canvas, name, new(0.5f, 0.5f), PanelSize, Vector2.Zero);
        box.AddComponent<ReflowOnResize>().place = static (rect, width) => HudLayout.PlaceStationPanel(rect, PanelSize, width);
        UiFactory.Paint(box, PanelFill, ImageShape.RoundedRectangle, raycast: true).CornerRadius = 0.08f;
        UiFactory.Text(box, "Title", title, 36, new(0.5f, 0), new(PanelSize.X - 140, 56), new(0, 18), bold: true, color: accent);
        UiFactory.Text(box, "Offer", subtitle, 20, new(0.5f, 0), new(PanelSize.X - 80, 30), new(0, 72), color: UiFactory.Muted);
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

        var closeObject = UiFactory.Rect(box, closeName, new(1, 0), new(52, 52), new(-14, 14));
        UiFactory.Paint(closeObject, CloseColor, ImageShape.Circle, raycast: true);
        UiFactory.FillText(closeObject, "X", "X", 26, Color.White, bold: true);
        closeObject.AddComponent<Button>().AddListener(() => box.SetActive(false));
        return root;
    }

    private static Button OfferButton(SceneObject parent, Offer offer, Vector2 centre, Vector2 size)
    {
        var o = UiFactory.Rect(parent, offer.Name, new(0.5f, 0.5f), size, centre);
        UiFactory.Paint(o, offer.Fill, ImageShape.RoundedRectangle, raycast: true);
        UiFactory.Text(o, "Caption", offer.Caption, 22, new(0.5f, 0), new(size.X, 36), new(0, 10), bold: true, color: UiFactory.Ink);
        // the price moves over for a currency badge, and stays centred without one
        float shift = offer.Currency.Length > 0 ? 18 : 0;
        UiFactory.Text(o, "Price", offer.PriceText, 34, new(0.5f, 1), new(size.X - 60, 48), new(shift, -10), TextAlign.Center, UiFactory.Ink,
            bold: true);
        if (offer.Currency.Length > 0)
        {
            var badge = UiFactory.Rect(o, "Currency", new(0, 1), new(34, 34), new(22, -17), new(0, 1));
            UiFactory.Paint(badge, new Color(0.08f, 0.09f, 0.12f, 0.85f), ImageShape.Circle);
            UiFactory.FillText(badge, "Sign", offer.Currency, 20, offer.Fill, bold: true);
        }
        return o.AddComponent<Button>();
    }

    /// <summary>The fuel panel's slider and its "FUEL: level/capacity" label.</summary>
    public static (Slider Slider, Label Text) FuelBody(SceneObject box)
    {
        var sliderObject = UiFactory.Rect(box, "Fuel Slider", new(0.5f, 0.5f), new(PanelSize.X - 140, 26), new(0, -36));
        var slider = sliderObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.FillColor = new Color(0.98f, 0.72f, 0.18f);
        slider.BackColor = new Color(0.15f, 0.16f, 0.2f, 0.95f);
        slider.MaxValue = 62;
        var text = UiFactory.Text(box, "Fuel Text", "FUEL: 62/62", 28, new(0.5f, 0.5f), new(PanelSize.X - 140, 40), new(0, 8), bold: true);
        return (slider, text);
    }

    /// <summary>A line of text in the panel body (repair and wash explain what they do).</summary>
    public static Label BodyLine(SceneObject box, string name, string text) =>
        UiFactory.Text(box, name, text, 26, new(0.5f, 0.5f), new(PanelSize.X - 140, 80), new(0, -20), bold: true);
}
