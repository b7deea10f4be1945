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
    /// <summary>The narrow form (offers in a column) for a gap that is tall rather than wide, as on a 4:3 window.</summary>
    public const float NarrowWidth = 380;
    const float NarrowOffersTop = 236, NarrowOfferHeight = 62, NarrowOfferGap = 10, WideOfferWidth = 166, WideOfferGap = 18;
    static readonly Vector2 WideOffer = new(WideOfferWidth, 104), NarrowOffer = new(300, NarrowOfferHeight);

    static Vector2 NarrowSize(int offers) => new(NarrowWidth, NarrowOffersTop + offers * (NarrowOfferHeight + NarrowOfferGap) - NarrowOfferGap + 28);

    public static readonly Color MoneyColor = Palette.Money;
    public static readonly Color CoinsColor = Palette.Coins;
    public static readonly Color AdColor = Palette.Video;

    public sealed record Offer(string Name, string Caption, string PriceText, Color Fill, string Currency);

    public static SceneObject Canvas(Runtime rt) => UIBuilder.Canvas(rt, CanvasName, SortOrder);

    /// <summary>
    /// A panel (hidden by its controller at start) with title, offer line, an optional body, the offer buttons and a close
    /// button whose first click action hides the panel.
    /// </summary>
    public static SceneObject Panel(SceneObject canvas, string name, string title, string subtitle, Color accent, string closeName,
        Offer[] offers, out Button[] buttons, Action<SceneObject>? body = null)
    {
        var box = UIBuilder.Rect(canvas, name, new(0.5f, 0.5f), PanelSize, Vector2.Zero);
        UIBuilder.Paint(box, Palette.Panel, ImageShape.RoundedRectangle, raycast: true).CornerRadius = 0.08f;
        var titleLabel = UIBuilder.Text(box, "Title", title, 36, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true, color: accent);
        titleLabel.GetComponent<RectLayout>()!.AcrossTop(18, 56, 140);
        UIBuilder.Text(box, "Offer", subtitle, 20, Vector2.Zero, Vector2.Zero, Vector2.Zero, color: Palette.Muted)
            .GetComponent<RectLayout>()!.AcrossTop(72, 30, 80);

        body?.Invoke(box);

        var built = new Button[offers.Length];
        for (int i = 0; i < offers.Length; i++) built[i] = OfferButton(box, offers[i]);
        buttons = built;

        UIBuilder.RoundButton(box, closeName, "X", new(1, 0), 52, new(-14, 14), () => box.SetActive(false));
        var narrowSize = NarrowSize(offers.Length);
        UIBuilder.Reflow(box, (rect, canvasSize) =>
        {
            bool narrow = HudLayout.PrefersNarrow(PanelSize, narrowSize, canvasSize, out var place);
            for (int i = 0; i < built.Length; i++) PlaceOffer(built[i], i, built.Length, narrow);
            // the narrow title stays clear of the close button
            titleLabel.FontSize = narrow ? 30 : 36;
            HudLayout.Apply(rect, narrow ? narrowSize : PanelSize, place);
        });
        return box;
    }

    /// <summary>Wide: a row of tall buttons along the bottom, caption over price. Narrow: a column of bars, caption left, price right.</summary>
    private static void PlaceOffer(Button button, int index, int count, bool narrow)
    {
        var o = button.SceneObject;
        var rect = o.GetComponent<RectLayout>()!;
        var caption = o.Children[0].GetComponent<Label>()!;
        var price = o.Children[1].GetComponent<Label>()!;
        var badge = o.FindChild("Currency")?.GetComponent<RectLayout>();
        if (narrow)
        {
            var size = NarrowOffer;
            rect.Anchor(new(0.5f, 0), size, new(0, NarrowOffersTop + index * (NarrowOfferHeight + NarrowOfferGap)), new(0.5f, 0));
            caption.GetComponent<RectLayout>()!.Anchor(new(0, 0.5f), new(150, size.Y), new(18, 0));
            caption.Alignment = TextAlign.Left;
            price.GetComponent<RectLayout>()!.Anchor(new(1, 0.5f), new(100, size.Y), new(-18, 0));
            price.Alignment = TextAlign.Right;
            badge?.Anchor(new(1, 0.5f), new(34, 34), new(-18 - 100 - 6, 0));
        }
        else
        {
            var size = WideOffer;
            float total = count * WideOfferWidth + (count - 1) * WideOfferGap;
            float x = -total / 2 + WideOfferWidth / 2 + index * (WideOfferWidth + WideOfferGap);
            rect.Anchor(new(0.5f, 0.5f), size, new(x, PanelSize.Y / 2 - 82));
            caption.GetComponent<RectLayout>()!.Anchor(new(0.5f, 0), new(size.X, size.Y * 0.4f), new(0, 4));
            caption.Alignment = TextAlign.Center;
            // the price moves over for the currency badge, and stays centered without one
            price.GetComponent<RectLayout>()!.Anchor(new(0.5f, 1), new(size.X - 60, size.Y * 0.55f), new(badge != null ? 18 : 0, -4));
            price.Alignment = TextAlign.Center;
            badge?.Anchor(new(0, 1), new(34, 34), new(22, -17));
        }
    }

    private static Button OfferButton(SceneObject parent, Offer offer)
    {
        // caption first, price second (the station shows its prices there), then the currency badge; placed by the form
        var button = UIBuilder.Button(parent, offer.Name, offer.Caption, new(0.5f, 0.5f), WideOffer, Vector2.Zero, null, offer.Fill, Palette.Ink,
            fontSize: 22, detail: offer.PriceText, detailSize: 34);
        var o = button.SceneObject;
        if (offer.Currency.Length > 0)
        {
            var badge = UIBuilder.Panel(o, "Currency", new(0, 1), new(34, 34), new(22, -17), Palette.Ink.WithAlpha(0.85f), shape: ImageShape.Circle);
            UIBuilder.FillText(badge.SceneObject, "Sign", offer.Currency, 20, offer.Fill, bold: true);
        }
        // a press with too little money shakes the button and flashes its price
        o.AddComponent<RefusalShake>().Label = o.Children[1].GetComponent<Label>();
        return button;
    }

    /// <summary>The fuel panel's slider and its "FUEL: level/capacity" label.</summary>
    public static (Slider Slider, Label Text) FuelBody(SceneObject box)
    {
        var slider = UIBuilder.Slider(box, "Fuel Slider", Vector2.Zero, Vector2.Zero, Vector2.Zero, 0, 62, Palette.Accent);
        slider.GetComponent<RectLayout>()!.AcrossTop(151, 26, 140);
        var text = UIBuilder.Text(box, "Fuel Text", "FUEL: 62/62", 28, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true);
        text.GetComponent<RectLayout>()!.AcrossTop(188, 40, 140);
        return (slider, text);
    }

    /// <summary>A line of text in the panel body (repair and wash explain what they do).</summary>
    public static Label BodyLine(SceneObject box, string name, string text)
    {
        var label = UIBuilder.Text(box, name, text, 26, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true);
        label.GetComponent<RectLayout>()!.AcrossTop(140, 80, 60);
        return label;
    }
}
