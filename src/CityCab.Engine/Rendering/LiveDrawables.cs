namespace CityCab.Engine.Rendering;

/// <summary>
/// The drawing components that are live now (enabled, on an active object, not destroyed), kept as they activate
/// and deactivate, so a host can draw a frame without walking the whole scene. No particular order: one that
/// leaves is replaced by the last of its list.
/// </summary>
public sealed class LiveDrawables
{
    /// <summary>One list of live components of a type, with removal in constant time.</summary>
    public sealed class List<T> where T : Core.Component
    {
        private readonly System.Collections.Generic.List<T> _items = new();
        private readonly LiveDrawables _owner;

        internal List(LiveDrawables owner) { _owner = owner; }

        public int Count => _items.Count;
        public T this[int index] => _items[index];

        internal void Add(T item)
        {
            if (item.LiveSlot >= 0) return;
            item.LiveSlot = _items.Count;
            _items.Add(item);
            _owner.Version++;
        }

        internal void Remove(T item)
        {
            int i = item.LiveSlot;
            if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
            var last = _items[^1];
            _items[i] = last;
            last.LiveSlot = i;
            _items.RemoveAt(_items.Count - 1);
            item.LiveSlot = -1;
            _owner.Version++;
        }
    }

    public LiveDrawables()
    {
        Renderers = new List<MeshRenderer>(this);
        Lines = new List<LineRenderer>(this);
        Texts = new List<TextMesh>(this);
        Lights = new List<Light>(this);
        Cameras = new List<Camera>(this);
    }

    public List<MeshRenderer> Renderers { get; }
    public List<LineRenderer> Lines { get; }
    public List<TextMesh> Texts { get; }
    public List<Light> Lights { get; }
    public List<Camera> Cameras { get; }

    /// <summary>Bumped whenever a component joins or leaves a list.</summary>
    public int Version { get; private set; }
}
