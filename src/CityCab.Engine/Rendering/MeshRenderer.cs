namespace CityCab.Engine.Rendering;

public enum MeshShape { Box, Cylinder, Sphere, Plane, Cone }

/// <summary>
/// A unit primitive scaled by its object's transform (a box of scale (2,1,4) is 2 × 1 × 4 m). Every shape fits the
/// unit cube centered on the object: box 1×1×1; cylinder and cone of diameter 1 and height 1 along y (cone apex up);
/// sphere of diameter 1; plane 1×1 lying at y = 0, seen from above.
/// </summary>
public sealed class MeshRenderer : Core.Component
{
    internal override void EngineActivated() => Runtime.Render.Live.Renderers.Add(this);
    internal override void EngineDeactivated() => Runtime.Render.Live.Renderers.Remove(this);

    private MeshShape _shape = MeshShape.Box;
    private Material[] _materials = [new Material("Default", Color.White)];
    private bool _visible = true, _isStatic;
    private float _cullDistance;

    /// <summary>Bumped when a setter below changes a value.</summary>
    public int Version { get; private set; }

    private Core.Watchers _watchers;

    /// <summary>Bumps the counter on every change of <see cref="Version"/> (until unwatched as often).</summary>
    public void Watch(Core.ChangeCounter counter) => _watchers.Add(counter);
    public void Unwatch(Core.ChangeCounter counter) => _watchers.Remove(counter);

    private void Changed()
    {
        Version++;
        _watchers.Bump();
    }

    public MeshShape Shape { get => _shape; set { if (_shape == value) return; _shape = value; Changed(); } }

    private MeshGeometry? _geometry;
    /// <summary>A mesh made in code, drawn in place of <see cref="Shape"/> (never merged into static batches).</summary>
    public MeshGeometry? Geometry { get => _geometry; set { if (ReferenceEquals(_geometry, value)) return; _geometry = value; Changed(); } }
    /// <summary>
    /// Material slots; slot 0 is what the primitive is drawn with. Read-only in place, so that replacing a slot
    /// always goes through here and caches hear of it; setting copies the slots.
    /// </summary>
    public ReadOnlySpan<Material> Materials
    {
        get => _materials;
        set
        {
            if (SameSlots(value, _materials)) return;
            _materials = value.ToArray();
            Changed();
        }
    }
    private static bool SameSlots(ReadOnlySpan<Material> a, Material[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++) if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }

    public Material Material { get => _materials[0]; set { if (ReferenceEquals(_materials[0], value)) return; _materials[0] = value; Changed(); } }

    private Material?[]? _own;

    /// <summary>
    /// This renderer's own copy of a slot, made on the first ask and kept: changing it never touches another
    /// renderer that shared the original. Null for a slot the renderer does not have.
    /// </summary>
    public Material? OwnMaterial(int slot)
    {
        if ((uint)slot >= (uint)_materials.Length) return null;
        _own ??= new Material?[_materials.Length];
        if (_own.Length < _materials.Length) Array.Resize(ref _own, _materials.Length);
        if (_own[slot] is { } m && ReferenceEquals(_materials[slot], m)) return m;
        m = _materials[slot].Clone();
        _materials[slot] = m;
        _own[slot] = m;
        Changed();
        return m;
    }
    public bool Visible { get => _visible; set { if (_visible == value) return; _visible = value; Changed(); } }
    /// <summary>Static props merge into batches by the host.</summary>
    public bool IsStatic { get => _isStatic; set { if (_isStatic == value) return; _isStatic = value; Changed(); } }
    /// <summary>Beyond this distance from the camera the host skips it (0: never culled).</summary>
    public float CullDistance { get => _cullDistance; set { if (_cullDistance == value) return; _cullDistance = value; Changed(); } }
}
