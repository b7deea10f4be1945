using System.Runtime.InteropServices;
using CityCab.Desktop.Rendering;
using Raylib_cs;

namespace CityCab.Bench.Cases;

/// <summary>
/// Where the world pass's pixels go: an occlusion query round each draw counts the pixels it shades (those that pass
/// the depth test), by pass, and the street lamps its shader loops over for each of them. Deterministic for a given
/// frame, unlike the clock on a shared machine. With multisampling the queries count samples: the totals are in pixels.
/// </summary>
public sealed unsafe class WorldPixelCensus : IWorldDrawProbe
{
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866, SampleCount = 0x80A9;
    private const int MaxQueries = 8192;

    private readonly delegate* unmanaged<int, uint*, void> _gen;
    private readonly delegate* unmanaged<uint, uint, void> _begin;
    private readonly delegate* unmanaged<uint, void> _end;
    private readonly delegate* unmanaged<uint, uint, uint*, void> _get;
    /// <summary>Samples per pixel of the window (1 without multisampling): the queries count samples.</summary>
    public readonly int Samples;
    private readonly uint[] _ids = new uint[MaxQueries];
    private readonly WorldPass[] _pass = new WorldPass[MaxQueries];
    private readonly int[] _lamps = new int[MaxQueries];
    private int _count;
    private bool _open;

    public static readonly int Passes = Enum.GetValues<WorldPass>().Length;
    public readonly long[] Pixels = new long[Passes];
    public readonly long[] LampPixels = new long[Passes];
    public readonly int[] Draws = new int[Passes];
    /// <summary>Pixels of draws whose shader looped over N lamps (index N, 0..8).</summary>
    public readonly long[] PixelsByLamps = new long[LitShader.MaxLights + 1];

    [DllImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB")]
    private static extern nint GetProc([MarshalAs(UnmanagedType.LPStr)] string name);

    public WorldPixelCensus()
    {
        nint Need(string name) => GetProc(name) is var p and not 0 ? p : throw new InvalidOperationException($"no {name}");
        _gen = (delegate* unmanaged<int, uint*, void>)Need("glGenQueries");
        _begin = (delegate* unmanaged<uint, uint, void>)Need("glBeginQuery");
        _end = (delegate* unmanaged<uint, void>)Need("glEndQuery");
        _get = (delegate* unmanaged<uint, uint, uint*, void>)Need("glGetQueryObjectuiv");
        fixed (uint* ids = _ids) _gen(MaxQueries, ids);
        var getInt = (delegate* unmanaged<uint, int*, void>)Need("glGetIntegerv");
        int samples = 0;
        getInt(SampleCount, &samples);
        Samples = Math.Max(1, samples);
    }

    public void Begin(WorldPass pass, int lamps)
    {
        if (_open || _count == MaxQueries) return;
        _open = true;
        _pass[_count] = pass;
        _lamps[_count] = lamps;
        _begin(SamplesPassed, _ids[_count]);
    }

    public void End()
    {
        if (!_open) return;
        // the sky goes through Raylib's batch: draw it inside the query
        Rlgl.DrawRenderBatchActive();
        _end(SamplesPassed);
        _open = false;
        _count++;
    }

    /// <summary>Reads the queries of the frame just drawn into the totals (call after the world pass).</summary>
    public void Collect()
    {
        for (int i = 0; i < _count; i++)
        {
            uint n;
            _get(_ids[i], QueryResult, &n);
            n = (uint)((n + Samples / 2) / Samples);
            int p = (int)_pass[i];
            Pixels[p] += n;
            LampPixels[p] += (long)n * _lamps[i];
            Draws[p]++;
            PixelsByLamps[Math.Min(_lamps[i], LitShader.MaxLights)] += n;
        }
        _count = 0;
    }

    public void Clear()
    {
        Array.Clear(Pixels);
        Array.Clear(LampPixels);
        Array.Clear(Draws);
        Array.Clear(PixelsByLamps);
    }
}
