using CityCab.Engine.Rendering;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// Each frame, sorts the engine's live renderers into the static batches or the list drawn one by one. A frame in
/// which no renderer joined, left or changed keeps last frame's split and only checks the batched ones' versions.
/// </summary>
public sealed class RendererSplit
{
    private readonly StaticBatches _statics;
    private readonly List<MeshRenderer> _alone = new();
    // every live renderer not in a batch (hidden ones too), and whether the batches refused it
    private readonly List<(MeshRenderer Renderer, bool Refused)> _unbatched = new();
    private LiveDrawables? _live;
    private int _liveVersion;

    public RendererSplit(StaticBatches statics) { _statics = statics; }

    /// <summary>Visible renderers to draw on their own this frame (dynamic, see-through, or static ones that keep changing).</summary>
    public IReadOnlyList<MeshRenderer> DrawnAlone => _alone;
    /// <summary>Frames that had to sort every renderer again (for the bench and tests).</summary>
    public int FullPasses { get; private set; }
    /// <summary>Renderers looked at by the last update: all of them after a change to the batched ones, else only those drawn alone.</summary>
    public int Looked { get; private set; }

    public void Update(LiveDrawables live)
    {
        if (!ReferenceEquals(live, _live) || live.Version != _liveVersion || !_statics.Unchanged() || !SplitHolds())
            Split(live.Renderers);
        _live = live;
        _liveVersion = live.Version;
    }

    private static bool Batchable(MeshRenderer r) => r.IsStatic && r.Geometry == null && r.Material.Color.A >= 0.999f;
    private static bool Drawable(MeshRenderer r) => r.Visible && r.Materials.Length > 0;

    private void Split(LiveDrawables.List<MeshRenderer> renderers)
    {
        FullPasses++;
        Looked = renderers.Count;
        _alone.Clear();
        _unbatched.Clear();
        _statics.BeginFrame();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            bool drawable = Drawable(r), batchable = drawable && Batchable(r);
            if (batchable && _statics.Visit(r)) continue;
            _unbatched.Add((r, batchable));
            if (drawable) _alone.Add(r);
        }
        _statics.EndFrame();
    }

    /// <summary>Refills the drawn-alone list from last frame's split; false when one of them now belongs in a batch.</summary>
    private bool SplitHolds()
    {
        _alone.Clear();
        Looked = _unbatched.Count;
        for (int i = 0; i < _unbatched.Count; i++)
        {
            var (r, refused) = _unbatched[i];
            if (!Drawable(r)) continue;
            if (!refused && Batchable(r)) return false;
            _alone.Add(r);
        }
        return true;
    }
}
