namespace CityCab.Engine.UI;

/// <summary>Root of a UI tree. Layout units are reference pixels of a 1280×720 screen, scaled by <see cref="UIScaling"/>.</summary>
public sealed class Canvas : Core.Component
{
    public const float ReferenceWidth = 1280f, ReferenceHeight = 720f;
    public int SortOrder { get; set; }
    internal override void EngineActivated() => Runtime.UI.CanvasActivated(this);
    internal override void EngineDeactivated() => Runtime.UI.CanvasDeactivated(this);
}
