using CityCab.Engine;

namespace CityCab.Platform.Routing;

/// <summary>The map objects of a run, so map views need not search the scene every frame.</summary>
public sealed class MapRegistry
{
    private readonly List<MapObject> _objects = new();

    public IReadOnlyList<MapObject> Objects => _objects;
    /// <summary>Bumped when an object joins or leaves.</summary>
    public int Version { get; private set; }

    public static MapRegistry For(Runtime rt)
    {
        var r = rt.Services.Get<MapRegistry>();
        if (r == null) { r = new MapRegistry(); rt.Services.Set(r); }
        return r;
    }

    internal void Add(MapObject o)
    {
        if (_objects.Contains(o)) return;
        _objects.Add(o);
        Version++;
    }

    internal void Remove(MapObject o)
    {
        if (_objects.Remove(o)) Version++;
    }

    /// <summary>The live map object with that id, or null.</summary>
    public MapObject? Find(int mapId)
    {
        foreach (var o in _objects) if (o.MapId == mapId && !o.IsDestroyed) return o;
        return null;
    }
}
