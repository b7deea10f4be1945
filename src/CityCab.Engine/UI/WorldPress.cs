namespace CityCab.Engine.UI;

/// <summary>
/// Marks a press area laid over something in the world (the car on show): it takes clicks like any target, but
/// a pointer over it does not count as over the interface, so a drag of the view may start there.
/// </summary>
public sealed class WorldPress : Core.Component
{
}
