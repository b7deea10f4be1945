using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Platform.Routing;

/// <summary>
/// An icon on the map for the object it sits on. Shown while its object is active and it is neither
/// hidden nor removed; a removed icon stays off the map for good.
/// </summary>
public sealed class MapObject : Component
{
    private static int _nextId;
    private MapRegistry? _registry;

    public bool IsClient { get; set; }
    /// <summary>Unique among the map objects of a run unless the scene sets one.</summary>
    public int MapId { get; set; } = Interlocked.Increment(ref _nextId);
    /// <summary>Named icon drawn on the map ("client", "vip", "destination", "fuel", "repair", "wash").</summary>
    public string Icon { get; set; } = "dot";
    public Color Color { get; set; } = Color.White;
    /// <summary>Kept on the rim of the small navigator view when it lies outside it (the destination).</summary>
    public bool PinToEdge { get; set; }
    public bool Shown { get; private set; } = true;
    public bool Removed { get; private set; }

    /// <summary>True when the map should draw it now.</summary>
    public bool IsVisibleOnMap => Shown && !Removed && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public void Show() { if (!Removed) Shown = true; }
    public void Hide() => Shown = false;
    public void Remove() { Removed = true; Shown = false; }

    protected override void OnCreated()
    {
        _registry = MapRegistry.For(Runtime);
        _registry.Add(this);
    }

    protected override void OnDestroyed() => _registry?.Remove(this);
}
