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
    private const int Settle = 240, Warmup = 60, Samples = 600, CensusFrames = 120, Quality = 5;

    public string Name => "night-rain";
    public string Group => "render";
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        string scene = Environment.GetEnvironmentVariable(RenderFrameCase.SceneVariable) is { Length: > 0 } s ? s : "NewYork";
        var (width, height) = ParseSize(Environment.GetEnvironmentVariable(SizeVariable));
        string label = string.Create(CultureInfo.InvariantCulture, $"{scene} {width}x{height} q{Quality} 23h rain");
        string dataDir = BenchWindow.FreshDataDirectory();
        BenchWindow.Open(width, height);
        try
        {
            using var rt = GameBootstrap.Create(new GameOptions { DataDirectory = dataDir, Hour = 23, Weather = "rain", Autopilot = true, Seed = 7 });
            rt.ScreenWidth = width;
            rt.ScreenHeight = height;
            rt.Prefs.SetInt(Game.profile.ProfileKeys.QualityIndex, Quality);
            if (!rt.Scenes.LoadNow(scene)) throw new InvalidOperationException($"scene '{scene}' did not load");
            using var fonts = new FontSet(rt.Log);
            using var renderer = new SceneRenderer(rt.Log);
            var drawers = OverlayDrawers.CreateUIDrawers();
            using var ui = new UIRenderer(fonts, renderer.Textures, drawers);
            rt.Services.Set(new HostGraphics(fonts, renderer.View, renderer.Textures));
            var census = new WorldPixelCensus();
            bool counting = false;

            void Frame()
            {
                rt.Step(Clock.FixedFrame);
                Raylib.BeginDrawing();
                if (ScreenCover.WorldHidden(rt)) SkyDrawer.Clear(rt.Render, depth: false);
                else renderer.Draw(rt, fonts);
                if (counting) census.Collect();
                ui.Draw(rt);
                Raylib.EndDrawing();
            }
            for (int i = 0; i < Settle; i++) Frame();
            var r = Sampler.Run(Frame, Warmup, Samples);

            // the census over the frames that follow (the queries cost time of their own, so apart from the timing)
            renderer.Probe = census;
            counting = true;
            long calls = 0, vertices = 0, lampsLit = 0;
            for (int i = 0; i < CensusFrames; i++)
            {
                Frame();
                calls += renderer.DrawCalls;
                vertices += renderer.VerticesDrawn;
                lampsLit += renderer.NearLamps;
            }
            renderer.Probe = null;
            if (Environment.GetEnvironmentVariable("CITYCAB_BENCH_SHOTS") is { Length: > 0 } shots)
            {
                Raylib.BeginDrawing();
                renderer.Draw(rt, fonts);
                ui.Draw(rt);
                Desktop.Hosting.Screenshot.Save(Path.Combine(shots, $"night-rain-{scene}-{width}x{height}.png"), rt.Log);
                Raylib.EndDrawing();
            }
            // the world pass (no step, no UI) with the depth pre-pass and without, in turns, so the machine's load slows both alike
            void World(bool prepass)
            {
                renderer.DepthPrepass = prepass;
                Raylib.BeginDrawing();
                renderer.Draw(rt, fonts);
                Raylib.EndDrawing();
            }
            var (with, without) = Sampler.RunPaired(() => World(true), () => World(false), Warmup, Samples / 2);
            renderer.DepthPrepass = true;
            foreach (var d in drawers) (d as IDisposable)?.Dispose();

            double screen = (double)width * height * CensusFrames;
            table.Add(label, "median frame (step + draw + swap)", r.MedianMs, "ms");
            table.Add(label, "95th percentile", r.P95Ms, "ms");
            table.Add(label, "bytes per frame (mean)", r.MeanBytes, "B", 0);
            table.Add(label, "median world pass with the static depth pre-pass (in turns)", with.MedianMs, "ms");
            table.Add(label, "median world pass without it (in turns)", without.MedianMs, "ms");
            table.Add(label, "draw calls (mean)", calls / (double)CensusFrames, "", 1);
            table.Add(label, "vertices drawn (mean)", vertices / (double)CensusFrames, "", 0);
            table.Add(label, "near lamps lit (mean)", lampsLit / (double)CensusFrames, "", 2);
            long all = 0, lampAll = 0;
            for (int p = 0; p < WorldPixelCensus.Passes; p++)
            {
                if ((WorldPass)p == WorldPass.Occluders)
                {
                    table.Add(label, "pixels kept from the world by opaque UI (screens, depth only)", census.Pixels[p] / screen, "", 3);
                    continue;
                }
                if ((WorldPass)p == WorldPass.DepthPrepass)
                {
                    table.Add(label, "pixels of the static depth pre-pass (screens, depth only)", census.Pixels[p] / screen, "", 3);
                    continue;
                }
                all += census.Pixels[p];
                lampAll += census.LampPixels[p];
                string pass = ((WorldPass)p).ToString();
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
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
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
