namespace CityCab.Desktop.Drawers;

/// <summary>The overlay drawers, in drawing order. Add a drawer as a new file and list it here.</summary>
public static class OverlayDrawers
{
    public static IOverlayDrawer[] Create() =>
    [
    ];
}
