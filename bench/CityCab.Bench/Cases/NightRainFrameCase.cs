using System.Globalization;
using CityCab.Desktop.Drawers;
using CityCab.Desktop.Rendering;
using CityCab.Desktop.UI;
using CityCab.Engine.Time;
using CityCab.Scenes;
using Raylib_cs;

namespace CityCab.Bench.Cases;

/// <summary>
/// Windowed (run under xvfb-run -a): the top look — the highest quality, 23 h, rain — with the autopilot driving, as a
/// player sees it: the host's frame (step, world, UI, swap) timed, and a census of the world pass that does not depend
/// on the machine's load: the pixels each kind of draw shades (by occlusion queries), the street lamps looped over per
/// pixel, draw calls and the pixels the UI's opaque panels keep from the world.
/// Scene: CITYCAB_BENCH_SCENE; size: CITYCAB_BENCH_SIZE ("1920x1080"); the harness runs each city at both sizes.
/// </summary>
public sealed class NightRainFrameCase : IBenchCase
{
    public const string SizeVariable = "CITYCAB_BENCH_SIZE";
    public static readonly string[] Sizes = ["1280x720", "1920x1080"];
    private const int Settle = 240, Warmup = 10, Samples = 120, PairedSamples = 40, Stints = 2, StintSteps = 150, CensusFrames = 40, CensusEvery = 8, Quality = 5;

    public string Name => "night-rain";
    public string Group => "render";
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        string scene = Environment.GetEnvironmentVariable(RenderFrameCase.SceneVariable) is { Length: > 0 } s ? s : "NewYork";
        var (width, height) = ParseSize(Environment.GetEnvironmentVariable(SizeVariable));
        string label = string.Create(CultureInfo.InvariantCulture, $"{scene} {width}x{height} q{Quality} 23h rain");
        string dataDir = BenchWindow.FreshDataDirectory();
        // as the game's window at this level
        // CITYCAB_BENCH_MSAA=0 or 1 overrides it, to weigh what multisampling costs
        bool msaa = Environment.GetEnvironmentVariable("CITYCAB_BENCH_MSAA") is { Length: > 0 } m ? m == "1" : Quality >= Desktop.Hosting.WindowHost.UltraQuality;
        BenchWindow.Open(width, height, multisample: msaa);
        try
        {
            using var rt = GameBootstrap.Create(new GameOptions { DataDirectory = dataDir, Hour = 23, Weather = "rain", Autopilot = true, Seed = 7 });
            rt.ScreenWidth = width;
            rt.ScreenHeight = height;
            rt.Prefs.SetInt(Game.profile.ProfileKeys.QualityIndex, Quality);
            if (!rt.Scenes.LoadNow(scene)) throw new InvalidOperationException($"scene '{scene}' did not load");
            using var fonts = new FontSet(rt.Log);
            // as the host: the depth pre-pass is weighed below either way
            using var renderer = new SceneRenderer(rt.Log) { Multisampled = msaa };
            var drawers = OverlayDrawers.CreateUIDrawers();
            using var ui = new UIRenderer(fonts, renderer.Textures, drawers);
            rt.Services.Set(new HostGraphics(fonts, renderer.View, renderer.Textures));
            var census = new WorldPixelCensus();

            void Frame()
            {
                rt.Step(Clock.FixedFrame);
                Raylib.BeginDrawing();
                if (ScreenCover.WorldHidden(rt)) SkyDrawer.Clear(rt.Render, depth: false);
                else renderer.Draw(rt, fonts);
                ui.Draw(rt);
                Raylib.EndDrawing();
            }
            for (int i = 0; i < Settle; i++) Frame();
            var r = Sampler.Run(Frame, Warmup, Samples);

            // the census: each frame stepped once and drawn twice, without the cuts and with them, so both count the same view
            var before = new WorldPixelCensus();
            long calls = 0, callsBefore = 0, vertices = 0, lampsLit = 0;
            for (int i = 0; i < CensusFrames; i++)
            {
                // spread over a stretch of the drive, not one street corner
                for (int k = 0; k < CensusEvery; k++) rt.Step(Clock.FixedFrame);
                foreach (var (cuts, probe) in new[] { (WorldCuts.None, before), (WorldCuts.All, census) })
                {
                    renderer.Cuts = cuts;
                    renderer.Probe = probe;
                    Raylib.BeginDrawing();
                    renderer.Draw(rt, fonts);
                    probe.Collect();
                    ui.Draw(rt);
                    Raylib.EndDrawing();
                    if (cuts == WorldCuts.None) callsBefore += renderer.DrawCalls;
                }
                calls += renderer.DrawCalls;
                vertices += renderer.VerticesDrawn;
                lampsLit += renderer.NearLamps;
            }
            renderer.Probe = null;
            renderer.Cuts = WorldCuts.All;
            if (Environment.GetEnvironmentVariable("CITYCAB_BENCH_SHOTS") is { Length: > 0 } shots)
            {
                foreach (var cuts in new[] { WorldCuts.None, WorldCuts.All })
                {
                    renderer.Cuts = cuts;
                    Raylib.BeginDrawing();
                    renderer.Draw(rt, fonts);
                    ui.Draw(rt);
                    Desktop.Hosting.Screenshot.Save(Path.Combine(shots, $"night-rain-{scene}-{width}x{height}-{(cuts == WorldCuts.None ? "uncut" : "cut")}.png"), rt.Log);
                    Raylib.EndDrawing();
                }
                renderer.Cuts = WorldCuts.All;
            }

            // the world pass and UI (no step) with every cut and with one left out, in turns, so the machine's load
            // slows both alike; CPU time of the whole process as well as the wall clock
            void Drawn(WorldCuts cuts, ref double cpu)
            {
                renderer.Cuts = cuts;
                double c0 = CpuClock.ProcessMs();
                Raylib.BeginDrawing();
                renderer.Draw(rt, fonts);
                ui.Draw(rt);
                Raylib.EndDrawing();
                cpu += CpuClock.ProcessMs() - c0;
            }
            var cutsWeighed = new[] { ("every cut", WorldCuts.All), ("the depth pre-pass", WorldCuts.DepthPrepass), ("the UI occluders", WorldCuts.Occluders), ("the trimmed planes", WorldCuts.TrimmedPlanes) };
            var wallWith = new double[cutsWeighed.Length];
            var wallWithout = new double[cutsWeighed.Length];
            var cpuWith = new double[cutsWeighed.Length];
            var cpuWithout = new double[cutsWeighed.Length];
            // a few places along the drive, each cut weighed at each
            for (int stint = 0; stint < Stints; stint++)
            {
                for (int k = 0; k < StintSteps; k++) rt.Step(Clock.FixedFrame);
                for (int c = 0; c < cutsWeighed.Length; c++)
                {
                    var off = cutsWeighed[c].Item2;
                    double cw = 0, cwo = 0;
                    // the pre-pass weighed even where the host leaves it out (multisampled), to show why
                    renderer.Multisampled = msaa && off != WorldCuts.DepthPrepass;
                    var (a, b) = Sampler.RunPaired(() => Drawn(WorldCuts.All, ref cw), () => Drawn(WorldCuts.All & ~off, ref cwo), Warmup, PairedSamples);
                    renderer.Multisampled = msaa;
                    wallWith[c] += a.MedianMs / Stints;
                    wallWithout[c] += b.MedianMs / Stints;
                    cpuWith[c] += cw / (Warmup + PairedSamples) / Stints;
                    cpuWithout[c] += cwo / (Warmup + PairedSamples) / Stints;
                }
            }
            renderer.Cuts = WorldCuts.All;
            foreach (var d in drawers) (d as IDisposable)?.Dispose();

            double screen = (double)width * height * CensusFrames;
            table.Add(label, "median frame (step + draw + swap)", r.MedianMs, "ms");
            table.Add(label, "95th percentile", r.P95Ms, "ms");
            table.Add(label, "bytes per frame (mean)", r.MeanBytes, "B", 0);
            for (int c = 0; c < cutsWeighed.Length; c++)
            {
                string name = cutsWeighed[c].Item1;
                table.Add(label, $"draw + swap with every cut / without {name}: wall median (in turns)", wallWith[c] / wallWithout[c], "x", 3);
                table.Add(label, $"draw + swap with every cut / without {name}: CPU time of the process", cpuWith[c] / Math.Max(1e-6, cpuWithout[c]), "x", 3);
                table.Add(label, $"draw + swap without {name}: CPU time per frame (mean)", cpuWithout[c], "ms");
            }
            table.Add(label, "draw + swap with every cut: CPU time per frame (mean)", cpuWith[0], "ms");
            table.Add(label, "draw + swap with every cut: wall median", wallWith[0], "ms");
            table.Add(label, "samples per pixel", census.Samples, "", 0);
            table.Add(label, "draw calls (mean)", calls / (double)CensusFrames, "", 1);
            table.Add(label, "draw calls without the cuts (mean)", callsBefore / (double)CensusFrames, "", 1);
            table.Add(label, "vertices drawn (mean)", vertices / (double)CensusFrames, "", 0);
            table.Add(label, "near lamps lit (mean)", lampsLit / (double)CensusFrames, "", 2);
            foreach (var (name, c) in new[] { ("without the cuts", before), ("with them", census) })
                AddCensus(table, $"{label} {name}", c, screen);
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private static void AddCensus(BenchTable table, string label, WorldPixelCensus census, double screen)
    {
        long all = 0, lampAll = 0;
        for (int p = 0; p < WorldPixelCensus.Passes; p++)
        {
            string pass = ((WorldPass)p).ToString();
            if ((WorldPass)p is WorldPass.Occluders or WorldPass.DepthPrepass)
            {
                table.Add(label, $"pixels written (depth only): {pass} (screens)", census.Pixels[p] / screen, "", 3);
                continue;
            }
            all += census.Pixels[p];
            lampAll += census.LampPixels[p];
            table.Add(label, $"pixels shaded: {pass} (screens)", census.Pixels[p] / screen, "", 3);
            if (census.LampPixels[p] > 0)
                table.Add(label, $"lamp loop steps per screen pixel: {pass}", census.LampPixels[p] / screen, "", 3);
        }
        table.Add(label, "pixels shaded in all (overdraw, screens)", all / screen, "", 3);
        table.Add(label, "lamp loop steps per screen pixel in all", lampAll / screen, "", 3);
        for (int n = 1; n < census.PixelsByLamps.Length; n++)
            if (census.PixelsByLamps[n] > 0)
                table.Add(label, string.Create(CultureInfo.InvariantCulture, $"pixels shaded with {n} lamps in the loop (screens)"), census.PixelsByLamps[n] / screen, "", 3);
    }

    public static (int Width, int Height) ParseSize(string? text)
    {
        if (text != null)
        {
            int x = text.IndexOf('x', StringComparison.Ordinal);
            if (x > 0 && int.TryParse(text.AsSpan(0, x), NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
                && int.TryParse(text.AsSpan(x + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int h) && w >= 320 && h >= 240)
                return (w, h);
        }
        return (1920, 1080);
    }
}
