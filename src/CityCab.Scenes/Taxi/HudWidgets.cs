using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;

namespace CityCab.Scenes.Taxi;

/// <summary>Builders for the ride HUD's panels, labels and buttons (reference 1280×720 units).</summary>
internal static class HudWidgets
{
    public static readonly Color PanelColor = new(0.05f, 0.06f, 0.09f, 0.72f);
    public static readonly Color Caption = new(0.72f, 0.76f, 0.82f);
    public static readonly Color Accent = new(1f, 0.82f, 0.2f);

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color? color = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectLayout>().Anchor(anchor, size, offset);
        var image = o.AddComponent<Image>();
        image.Color = color ?? PanelColor;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 0.18f;
        image.RaycastTarget = false;
        return o;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 offset,
        TextAlign align = TextAlign.Center, bool bold = false, Color? color = null, Vector2? pivot = null)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectLayout>().Anchor(anchor, box, offset, pivot);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = bold;
        label.Alignment = align;
        label.Color = color ?? Color.White;
        return label;
    }

    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Color color)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectLayout>().Anchor(anchor, size, offset);
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 0.3f;
        var button = o.AddComponent<Button>();
        var label = Text(o, "Text", caption, 22, new(0.5f, 0.5f), size, Vector2.Zero, bold: true);
        label.SceneObject.GetComponent<RectLayout>()!.Stretch();
        return button;
    }
}
