namespace CityCab.Desktop.Drawers;

/// <summary>The host's drawers. Add a drawer as a new file and list it here.</summary>
public static class OverlayDrawers
{
    /// <summary>Drawn over all UI, in this order.</summary>
    public static IOverlayDrawer[] Create() =>
    [
    ];

    /// <summary>Paint UI rectangles that carry a CustomDraw with their key.</summary>
    public static IUIDrawer[] CreateUIDrawers() =>
    [
        new MapDrawer(),
        new MapPlayerDrawer(),
    ];
}
