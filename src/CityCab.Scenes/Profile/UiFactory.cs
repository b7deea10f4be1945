/*
 * Builds UI objects in layers: the lowest helpers create a child with a RectLayout, the next adds
 * an Image, and panels, labels, buttons and gradients are composed from those. Each builder
 * returns the object or component it made, so callers can adjust it afterwards. Nothing is cached
 * or looked up by name, so a repeated call adds a second object or component. The only shared
 * state is the read-only colours. The name formatter at the end stands apart and works on strings
 * alone.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;

namespace CityCab.Scenes.Profile;

/// <summary>Small builders for UI scene objects on the 1280×720 reference canvas (y down, anchors from the top-left).</summary>
public static class UiFactory
{
    public static readonly Color Accent = new(1f, 0.78f, 0.16f);
    public static readonly Color Ink = new(0.08f, 0.09f, 0.12f);
    public static readonly Color PanelColor = new(0.06f, 0.08f, 0.13f, 0.95f);
    public static readonly Color Muted = new(0.7f, 0.74f, 0.82f);
    public static readonly Color MoneyGreen = new(0.3f, 0.82f, 0.42f);

    public static SceneObject Canvas(Runtime rt, string name, int sortOrder = 0)
    {
        var o = rt.Objects.Create(name);
        o.AddComponent<RectLayout>();
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A rect anchored at one point of its parent; the pivot defaults to the anchor.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        // The offset is in canvas units with y down, so an anchor of (1, 0) with offset (-16, 6)
        // sits 16 units in from the right edge and 6 below the top.
        o.AddComponent<RectLayout>().Anchor(anchor, size, offset, pivot);
        return o;
    }

    public static SceneObject Stretched(SceneObject parent, string name, float inset = 0)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectLayout>().Stretch(inset);
        return o;
    }

    /// <summary>
    /// Images ignore the pointer unless raycast is set, so decoration does not take clicks meant
    /// for a control. Call it once per object, since it adds an Image each time.
    /// </summary>
    public static Image Paint(SceneObject o, Color color, ImageShape shape = ImageShape.RoundedRectangle, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        img.RaycastTarget = raycast;
        return img;
    }

    /// <summary>
    /// Leaves raycast off; a panel that should block clicks needs RaycastTarget set on the returned
    /// Image.
    /// </summary>
    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color,
        Vector2? pivot = null, ImageShape shape = ImageShape.RoundedRectangle) =>
        Paint(Rect(parent, name, anchor, size, offset, pivot), color, shape);

    /// <summary>A label filling a rect of its own.</summary>
    public static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 rectSize, Vector2 offset,
        TextAlign align = TextAlign.Center, Color? color = null, bool bold = false, Vector2? pivot = null)
    {
        var l = Rect(parent, name, anchor, rectSize, offset, pivot).AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Alignment = align;
        // The parameter is nullable because Color.White is not a compile-time constant and cannot
        // be a default value.
        l.Color = color ?? Color.White;
        l.Bold = bold;
        return l;
    }

    /// <summary>A label over the whole parent rect.</summary>
    public static Label FillText(SceneObject parent, string name, string text, float size, Color? color = null, bool bold = false,
        TextAlign align = TextAlign.Center)
    {
        var l = Stretched(parent, name).AddComponent<Label>();
        l.Text = text;
        l.FontSize = size;
        l.Color = color ?? Color.White;
        l.Bold = bold;
        l.Alignment = align;
        return l;
    }

    /// <summary>A rounded button with a centred label; the click action is added once, here.</summary>
    public static Button Button(SceneObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset,
        Action onClick, Color? fill = null, Color? textColor = null, float fontSize = 24, Vector2? pivot = null)
    {
        var o = Rect(parent, name, anchor, size, offset, pivot);
        // The background has to be a raycast target, as the label above it is not what defines the
        // clickable area.
        Paint(o, fill ?? Accent, ImageShape.RoundedRectangle, raycast: true);
        FillText(o, "Text", text, fontSize, textColor ?? Ink, bold: true);
        var b = o.AddComponent<Button>();
        b.AddListener(onClick);
        return b;
    }

    /// <summary>A vertical gradient from top to bottom in horizontal bands (colour only, no texture).</summary>
    public static SceneObject Gradient(SceneObject parent, string name, Color top, Color bottom, int bands = 36)
    {
        var root = Stretched(parent, name);
        for (int i = 0; i < bands; i++)
        {
            var band = parent.Runtime.Objects.Create("Band", root);
            var r = band.AddComponent<RectLayout>();
            // The float cast matters: integer division would give 0 for each band's top. With 36
            // bands on a 720-unit parent, band 0 spans 0 to 20 and band 1 spans 20 to 40.
            r.AnchorMin = new Vector2(0, i / (float)bands);
            r.AnchorMax = new Vector2(1, (i + 1) / (float)bands);
            // one pixel of overlap hides seams at odd window heights
            r.SizeDelta = new Vector2(0, 1);
            // Dividing by bands - 1 lets the last band reach the bottom colour exactly: 35 / 35 =
            // 1. This needs at least two bands, since a single one would compute 0 / 0.
            Paint(band, Color.Lerp(top, bottom, i / (float)(bands - 1)), ImageShape.Rectangle);
        }
        return root;
    }

    /// <summary>"LosAngeles" → "LOS ANGELES".</summary>
    public static string DisplayName(string sceneName)
    {
        var sb = new System.Text.StringBuilder(sceneName.Length + 4);
        for (int i = 0; i < sceneName.Length; i++)
        {
            char c = sceneName[i];
            // A space goes in only where a capital follows a character that is not one, so runs of
            // capitals stay together: "OldNYC" becomes "OLD NYC". The i > 0 test comes first to
            // guard the look back at i - 1.
            if (i > 0 && char.IsUpper(c) && !char.IsUpper(sceneName[i - 1])) sb.Append(' ');
            // Invariant casing gives the same result whatever the system language.
            sb.Append(char.ToUpperInvariant(c));
        }
        return sb.ToString();
    }
}
