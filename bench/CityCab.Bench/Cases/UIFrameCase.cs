/*
 * Measures what the UI costs in one city's frame, in a real window. Run loads the scene, steps and
 * draws it until it settles, then takes a census of the UI's batch, times the UI's drawing calls
 * and flush, and compares frames with and without the UI. Stepping ends with the settling loop, so
 * the later stages redraw the game without advancing it, through the same runtime, renderer and UI
 * renderer. BusiestTile and PrintWidgets work from the census, while MedianDifference times frames
 * of its own.
 */
using CityCab.Desktop.Drawers;
using CityCab.Desktop.Rendering;
using CityCab.Desktop.UI;
using CityCab.Engine;
using CityCab.Engine.Time;
using CityCab.Scenes;
using Raylib_cs;

namespace CityCab.Bench.Cases;

/// <summary>
/// Windowed (run under xvfb-run -a): the UI's share of a city's frame. What the HUD hands the GPU (draws, vertices,
/// pixels by kind, blended pixels, glyph pixels outside the ink, overdraw); what it adds to the world frame and to an
/// empty frame, each timed in turns with the frame without it; its drawing calls and its batch flush.
/// Scene: CITYCAB_BENCH_SCENE (default "Miami"); window: CITYCAB_BENCH_SIZE (default 1280x720).
/// </summary>
public sealed class UIFrameCase : IBenchCase
{
    public const string SizeVariable = "CITYCAB_BENCH_SIZE";
    private const int Settle = 120, Warmup = 60, Samples = 300;

    public string Name => "ui-frame";
    public string Group => "render";
    /// <summary>
    /// Run opens a window, so the harness takes this case only when its name or group is given.
    /// </summary>
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        // The length pattern makes an empty variable count as unset, so both give Miami.
        string scene = Environment.GetEnvironmentVariable(RenderFrameCase.SceneVariable) is { Length: > 0 } s ? s : "Miami";
        var (width, height) = Size();
        string label = $"ui {scene} {width}x{height}";
        string dataDir = BenchWindow.FreshDataDirectory();

        BenchWindow.Open(width, height);
        try
        {
            // These using locals live inside the try, so they are disposed, last one first, before
            // the finally block closes the window whose graphics context they draw with.
            using var rt = GameBootstrap.Create(new GameOptions { DataDirectory = dataDir });
            rt.ScreenWidth = width;
            rt.ScreenHeight = height;
            if (!rt.Scenes.LoadNow(scene)) throw new InvalidOperationException($"scene '{scene}' did not load");
            using var fonts = new FontSet(rt.Log);
            using var renderer = new SceneRenderer(rt.Log);
            var drawers = OverlayDrawers.CreateUIDrawers();
            using var ui = new UIRenderer(fonts, renderer.Textures, drawers);
            rt.Services.Set(new HostGraphics(fonts, renderer.View, renderer.Textures));

            // Baseline for Game: the two differ only by ui.Draw, so subtracting their times leaves
            // what the UI adds to a city frame.
            void World()
            {
                Raylib.BeginDrawing();
                renderer.Draw(rt, fonts);
                Raylib.EndDrawing();
            }
            void Game()
            {
                Raylib.BeginDrawing();
                renderer.Draw(rt, fonts);
                ui.Draw(rt);
                Raylib.EndDrawing();
            }
            // Baseline for UIAlone, with the same clear and swap but no UI.
            void Empty()
            {
                Raylib.BeginDrawing();
                ScreenClear.Clear(Color.Black, depth: false);
                Raylib.EndDrawing();
            }
            void UIAlone()
            {
                Raylib.BeginDrawing();
                ScreenClear.Clear(Color.Black, depth: false);
                ui.Draw(rt);
                Raylib.EndDrawing();
            }
            // Each step is drawn too, so whatever the renderers build on first use is built before
            // anything is measured.
            for (int i = 0; i < Settle; i++) { rt.Step(Clock.FixedFrame); Game(); }

            using (var census = new UIBatchCensus(fonts, width, height))
            {
                Raylib.BeginDrawing();
                ScreenClear.Clear(Color.Black, depth: false);
                census.Take(() => ui.Draw(rt));
                Raylib.EndDrawing();
                // Dividing pixel counts by this gives screens: at 1280x720 it is 921600, so
                // 1843200 filled pixels read as 2.000. The cast keeps the division out of
                // integers.
                double screen = (double)width * height;
                table.Add(label, "UI widgets in the draw list", rt.UI.DrawList.Count, "", 0);
                table.Add(label, "UI draws in its batch", census.Draws, "", 0);
                table.Add(label, "UI vertices", census.Vertices, "", 0);
                table.Add(label, "UI quads and triangles", census.Shapes, "", 0);
                foreach (var kind in new[] { "glyph", "disc", "solid", "other" })
                    table.Add(label, $"  of them {kind}", census.Pieces.Count(p => p.Kind == kind), "", 0);
                table.Add(label, "pixels: glyph quads", census.GlyphPixels, "px", 0);
                table.Add(label, "pixels: glyph quads inside their ink's box", census.GlyphInkPixels, "px", 0);
                table.Add(label, "pixels: round edges (disc)", census.DiscPixels, "px", 0);
                table.Add(label, "pixels: solid fills", census.SolidPixels, "px", 0);
                table.Add(label, "pixels: other textures (maps, pictures)", census.OtherPixels, "px", 0);
                double all = census.GlyphPixels + census.DiscPixels + census.SolidPixels + census.OtherPixels;
                table.Add(label, "pixels filled in all (screens)", all / screen, "", 3);
                table.Add(label, "pixels blended (screens)", census.BlendedPixels / screen, "", 3);
                // A UI that covers nothing divides by 1 instead of zero and reports 0.
                table.Add(label, "overdraw (filled by boxes / covered)", all / Math.Max(1, census.CoveredPixels), "x", 2);
                // software GL fills the screen in 64-pixel tiles, one thread a tile: the busiest tile bounds the frame
                var (tilePx, tileShapes, tileAt) = BusiestTile(census, width, height);
                table.Add(label, $"busiest 64-px tile ({tileAt}): UI pixels", tilePx, "px", 0);
                table.Add(label, "busiest 64-px tile: UI quads and triangles", tileShapes, "", 0);
                // CITYCAB_BENCH_UI_WIDGETS=1: which widgets fill how many pixels, on stderr
                if (Environment.GetEnvironmentVariable("CITYCAB_BENCH_UI_WIDGETS") == "1") PrintWidgets(rt, census);
            }

            // The lambda cannot tell warm-up frames from samples, so both sums cover all 60 + 300
            // of them and the means below divide by 360.
            double cpu = 0, flush = 0;
            var alone = Sampler.Run(() =>
            {
                Raylib.BeginDrawing();
                ScreenClear.Clear(Color.Black, depth: false);
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                ui.Draw(rt);
                cpu += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                // Raylib collects vertices in a batch and would send them in EndDrawing. Flushing
                // here puts that work under its own stopwatch, apart from the drawing calls.
                Rlgl.DrawRenderBatchActive();
                flush += System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                Raylib.EndDrawing();
            }, Warmup, Samples);
            table.Add(label, "UI drawing calls (mean)", cpu / (Warmup + Samples), "ms");
            table.Add(label, "UI batch flush (mean)", flush / (Warmup + Samples), "ms");
            table.Add(label, "UI bytes per frame (mean, target 0)", alone.MeanBytes, "B", 0);

            var (withUI, bare) = Sampler.RunPaired(UIAlone, Empty, Warmup, Samples);
            table.Add(label, "frame: clear + UI + swap (median, in turns)", withUI.MedianMs, "ms");
            table.Add(label, "frame: clear + swap (median, in turns)", bare.MedianMs, "ms");
            table.Add(label, "UI alone adds (median difference)", withUI.MedianMs - bare.MedianMs, "ms");
            // This runs new frames rather than reusing the samples above, so it can differ a
            // little from the row before it.
            table.Add(label, "UI alone adds (median of pairs' differences)", MedianDifference(UIAlone, Empty), "ms");

            // the same UI cut to one pixel: everything but the filling of its pixels
            var (cut, bare2) = Sampler.RunPaired(() =>
            {
                Raylib.BeginDrawing();
                ScreenClear.Clear(Color.Black, depth: false);
                // The scissor goes on after the clear, because it would limit the clear to one
                // pixel as well.
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(0, 0, 1, 1);
                ui.Draw(rt);
                // The scissor applies when the batch is sent, not when shapes are queued. Without
                // this flush the UI would go out in EndDrawing with the test already off, and be
                // filled in full.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableScissorTest();
                Raylib.EndDrawing();
            }, Empty, Warmup, Samples);
            table.Add(label, "UI without its fill adds (cut to one pixel, median difference)", cut.MedianMs - bare2.MedianMs, "ms");

            var (game, world) = Sampler.RunPaired(Game, World, Warmup, Samples);
            table.Add(label, "frame: world + UI (median, in turns)", game.MedianMs, "ms");
            table.Add(label, "frame: world only (median, in turns)", world.MedianMs, "ms");
            table.Add(label, "UI adds to the world frame (median difference)", game.MedianMs - world.MedianMs, "ms");
            table.Add(label, "UI adds to the world frame (median of pairs' differences)", MedianDifference(Game, World), "ms");
            // Drawers that are not disposable come out of the cast as null and are skipped. The
            // window is still open here.
            foreach (var d in drawers) (d as IDisposable)?.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
            // A leftover directory that is still in use does not fail the measurement.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>The tile with the most UI pixels (shapes counted by their boxes), its shapes, and where it is.</summary>
    private static (double Px, int Shapes, string At) BusiestTile(UIBatchCensus census, int width, int height)
    {
        const int tile = 64;
        // Rounds up so that a partial tile at the right or bottom edge counts: 1280x720 gives 20
        // columns and 12 rows, the last row only 16 pixels high.
        int cols = (width + tile - 1) / tile, rows = (height + tile - 1) / tile;
        var px = new double[cols * rows];
        var shapes = new int[cols * rows];
        foreach (var p in census.Pieces)
        {
            // The floor keeps a box without area from dividing by zero. As an example of the
            // sharing below, a 64x64 box with 2048 pixels that lies half in a tile gives it 2048 *
            // 2048 / 4096 = 1024.
            double boxArea = Math.Max(1e-3, (p.Max.X - p.Min.X) * (p.Max.Y - p.Min.Y));
            // The clamps keep the indices inside the arrays for boxes that reach past the screen.
            for (int ty = Math.Max(0, (int)p.Min.Y / tile); ty <= Math.Min(rows - 1, (int)p.Max.Y / tile); ty++)
                for (int tx = Math.Max(0, (int)p.Min.X / tile); tx <= Math.Min(cols - 1, (int)p.Max.X / tile); tx++)
                {
                    float x0 = MathF.Max(p.Min.X, tx * tile), x1 = MathF.Min(p.Max.X, (tx + 1) * tile);
                    float y0 = MathF.Max(p.Min.Y, ty * tile), y1 = MathF.Min(p.Max.Y, (ty + 1) * tile);
                    // Drops tiles the box only touches, such as one ending exactly at x = 64, and
                    // boxes wholly off the screen that the clamps pulled into an edge tile.
                    if (x1 <= x0 || y1 <= y0) continue;
                    // the shape's pixels in this tile, as its share of the box
                    px[ty * cols + tx] += p.Pixels * (x1 - x0) * (y1 - y0) / boxArea;
                    shapes[ty * cols + tx]++;
                }
        }
        // The strict comparison gives a tie to the first tile in row order. The label is the
        // tile's top left corner in pixels: with 20 columns, index 23 reads "192,64".
        int best = 0;
        for (int i = 1; i < px.Length; i++) if (px[i] > px[best]) best = i;
        return (px[best], shapes[best], $"{best % cols * tile},{best / cols * tile}");
    }

    /// <summary>
    /// The median of a − b over pairs of frames run next to each other (a b, then b a, so a drift favours neither):
    /// steadier on a busy machine than the difference of two medians.
    /// </summary>
    private static double MedianDifference(Action a, Action b)
    {
        const int pairs = 2 * Samples;
        // The warm-up pairs are run but not timed.
        for (int i = 0; i < Warmup; i++) { a(); b(); }
        var d = new double[pairs];
        for (int i = 0; i < pairs; i++)
        {
            double ta, tb;
            // Even pairs run a first and odd pairs b first; the difference is a minus b either
            // way.
            if ((i & 1) == 0) { ta = Time(a); tb = Time(b); }
            else { tb = Time(b); ta = Time(a); }
            d[i] = ta - tb;
        }
        Array.Sort(d);
        // With 600 values this is the upper of the two middle ones, not their average.
        return d[pairs / 2];
    }

    private static double Time(Action f)
    {
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        f();
        return System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>
    /// Charges each piece of the census to the smallest live widget whose bounds hold it, then sums
    /// by object name and kind. Widgets that share a name share a row.
    /// </summary>
    private static void PrintWidgets(Runtime rt, UIBatchCensus census)
    {
        var list = rt.UI.DrawList;
        var sums = new Dictionary<string, (double Px, int N, double Blended)>();
        foreach (var p in census.Pieces)
        {
            var c = (p.Min + p.Max) * 0.5f;
            string owner = "?";
            float best = float.MaxValue;
            // Walking from the end with a strict area test gives two widgets of equal area to the
            // later one in the list. A piece that fits none stays under "?".
            for (int i = list.Count - 1; i >= 0; i--)
            {
                if (!list[i].IsLive) continue;
                var (min, max) = list[i].ScreenBounds;
                // Two pixels of slack let a piece spill slightly over its widget's bounds.
                if (p.Min.X < min.X - 2 || p.Min.Y < min.Y - 2 || p.Max.X > max.X + 2 || p.Max.Y > max.Y + 2) continue;
                float area = (max.X - min.X) * (max.Y - min.Y);
                if (area >= best) continue;
                best = area;
                owner = list[i].SceneObject.Name;
            }
            string key = $"{owner} [{p.Kind}]";
            // A missing key leaves v all zeros, so the first piece needs no case of its own.
            sums.TryGetValue(key, out var v);
            sums[key] = (v.Px + p.Pixels, v.N + 1, v.Blended + (p.Blended ? p.Pixels : 0));
        }
        // Goes to stderr because stdout carries the table rows back to the parent process.
        foreach (var kv in sums.OrderByDescending(k => k.Value.Px))
            Console.Error.WriteLine($"{kv.Value.Px,9:F0} px {kv.Value.N,4} shapes {kv.Value.Blended,9:F0} blended  {kv.Key}");
    }

    private static (int W, int H) Size()
    {
        // "1920x1080" is taken as it stands. A missing part, a capital X, a non-number or anything
        // below 320x240 falls back to the render case's size without a message.
        var v = Environment.GetEnvironmentVariable(SizeVariable);
        if (v != null && v.Split('x') is [var a, var b] && int.TryParse(a, out int w) && int.TryParse(b, out int h) && w >= 320 && h >= 240)
            return (w, h);
        return (RenderFrameCase.Width, RenderFrameCase.Height);
    }
}
