using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.menus;
using CityCab.Scenes.Taxi;

namespace CityCab.Scenes.Hud;

/// <summary>
/// The first-ride guide's two HUD panels, which it finds by their place among the HUD's children: the control-mode
/// choice (child 6; its buttons are children 0..2 of child 1 of its child 0) and the hint to drive to a client
/// (child 7). Each sits on a canvas of its own above the HUD and the driving controls.
/// </summary>
public static class TutorialHud
{
    public const string ControlPanelName = "Controll Type Panel", ClientHintName = "Go For Client";
    public static readonly string[] ButtonNames = ["Steering Wheel Button", "Touch Buttons Button", "Tilt Button"];
    public static readonly Vector2 ChoiceSize = new(640, 276);
    /// <summary>The narrow form, the buttons one above the other, for a gap that is tall rather than wide.</summary>
    public static readonly Vector2 ChoiceNarrowSize = new(400, 352);
    public static readonly Vector2 HintSize = new(450, 160), HintNarrowSize = new(330, 184);

    private static readonly (string Caption, string Detail)[] Buttons =
        // on a computer the mouse stands in for the finger and for tilting the phone; the settings name the modes so
        [("WHEEL", "drag it round to steer"), ("BUTTONS", "click left or right"), ("TILT", "the mouse's side steers")];

    /// <summary>Builds both panels at their places; the HUD's other groups must be built already.</summary>
    public static void Build(SceneObject hud)
    {
        // Counted before the two layers are added, so they don't hide a shortage. It only logs:
        // both panels are still built.
        if (hud.Children.Count < Tutorial.ControlPanelChild)
            hud.Runtime.Log.Error($"TutorialHud: \"{hud.Name}\" has only {hud.Children.Count} children; the guide counts on {Tutorial.ControlPanelChild} before its panels");
        var choice = BuildChoice(hud);
        var hint = BuildHint(hud);
        // The lower position goes first. With eight groups, the new layers start at 8 and 9;
        // moving the choice to 6 and then the hint to 7 lands both. In the reverse order,
        // inserting the choice at 6 would push the hint on to 8.
        choice.SetSiblingIndex(Tutorial.ControlPanelChild);
        hint.SetSiblingIndex(Tutorial.ClientHintChild);
    }

    private const string WideNote = "Later in SETTINGS, STEERING: SteeringWheel, TouchScreen or Gyro.";
    private const string NarrowNote = "Keyboard and gamepad always drive.";

    private static SceneObject Layer(SceneObject hud, string name)
    {
        var o = hud.CreateChild(name);
        o.AddComponent<RectLayout>();
        o.AddComponent<Canvas>().SortOrder = SortLayers.Modal;
        return o;
    }

    private static SceneObject BuildChoice(SceneObject hud)
    {
        var layer = Layer(hud, ControlPanelName);
        var window = UIBuilder.Panel(layer, "Window", new(0.5f, 0.5f), ChoiceSize, Vector2.Zero, Palette.Panel, raycast: true,
            cornerRadius: 0.08f).SceneObject;
        var title = UIBuilder.Text(window, "Title", "HOW WILL YOU STEER?", 28, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true,
            color: Palette.Accent).GetComponent<RectLayout>()!;
        title.AcrossTop(18, 40, 20);
        var row = UIBuilder.Rect(window, "Buttons", new(0.5f, 0), Vector2.Zero, Vector2.Zero, new(0.5f, 0)).GetComponent<RectLayout>()!;
        var buttons = new RectLayout[Buttons.Length];
        for (int i = 0; i < Buttons.Length; i++)
            buttons[i] = UIBuilder.Button(row.SceneObject, ButtonNames[i], Buttons[i].Caption, Vector2.Zero, new(188, 112), Vector2.Zero, null,
                i == 0 ? Palette.Accent : Palette.Neutral, i == 0 ? Palette.Ink : Palette.Text, fontSize: 26, detail: Buttons[i].Detail,
                detailSize: 16).GetComponent<RectLayout>()!;
        var note = UIBuilder.Text(window, "Note", WideNote, 16, Vector2.Zero,
            Vector2.Zero, Vector2.Zero, color: Palette.Muted).GetComponent<RectLayout>()!;

        UIBuilder.Reflow(window, (rect, canvas) =>
        {
            bool narrow = HudLayout.PrefersNarrow(ChoiceSize, ChoiceNarrowSize, canvas, out var place);
            var size = narrow ? ChoiceNarrowSize : ChoiceSize;
            // wide: three tiles side by side with a line under each name; narrow: three bars one above the other, names only
            var button = narrow ? new Vector2(320, 64) : new Vector2(188, 112);
            float gap = narrow ? 12 : 14;
            row.Anchor(new(0.5f, 0), narrow ? new(button.X, 3 * button.Y + 2 * gap) : new(3 * button.X + 2 * gap, button.Y), new(0, 72),
                new(0.5f, 0));
            for (int i = 0; i < buttons.Length; i++)
            {
                buttons[i].Anchor(Vector2.Zero, button, narrow ? new(0, i * (button.Y + gap)) : new(i * (button.X + gap), 0), Vector2.Zero);
                var caption = buttons[i].SceneObject.FindChild("Caption")!.GetComponent<RectLayout>()!;
                if (narrow) caption.Stretch();
                else caption.Anchor(new(0.5f, 0), new(button.X, button.Y * 0.4f), new(0, 4), new(0.5f, 0));
                buttons[i].SceneObject.FindChild("Detail")?.SetActive(!narrow);
            }
            note.AcrossTop(size.Y - 50, 30, 16);
            note.GetComponent<Label>()!.Text = narrow ? NarrowNote : WideNote;
            HudLayout.Apply(rect, size, place);
        });
        layer.SetActive(false);
        return layer;
    }

    private static SceneObject BuildHint(SceneObject hud)
    {
        var layer = Layer(hud, ClientHintName);
        var window = UIBuilder.Panel(layer, "Window", new(0.5f, 0.5f), HintSize, Vector2.Zero, Palette.Panel, raycast: true,
            cornerRadius: 0.12f).SceneObject;
        var icon = UIBuilder.Icon(window, "Icon", "client", new(0, 0), new(56, 56), new(20, 18), Palette.Accent).SceneObject;
        var title = UIBuilder.Text(window, "Title", "A CLIENT IS WAITING", 26, Vector2.Zero, Vector2.Zero, Vector2.Zero, TextAlign.Left,
            Palette.Accent, bold: true);
        var line = UIBuilder.Text(window, "Line", HintLine, 18, Vector2.Zero, Vector2.Zero, Vector2.Zero, TextAlign.Left, Palette.Muted);
        var second = UIBuilder.Text(window, "Line 2", HintLineEnd, 18, Vector2.Zero, Vector2.Zero, Vector2.Zero, color: Palette.Muted);
        // Closes the whole layer, not just the window, so its canvas goes too.
        UIBuilder.Button(window, "OK Button", "OK", new(0.5f, 1), new(160, 50), new(0, -16), () => layer.SetActive(false), fontSize: 22,
            pivot: new(0.5f, 1));
        UIBuilder.Reflow(window, (rect, canvas) =>
        {
            bool narrow = HudLayout.PrefersNarrow(HintSize, HintNarrowSize, canvas, out var place);
            // wide: the icon beside a title and one line; narrow: centered, the line broken in two
            icon.SetActive(!narrow);
            // The second line exists in both forms and is only switched on when narrow, where the
            // first line's text is cut to its opening half.
            second.SceneObject.SetActive(narrow);
            title.Alignment = line.Alignment = narrow ? TextAlign.Center : TextAlign.Left;
            line.Text = narrow ? HintLineStart : HintLine;
            if (narrow)
            {
                title.GetComponent<RectLayout>()!.AcrossTop(16, 34, 12);
                line.GetComponent<RectLayout>()!.AcrossTop(56, 26, 12);
                // Starts where the first line ends, 56 + 26 = 82, and ends at 108, clear of the
                // button's top at 184 - 16 - 50 = 118.
                second.GetComponent<RectLayout>()!.AcrossTop(82, 26, 12);
            }
            else
            {
                // The text starts at 88, which is the icon's 20 + 56 plus a gap of 12.
                title.GetComponent<RectLayout>()!.Anchor(Vector2.Zero, new(330, 34), new(88, 16));
                line.GetComponent<RectLayout>()!.Anchor(Vector2.Zero, new(340, 28), new(88, 50));
            }
            HudLayout.Apply(rect, narrow ? HintNarrowSize : HintSize, place);
        });
        // the hint has done its job once the client is aboard
        var ride = hud.FindChild(RideHud.RideInfoName);
        // This lookup is why the ride panel must be built first: if it isn't found, the component
        // is not added and only the OK button set up here closes the hint.
        if (ride != null) layer.AddComponent<HideWhenShown>().other = ride;
        layer.SetActive(false);
        return layer;
    }

    /// <summary>
    /// The wide line is joined from the two narrow halves, so both forms always carry the same
    /// wording.
    /// </summary>
    private const string HintLine = HintLineStart + " " + HintLineEnd, HintLineStart = "Follow the GPS route", HintLineEnd = "and stop beside them.";
}
