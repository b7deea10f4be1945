using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Engine.UI;

/// <summary>
/// Builds UI scene objects on the reference canvas (y down, anchors from the top-left, sizes in reference units).
/// Every screen of the game is built with these, in the colors of <see cref="Palette"/>.
/// </summary>
public static class UIBuilder
{
    /// <summary>A root canvas; one kept across loads belongs to no scene (the ad overlay).</summary>
    public static SceneObject Canvas(Runtime rt, string name, int sortOrder = SortLayers.Hud, bool keepAcrossLoads = false)
    {
        var o = rt.Objects.Create(name);
        o.AddComponent<RectLayout>();
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        if (keepAcrossLoads) rt.KeepAcrossLoads(o);
        return o;
    }

    // --- layout -------------------------------------------------------------------

    /// <summary>A rect anchored at one point of its parent; the pivot defaults to the anchor.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectLayout>().Anchor(anchor, size, offset, pivot);
        return o;
    }

    /// <summary>A rect filling its parent, less an even inset.</summary>
    public static SceneObject Stretched(SceneObject parent, string name, float inset = 0)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectLayout>().Stretch(inset);
        return o;
    }

    /// <summary>A rect filling its parent inside a padding.</summary>
    public static SceneObject Inset(SceneObject parent, string name, Padding padding)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectLayout>().Inset(padding);
        return o;
    }

    /// <summary>A rect that stacks its children (see <see cref="StackLayout"/>).</summary>
    public static StackLayout Stack(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset,
        StackDirection direction, float spacing = 8, Padding padding = default, Vector2? pivot = null)
    {
        var stack = Rect(parent, name, anchor, size, offset, pivot).AddComponent<StackLayout>();
        stack.Direction = direction;
        stack.Spacing = spacing;
        stack.Padding = padding;
        return stack;
    }

    /// <summary>Re-places the rect now and after every change of the window's shape.</summary>
    public static ReflowOnResize Reflow(SceneObject o, Action<RectLayout, Vector2> place)
    {
        var reflow = o.GetComponent<ReflowOnResize>() ?? o.AddComponent<ReflowOnResize>();
        reflow.Place = place;
        if (o.ActiveInHierarchy) reflow.Reflow();
        return reflow;
    }

    // --- widgets ------------------------------------------------------------------

    public static Image Paint(SceneObject o, Color color, ImageShape shape = ImageShape.RoundedRectangle, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>A painted rect: a panel, a badge, a bar. A panel that catches the pointer keeps clicks off what lies under it.</summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color,
        Vector2? pivot = null, ImageShape shape = ImageShape.RoundedRectangle, float cornerRadius = 0.25f, bool raycast = false)
    {
        var image = Paint(Rect(parent, name, anchor, size, offset, pivot), color, shape, raycast);
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A named icon the host draws, in a rect of its own.</summary>
    public static Image Icon(SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 size, Vector2 offset,
        Color? color = null, Vector2? pivot = null)
    {
        var image = Paint(Rect(parent, name, anchor, size, offset, pivot), color ?? Palette.Text, ImageShape.Rectangle);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A label in a rect of its own.</summary>
    public static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 rectSize, Vector2 offset,
        TextAlign align = TextAlign.Center, Color? color = null, bool bold = false, Vector2? pivot = null)
    {
        var l = Rect(parent, name, anchor, rectSize, offset, pivot).AddComponent<Label>();
        Style(l, text, size, color, bold, align);
        return l;
    }

    /// <summary>A label over the whole parent rect.</summary>
    public static Label FillText(SceneObject parent, string name, string text, float size, Color? color = null, bool bold = false,
        TextAlign align = TextAlign.Center)
    {
        var l = Stretched(parent, name).AddComponent<Label>();
        Style(l, text, size, color, bold, align);
        return l;
    }

    private static void Style(Label l, string text, float size, Color? color, bool bold, TextAlign align)
    {
        l.Text = text;
        l.FontSize = size;
        l.Color = color ?? Palette.Text;
        l.Bold = bold;
        l.Alignment = align;
    }

    /// <summary>
    /// A rounded button. Its first child is the caption; with a <paramref name="detail"/> the caption takes the top
    /// and the second child, a label "Detail", the bottom (a price, a count); an icon comes after both, at the left.
    /// The click action is added once, here.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset,
        Action? onClick, Color? fill = null, Color? textColor = null, float fontSize = 24, Vector2? pivot = null,
        string? detail = null, float detailSize = 32, string? icon = null, float cornerRadius = 0.25f)
    {
        var o = Rect(parent, name, anchor, size, offset, pivot);
        Paint(o, fill ?? Palette.Accent, ImageShape.RoundedRectangle, raycast: true).CornerRadius = cornerRadius;
        var ink = textColor ?? Palette.Ink;
        float iconRoom = icon != null ? size.Y * 0.6f + 8 : 0;
        if (detail == null)
        {
            var caption = FillText(o, "Text", text, fontSize, ink, bold: true);
            if (icon != null) caption.GetComponent<RectLayout>()!.Inset(new Padding(iconRoom, 0, 0, 0));
        }
        else
        {
            Text(o, "Caption", text, fontSize, new(0.5f, 0), new(size.X - iconRoom, size.Y * 0.4f), new(iconRoom / 2, 4), TextAlign.Center, ink,
                bold: true, pivot: new(0.5f, 0));
            Text(o, "Detail", detail, detailSize, new(0.5f, 1), new(size.X - iconRoom, size.Y * 0.55f), new(iconRoom / 2, -4), TextAlign.Center,
                ink, bold: true, pivot: new(0.5f, 1));
        }
        if (icon != null)
        {
            float side = size.Y * 0.6f;
            Icon(o, "Icon", icon, new(0, 0.5f), new(side, side), new(8, 0), ink, new(0, 0.5f));
        }
        var b = o.AddComponent<Button>();
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    /// <summary>A round button with a single symbol ("X", "II").</summary>
    public static Button RoundButton(SceneObject parent, string name, string symbol, Vector2 anchor, float diameter, Vector2 offset,
        Action? onClick, Color? fill = null, float fontSize = 26, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, new(diameter, diameter), offset, pivot);
        Paint(o, fill ?? Palette.Danger, ImageShape.Circle, raycast: true);
        FillText(o, "Text", symbol, fontSize, Palette.Text, bold: true);
        var b = o.AddComponent<Button>();
        if (onClick != null) b.AddListener(onClick);
        return b;
    }

    /// <summary>A bar between min and max, shown as a track with a fill; a gauge when not clickable.</summary>
    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, float min, float max,
        Color? fill = null, bool interactable = false, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, size, offset, pivot);
        // a clear target so a press on the bar reaches the slider, not the panel under it
        if (interactable) Paint(o, Color.Clear, ImageShape.Rectangle, raycast: true);
        var slider = o.AddComponent<Slider>();
        slider.Interactable = interactable;
        slider.FillColor = fill ?? Palette.Accent;
        slider.BackColor = Palette.Track;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>An on/off switch with its caption on the left and a box with a check mark on the right.</summary>
    public static Toggle Toggle(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, bool isOn,
        Action<bool>? onChanged = null, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, size, offset, pivot);
        Paint(o, Color.Clear, ImageShape.Rectangle, raycast: true);
        Text(o, "Caption", caption, 22, new(0, 0.5f), new(size.X - size.Y - 8, size.Y), Vector2.Zero, TextAlign.Left, Palette.Text,
            pivot: new(0, 0.5f));
        var box = Panel(o, "Box", new(1, 0.5f), new(size.Y, size.Y), Vector2.Zero, Palette.Track, cornerRadius: 0.3f);
        var mark = Panel(box.SceneObject, "Mark", new(0.5f, 0.5f), new(size.Y * 0.6f, size.Y * 0.6f), Vector2.Zero, Palette.Accent,
            cornerRadius: 0.3f).SceneObject;
        var toggle = o.AddComponent<Toggle>();
        toggle.Mark = mark;
        toggle.SetWithoutNotify(isOn);
        if (onChanged != null) toggle.ValueChanged += onChanged;
        return toggle;
    }

    /// <summary>A row of equal tabs, the first selected; give each its page with <see cref="TabRow.Add"/> or build them with captions here.</summary>
    public static TabRow TabRow(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string[] captions,
        float spacing = 6, Vector2? pivot = null)
    {
        var stack = Stack(parent, name, anchor, size, offset, StackDirection.Horizontal, spacing, default, pivot);
        var row = stack.SceneObject.AddComponent<TabRow>();
        float width = captions.Length == 0 ? 0 : (size.X - spacing * (captions.Length - 1)) / captions.Length;
        for (int i = 0; i < captions.Length; i++)
        {
            var tab = Button(stack.SceneObject, captions[i] + " Tab", captions[i], Vector2.Zero, new(width, size.Y), Vector2.Zero, null,
                Palette.Neutral, Palette.Text, fontSize: 22);
            row.Add(tab, null);
        }
        return row;
    }

    /// <summary>A one-line text field on a dark box.</summary>
    public static TextInput TextInput(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string placeholder,
        int characterLimit = 0, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, size, offset, pivot);
        Paint(o, Palette.Track, ImageShape.RoundedRectangle, raycast: true).CornerRadius = 0.2f;
        var input = o.AddComponent<TextInput>();
        input.Placeholder = placeholder;
        input.CharacterLimit = characterLimit;
        return input;
    }

    /// <summary>A vertical list: rows added with <see cref="ListRow"/> stack from the top, hidden rows taking no room.</summary>
    public static StackLayout List(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, float spacing = 4,
        Padding padding = default, Vector2? pivot = null) =>
        Stack(parent, name, anchor, size, offset, StackDirection.Vertical, spacing, padding, pivot);

    /// <summary>A row of a list, as tall as given and as wide as the list.</summary>
    public static SceneObject ListRow(StackLayout list, string name, float height, Color? stripe = null)
    {
        var row = Rect(list.SceneObject, name, Vector2.Zero, new(0, height), Vector2.Zero);
        if (stripe is { } c) Paint(row, c, ImageShape.Rectangle);
        return row;
    }

    /// <summary>A vertical gradient from top to bottom in horizontal bands (color only, no texture).</summary>
    public static SceneObject Gradient(SceneObject parent, string name, Color top, Color bottom, int bands = 36)
    {
        var root = Stretched(parent, name);
        for (int i = 0; i < bands; i++)
        {
            var band = root.CreateChild("Band");
            var r = band.AddComponent<RectLayout>();
            r.AnchorMin = new Vector2(0, i / (float)bands);
            r.AnchorMax = new Vector2(1, (i + 1) / (float)bands);
            // one pixel of overlap hides seams at odd window heights
            r.SizeDelta = new Vector2(0, 1);
            Paint(band, Color.Lerp(top, bottom, i / (float)(bands - 1)), ImageShape.Rectangle);
        }
        return root;
    }
}
