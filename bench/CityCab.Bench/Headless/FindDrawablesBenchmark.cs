using BenchmarkDotNet.Attributes;
using CityCab.Bench.Cases;
using CityCab.Desktop.Rendering;
using CityCab.Engine;
using CityCab.Engine.Rendering;
using CityCab.Scenes;

namespace CityCab.Bench.Headless;

/// <summary>
/// The renderer's main-thread work before it draws, without a window: sorting the live renderers into static
/// batches and those drawn alone, then culling and ordering the batches for the main camera, on a frame in which
/// nothing batched changed (the usual one). Uploads are only counted.
/// </summary>
[Config(typeof(FrameBenchConfig))]
public class FindDrawablesBenchmark
{
    private const float Far = 600f;
    private Runtime _rt = null!;
    private StaticBatches _statics = null!;
    private RendererSplit _split = null!;
    private readonly ViewCamera _view = new();
    private StaticBatches.Batch[] _items = [];
    private float[] _keys = [];

    [Params("NewYork", "Miami", "LosAngeles", "Rome")]
    public string City { get; set; } = "NewYork";

    [GlobalSetup]
    public void Setup()
    {
        _rt = GameBootstrap.Create(new GameOptions());
        if (!_rt.Scenes.LoadNow(City)) throw new InvalidOperationException($"{City} did not load");
        _rt.StepFrames(2);
        var shapes = UnitShapes.LevelSegments
            .Select(n => Enum.GetValues<MeshShape>().Select(s => UnitShapes.Build(s, n)).ToArray()).ToArray();
        _statics = new StaticBatches(shapes[0], d => new Raylib_cs.Mesh { VertexCount = d.Count }, _ => { }, shapes);
        _split = new RendererSplit(_statics);
        _split.Update(_rt.Render.Live);
        Camera? main = null;
        var cameras = _rt.Render.Live.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsMainView && (main == null || cameras[i].Depth > main.Depth)) main = cameras[i];
        _view.From(main, RenderFrameCase.Width, RenderFrameCase.Height);
    }

    [Benchmark(Description = "finding and culling what to draw")]
    public int Find()
    {
        _split.Update(_rt.Render.Live);
        return _statics.Cull(_view, Far, ref _items, ref _keys, out _) + _split.DrawnAlone.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _statics.Dispose();
        _rt.Dispose();
    }
}
