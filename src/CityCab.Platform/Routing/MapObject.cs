using CityCab.Engine.Core;

namespace CityCab.Platform.Routing;

/// <summary>An icon on the map for the object it sits on.</summary>
public sealed class MapObject : Component
{
    public bool IsClient { get; set; }
    public int MapId { get; set; }
    /// <summary>Named icon drawn on the map ("player", "client", "vip", "destination", "fuel", "repair", "wash").</summary>
    public string Icon { get; set; } = "dot";
    public bool Shown { get; private set; } = true;
    public bool Removed { get; private set; }

    public void Show() { if (!Removed) Shown = true; }
    public void Hide() => Shown = false;
    public void Remove() { Removed = true; Shown = false; }
}
