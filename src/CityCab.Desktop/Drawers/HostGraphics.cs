using CityCab.Desktop.Rendering;
using CityCab.Desktop.UI;

namespace CityCab.Desktop.Drawers;

/// <summary>What the host's drawing shares with overlay drawers: fonts, this frame's view, texture uploads, draw counters.</summary>
public sealed class HostGraphics(FontSet fonts, ViewCamera view, TextureCache textures)
{
    public FontSet Fonts { get; } = fonts;
    /// <summary>The main camera of the last drawn frame (WorldToScreen for markers).</summary>
    public ViewCamera View { get; } = view;
    public TextureCache Textures { get; } = textures;
    /// <summary>Mesh draws of the UI drawers this frame, for the frame statistics.</summary>
    public DrawCounters Counters { get; } = new();
}
