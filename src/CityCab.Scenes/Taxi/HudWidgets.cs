/*
 * Wraps the shared UiFactory builders so that ride HUD parts get one set of colours and corner
 * radii. Panel hands back the scene object, ready to be a parent for further widgets, while Text
 * and Button hand back the component itself. Nothing is kept between calls.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Taxi;

/// <summary>The ride HUD's look over the shared UI builders: see-through panels, white text, rounder buttons.</summary>
internal static class HudWidgets
{
    public static readonly Color PanelColor = new(0.05f, 0.06f, 0.09f, 0.72f);
    public static readonly Color Caption = new(0.72f, 0.76f, 0.82f);
    public static readonly Color Accent = new(1f, 0.82f, 0.2f);

    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color? color = null)
    {
        // A static field can't be a default parameter value, so null stands for PanelColor here.
        var image = UiFactory.Panel(parent, name, anchor, size, offset, color ?? PanelColor);
        image.CornerRadius = 0.18f;
        return image.SceneObject;
    }

    public static Label Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 offset,
        TextAlign align = TextAlign.Center, bool bold = false, Color? color = null, Vector2? pivot = null) =>
        UiFactory.Text(parent, name, text, size, anchor, box, offset, align, color ?? Color.White, bold, pivot);

    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Color color,
        Action onClick)
    {
        var button = UiFactory.Button(parent, name, caption, anchor, size, offset, onClick, color, Color.White, fontSize: 22);
        // Relies on UiFactory.Button putting an Image on the button's own object; without one this
        // line throws.
        button.GetComponent<Image>()!.CornerRadius = 0.3f;
        return button;
    }
}
