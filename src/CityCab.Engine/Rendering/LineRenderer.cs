using System.Numerics;

namespace CityCab.Engine.Rendering;

/// <summary>A polyline in world space (the route on the road), drawn as a flat band with rounded bends.</summary>
public sealed class LineRenderer : Core.Component
{
    internal override void EngineActivated() => Runtime.Render.Live.Lines.Add(this);
    internal override void EngineDeactivated() => Runtime.Render.Live.Lines.Remove(this);

    public List<Vector3> Points { get; } = new();
    public Color Color { get; set; } = Color.White;
    public float Width { get; set; } = 1f;
    /// <summary>Radius of the arcs at bends (metres); short legs get tighter ones.</summary>
    public float JoinRadius { get; set; } = 6f;
    /// <summary>Bumped when points change so the host can rebuild its mesh.</summary>
    public int Version { get; set; }

    // perf: the band is rebuilt only when the points or the width change, into lists kept for the next time
    private readonly List<Vector3> _triangles = new();
    private readonly List<Vector2> _center = new(), _left = new(), _right = new();
    private int _builtVersion = -1, _builtCount = -1;
    private float _builtWidth = -1, _builtRadius = -1;

    /// <summary>The band as triangles (three vertices each), at the points' height.</summary>
    public IReadOnlyList<Vector3> Triangles
    {
        get
        {
            if (_builtVersion != Version || _builtCount != Points.Count || _builtWidth != Width || _builtRadius != JoinRadius)
            {
                Ribbon.Build(Points, MathF.Max(0.01f, Width) * 0.5f, JoinRadius, _triangles, _center, _left, _right);
                _builtVersion = Version;
                _builtCount = Points.Count;
                _builtWidth = Width;
                _builtRadius = JoinRadius;
            }
            return _triangles;
        }
    }
}
