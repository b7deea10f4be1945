/*
 * Builds the widgets of the car list and wires them both ways to a MenuSelectCar: labels, sliders,
 * icons and buttons are stored in its fields, and presses call its methods. Texts start empty,
 * since the list is what fills them. Paging, figures and sale are also appended to garageUI as
 * three separate groups. Reflow callbacks place the two side panels again according to the canvas
 * shape, while Figure and PriceMark build the repeated pieces.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.garage;
using CityCab.Game.profile;

namespace CityCab.Scenes.Menus;

/// <summary>The car list's screen: paging beside the title, the figures at the left, prices and purchase at the right.</summary>
public static class GarageCarPanel
{
    public const string FiguresName = "Car Figures", SaleName = "Car Sale", CarPressName = "Car On Show";
    /// <summary>
    /// Both Reflow callbacks apply this size, so it overrides the 290 by 280 given when the panels
    /// are created; keep the two equal.
    /// </summary>
    static readonly Vector2 PanelSize = new(290, 280);
    /// <summary>Room under the panels for the back button and the button row (the content root may sit a row lower).</summary>
    const float BottomClearance = 252;

    /// <summary>
    /// Tall means a height of more than 1.2 times the width: 1000 by 1300 is tall, 1000 by 1200 is
    /// not.
    /// </summary>
    private static bool Tall(Vector2 canvas) => canvas.Y > canvas.X * 1.2f;

    /// <summary>
    /// The list's carClassText and the garageUI list must exist beforehand, because this only adds
    /// to them. A second call would append a second set.
    /// </summary>
    public static void Build(SceneObject content, MenuSelectCar list, List<SceneObject> garageUI)
    {
        // the car on show takes a press: a picture of the screen for sharing
        var press = UIBuilder.Rect(content, CarPressName, new Vector2(0.5f, 0.5f), new Vector2(340, 220), new Vector2(0, 40));
        // Fully transparent, yet with raycast on: the paint is there to give the button an area to
        // press, not to be seen.
        UIBuilder.Paint(press, new Engine.Rendering.Color(0, 0, 0, 0), ImageShape.Rectangle, raycast: true);
        // This press area is not added to garageUI, unlike the three groups below, so code that
        // walks that list does not reach it.
        press.AddComponent<Button>().AddListener(list.OnCarPressed);
        // the car is no panel: a drag that starts on it turns the view
        press.AddComponent<WorldPress>();

        var paging = UIBuilder.Rect(content, "Car Paging", new Vector2(0.5f, 0), new Vector2(560, 56), new Vector2(0, 206), new Vector2(0.5f, 0));
        // The two arrows take 64 each at the ends of the 560 wide row, leaving 432 for the 420
        // wide name between them.
        UIBuilder.Button(paging, "Previous Car", "<", new Vector2(0, 0.5f), new Vector2(64, 56), Vector2.Zero, list.OnPrevCar,
            Palette.Neutral, Palette.Text, fontSize: 36, pivot: new Vector2(0, 0.5f));
        UIBuilder.Button(paging, "Next Car", ">", new Vector2(1, 0.5f), new Vector2(64, 56), Vector2.Zero, list.OnNextCar,
            Palette.Neutral, Palette.Text, fontSize: 36, pivot: new Vector2(1, 0.5f));
        list.carNameText = UIBuilder.Text(paging, "Car Name Text", "", 30, new Vector2(0.5f, 0.5f), new Vector2(420, 50), Vector2.Zero,
            bold: true);
        garageUI.Add(paging);

        var figures = UIBuilder.Panel(content, FiguresName, new Vector2(0, 0.5f), new Vector2(290, 280), new Vector2(24, 40), Palette.Panel,
            pivot: new Vector2(0, 0.5f), raycast: true).SceneObject;
        // Class labels are a collection on the list, so this one is added where the other labels
        // are assigned.
        list.carClassText.Add(UIBuilder.Text(figures, "Car Class Text", "", 22, new Vector2(0.5f, 0), new Vector2(260, 30), new Vector2(0, 12),
            color: Palette.Accent, bold: true, pivot: new Vector2(0.5f, 0)));
        (list.carPowerText, list.carPowerSlider) = Figure(figures, "Power", 52);
        (list.carTorqueText, list.carTorqueSlider) = Figure(figures, "Torque", 110);
        (list.carWeightText, list.carWeightSlider) = Figure(figures, "Weight", 168);
        // The figure rows start 58 apart and each ends 44 below its top, so the last ends at 212
        // and this row fits from 232 to 262 in the 280 high panel.
        UIBuilder.Text(figures, "Drive Caption", "DRIVE", 20, new Vector2(0, 0), new Vector2(120, 30), new Vector2(16, 232),
            TextAlign.Left, Palette.Muted);
        list.carTransmissionText = UIBuilder.Text(figures, "Car Transmission Text", "", 22, new Vector2(1, 0), new Vector2(140, 30),
            new Vector2(-16, 232), TextAlign.Right, bold: true, pivot: new Vector2(1, 0));
        // in a tall window the panels sit under the car instead of over it
        UIBuilder.Reflow(figures, static (rect, size) =>
        {
            // Offsets grow downward, so the negative one lifts the panel's bottom edge 252 above
            // the bottom of the content. The callback is static and can use only constants and its
            // arguments.
            if (Tall(size)) rect.Anchor(new Vector2(0, 1), PanelSize, new Vector2(24, -BottomClearance), new Vector2(0, 1));
            else rect.Anchor(new Vector2(0, 0.5f), PanelSize, new Vector2(24, 40), new Vector2(0, 0.5f));
        });
        garageUI.Add(figures);

        var sale = UIBuilder.Panel(content, SaleName, new Vector2(1, 0.5f), new Vector2(290, 280), new Vector2(-24, 40), Palette.Panel,
            pivot: new Vector2(1, 0.5f), raycast: true).SceneObject;
        // Heights in this panel are fixed by hand: cash price from 12, coin price from 46, buy
        // buttons at 84 and 144, and the taxi and private pair along the bottom from 216 to 264.
        list.carPriceText = UIBuilder.Text(sale, "Car Price Text", "", 26, new Vector2(0.5f, 0), new Vector2(260, 34), new Vector2(0, 12),
            bold: true, pivot: new Vector2(0.5f, 0));
        list.carPriceCoinsText = UIBuilder.Text(sale, "Car Price Coins Text", "", 22, new Vector2(0.5f, 0), new Vector2(260, 30),
            new Vector2(0, 46), color: Palette.Accent, bold: true, pivot: new Vector2(0.5f, 0));
        // The marks are children of the price labels and take their font size, so both labels must
        // be built first.
        list.carPriceIcon = PriceMark(list.carPriceText, "cash", Palette.Money);
        list.carPriceCoinsIcon = PriceMark(list.carPriceCoinsText, "coin", Palette.Coins);
        list.buyButton = UIBuilder.Button(sale, "Buy Button", "BUY", new Vector2(0.5f, 0), new Vector2(250, 52), new Vector2(0, 84),
            list.BuyCar, Palette.Accent, fontSize: 24, icon: "cash", pivot: new Vector2(0.5f, 0));
        // The lookup goes by the child names "Text" and "Icon". If a name does not match, the
        // field is left null without an error.
        list.buyButtonText = list.buyButton.SceneObject.FindChild("Text")?.GetComponent<Label>();
        list.buyButtonIcon = list.buyButton.SceneObject.FindChild("Icon")?.GetComponent<Image>();
        list.buyWithCoinsButton = UIBuilder.Button(sale, "Buy With Coins Button", "BUY", new Vector2(0.5f, 0), new Vector2(250, 52),
            new Vector2(0, 144), list.BuyCarCoins, Palette.Video, Palette.Text, fontSize: 24, icon: "coin", pivot: new Vector2(0.5f, 0));
        // Covers 114 to 166, over parts of both buy buttons (84 to 136 and 144 to 196), so it must
        // not be visible together with them.
        list.selectCar = UIBuilder.Button(sale, "Select Car Button", "SELECT", new Vector2(0.5f, 0), new Vector2(250, 52), new Vector2(0, 114),
            list.SelectCar, Palette.Accent, fontSize: 24, pivot: new Vector2(0.5f, 0));
        list.selectCarText = list.selectCar.SceneObject.FindChild("Text")?.GetComponent<Label>();
        // Both buttons call the same method and differ only in the profile key they pass.
        list.selectTaxiButton = UIBuilder.Button(sale, "Taxi Button", "TAXI", new Vector2(0, 1), new Vector2(121, 48), new Vector2(16, -16),
            () => list.SelectTaxiOrPrivate(ProfileKeys.Taxi), Palette.Neutral, Palette.Text, fontSize: 22, pivot: new Vector2(0, 1));
        list.selectPrivateButton = UIBuilder.Button(sale, "Private Button", "PRIVATE", new Vector2(1, 1), new Vector2(121, 48),
            new Vector2(-16, -16), () => list.SelectTaxiOrPrivate(ProfileKeys.Private), Palette.Neutral, Palette.Text, fontSize: 22,
            pivot: new Vector2(1, 1));
        UIBuilder.Reflow(sale, static (rect, size) =>
        {
            // Mirror image of the figures panel, anchored to the right edge; change the two
            // callbacks together to keep the panels level.
            if (Tall(size)) rect.Anchor(new Vector2(1, 1), PanelSize, new Vector2(-24, -BottomClearance), new Vector2(1, 1));
            else rect.Anchor(new Vector2(1, 0.5f), PanelSize, new Vector2(-24, 40), new Vector2(1, 0.5f));
        });
        garageUI.Add(sale);
    }

    /// <summary>
    /// One row of caption, value and bar. The caption also forms the object names: "Power" gives
    /// "Car Power Text" and "Car Power Slider", with "POWER" on screen.
    /// </summary>
    private static (Label, Slider) Figure(SceneObject panel, string caption, float top)
    {
        UIBuilder.Text(panel, caption + " Caption", caption.ToUpperInvariant(), 20, new Vector2(0, 0), new Vector2(120, 28), new Vector2(16, top),
            TextAlign.Left, Palette.Muted);
        var value = UIBuilder.Text(panel, "Car " + caption + " Text", "", 22, new Vector2(1, 0), new Vector2(150, 28), new Vector2(-16, top),
            TextAlign.Right, bold: true, pivot: new Vector2(1, 0));
        // The bar runs from 0 to 1, so the list has to scale a car's figure into that range before
        // setting it.
        var slider = UIBuilder.Slider(panel, "Car " + caption + " Slider", new Vector2(0.5f, 0), new Vector2(258, 12), new Vector2(0, top + 32),
            0, 1, pivot: new Vector2(0.5f, 0));
        return (value, slider);
    }

    /// <summary>The currency's icon just before a price label's text; hidden by the car list where the label reads no price.</summary>
    private static Image PriceMark(Label label, string sprite, Color color)
    {
        // The pivot at the right edge makes the icon extend leftward from its position, and the
        // square side equals the font size, 26 for cash and 22 for coins.
        var icon = UIBuilder.Icon(label.SceneObject, "Currency Icon", sprite, new Vector2(0.5f, 0.5f), new Vector2(label.FontSize, label.FontSize),
            Vector2.Zero, color, new Vector2(1, 0.5f));
        // Sits on the label and gets both label and icon, so it can place one by the other when
        // the price text changes width.
        var keep = label.SceneObject.AddComponent<IconBeforeText>();
        keep.Caption = label;
        keep.Icon = icon.GetComponent<RectLayout>();
        return icon;
    }
}
