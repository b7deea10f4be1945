using CityCab.Engine.Rendering;

namespace CityCab.Engine.UI;

/// <summary>The game's one set of interface colors; every screen, overlay and control takes its colors here.</summary>
public static class Palette
{
    /// <summary>Taxi yellow: titles, primary buttons, coins, progress.</summary>
    public static readonly Color Accent = new(1f, 0.78f, 0.16f);
    /// <summary>Dark text on light buttons.</summary>
    public static readonly Color Ink = new(0.08f, 0.09f, 0.12f);
    public static readonly Color Text = Color.White;
    /// <summary>Captions, hints, disabled text.</summary>
    public static readonly Color Muted = new(0.72f, 0.75f, 0.82f);
    /// <summary>Menu and modal panels.</summary>
    public static readonly Color Panel = new(0.06f, 0.08f, 0.13f, 0.95f);
    /// <summary>HUD panels over the 3D view: see-through, and a shade lighter than a night sky so they still read then.</summary>
    public static readonly Color HudPanel = new(0.12f, 0.14f, 0.2f, 0.78f);
    /// <summary>Full-screen dimming behind a modal.</summary>
    public static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.72f);
    /// <summary>A light stripe or split line on a dark panel.</summary>
    public static readonly Color Hairline = new(1f, 1f, 1f, 0.18f);
    /// <summary>Empty part of a bar.</summary>
    public static readonly Color Track = new(0.15f, 0.16f, 0.2f, 0.95f);

    public static readonly Color Money = new(0.3f, 0.8f, 0.42f);
    public static readonly Color Coins = Accent;
    /// <summary>Watch-a-video offers.</summary>
    public static readonly Color Video = new(0.3f, 0.6f, 1f);
    /// <summary>Go-ahead buttons (a doubled reward, gas).</summary>
    public static readonly Color Confirm = new(0.16f, 0.62f, 0.28f);
    /// <summary>Close buttons, brakes, a refused purchase.</summary>
    public static readonly Color Danger = new(0.82f, 0.2f, 0.22f);
    /// <summary>Secondary buttons.</summary>
    public static readonly Color Neutral = new(0.24f, 0.26f, 0.32f);
    /// <summary>Light secondary buttons.</summary>
    public static readonly Color Light = new(0.85f, 0.86f, 0.9f);
    /// <summary>On-screen driving pads.</summary>
    public static readonly Color Pad = new(0.08f, 0.08f, 0.1f, 0.55f);
}
