using CityCab.Desktop.Rendering;
using CityCab.Desktop.UI;
using CityCab.Engine.Rendering;
using CityCab.Engine.Time;
using CityCab.Scenes;
using Raylib_cs;

namespace CityCab.Bench.Cases;

/// <summary>
/// Windowed (run under xvfb-run -a): the host's whole frame (step, world, UI, swap) in NewYork from the chase view,
/// once per graphics quality level, each level in a freshly loaded city, so the levels can be ordered by cost.
/// </summary>
public sealed class QualityFrameCase : IBenchCase
{
    public const int Width = 1280, Height = 720;
    private const int Settle = 90, Warmup = 30, Samples = 180;

    public string Name => "quality-frame";
    public string Group => "render";
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        string dataDir = BenchWindow.FreshDataDirectory();
        BenchWindow.Open(Width, Height);
        try
        {
            using var rt = GameBootstrap.Create(new GameOptions { DataDirectory = dataDir });
            rt.ScreenWidth = Width;
            rt.ScreenHeight = Height;
            using var fonts = new FontSet(rt.Log);
            using var renderer = new SceneRenderer(rt.Log);
            using var ui = new UIRenderer(fonts, renderer.Textures);
            void Frame()
            {
                rt.Step(Clock.FixedFrame);
                Raylib.BeginDrawing();
                renderer.Draw(rt, fonts);
                ui.Draw(rt);
                Raylib.EndDrawing();
            }
            // a first load warms the JIT and the caches, so the cheapest level is not charged for them
            rt.Scenes.LoadNow("NewYork");
            for (int i = 0; i < Settle; i++) Frame();
            for (int level = 0; level < RenderState.QualityNames.Length; level++)
            {
                rt.Prefs.SetInt("QualityIndex", level);
                if (!rt.Scenes.LoadNow("NewYork")) throw new InvalidOperationException("NewYork did not load");
                for (int i = 0; i < Settle; i++) Frame();
                var r = Sampler.Run(Frame, Warmup, Samples);
                string label = $"NewYork chase, {RenderState.QualityNames[level]}";
                table.Add(label, "median frame (step + draw + swap)", r.MedianMs, "ms");
                table.Add(label, "95th percentile", r.P95Ms, "ms");
                table.Add(label, "fog end (draw distance)", rt.Render.FogEnd, "m", 0);
            }
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
