namespace CityCab.Engine.UI;

/// <summary>
/// Marks a UI rectangle whose inside a host drawer paints (lines, shapes no widget can express), at this
/// rectangle's place in the UI draw order, so later siblings and higher canvases still cover it.
/// </summary>
[Core.Requires(typeof(RectLayout))]
public sealed class CustomDraw : Core.Component
{
    /// <summary>Which drawer paints it.</summary>
    public string Key { get; set; } = "";
}
