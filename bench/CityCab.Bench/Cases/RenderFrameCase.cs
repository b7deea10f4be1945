using System.Numerics;
using CityCab.Desktop.Drawers;
using CityCab.Desktop.Rendering;
using CityCab.Desktop.UI;
using CityCab.Engine;
using CityCab.Engine.Time;
using CityCab.Scenes;
using Raylib_cs;

namespace CityCab.Bench.Cases;

/// <summary>
/// Windowed (run under xvfb-run -a): (a) the host's frame of a scene from its main camera — engine step, world,
/// UI and buffer swap — and the same without the step; (b) a bare Raylib loop drawing every primitive ours drew,
/// one by one or merged in the static batches that passed culling (same places, sizes, colors, camera and window),
/// as one DrawCube call each, timed in turns with our world pass; (c) the map painters: the UI with the game's own
/// drawers against the same UI without them, in turns, with the minimap and with the full map open.
/// Scene: CITYCAB_BENCH_SCENE (default "NewYork"); the harness runs each city in a process of its own.
/// </summary>
public sealed class RenderFrameCase : IBenchCase
{
    public const int Width = 1280, Height = 720;
    public const string SceneVariable = "CITYCAB_BENCH_SCENE";
    public const string QualityVariable = "CITYCAB_BENCH_QUALITY";
    /// <summary>The time of day ("TimeState") and a weather held for the run, to time each look.</summary>
    public const string HourVariable = "CITYCAB_BENCH_HOUR", WeatherVariable = "CITYCAB_BENCH_WEATHER";
    private const int Settle = 120, Warmup = 60, Samples = 300;

    public string Name => "render-frame";
    public string Group => "render";
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        string scene = Environment.GetEnvironmentVariable(SceneVariable) is { Length: > 0 } s ? s : "NewYork";
        int? hour = int.TryParse(Environment.GetEnvironmentVariable(HourVariable), out int h) && h is >= 0 and <= 23 ? h : null;
        string? weather = Environment.GetEnvironmentVariable(WeatherVariable) is { Length: > 0 } w ? w : null;
        string label = $"a {scene}{(hour is { } hh ? $" {hh}h" : "")}{(weather != null ? " " + weather : "")}";
        string dataDir = BenchWindow.FreshDataDirectory();

        BenchWindow.Open(Width, Height);
        try
        {
            using var rt = GameBootstrap.Create(new GameOptions { DataDirectory = dataDir, Hour = hour, Weather = weather });
            rt.ScreenWidth = Width;
            rt.ScreenHeight = Height;
            // CITYCAB_BENCH_QUALITY: the quality level (and so the population) to draw at
            if (int.TryParse(Environment.GetEnvironmentVariable(QualityVariable), out int quality))
                rt.Prefs.SetInt(Game.profile.ProfileKeys.QualityIndex, Math.Clamp(quality, 0, 5));
            if (!rt.Scenes.LoadNow(scene)) throw new InvalidOperationException($"scene '{scene}' did not load");
            using var fonts = new FontSet(rt.Log);
            using var renderer = new SceneRenderer(rt.Log);
            // the game's own UI drawers (maps and the player's arrow), as the host draws them
            var drawers = OverlayDrawers.CreateUIDrawers();
            using var ui = new UIRenderer(fonts, renderer.Textures, drawers);
            using var uiWithoutDrawers = new UIRenderer(fonts, renderer.Textures);
            // the ground and route painter alone, to split its share from the player's arrow
            using var uiGroundOnly = new UIRenderer(fonts, renderer.Textures, drawers.Where(d => d is MapDrawer));
            rt.Services.Set(new HostGraphics(fonts, renderer.View, renderer.Textures));

            void Draw()
            {
                Raylib.BeginDrawing();
                // as the host: no world pass while the full map hides it
                if (ScreenCover.WorldHidden(rt)) SkyDrawer.Clear(rt.Render, depth: false);
                else renderer.Draw(rt, fonts);
                ui.Draw(rt);
                Raylib.EndDrawing();
            }
            for (int i = 0; i < Settle; i++) { rt.Step(Clock.FixedFrame); Draw(); }

            int rebuildsBefore = renderer.StaticRebuilds, splitsBefore = renderer.FullSplits;
            var full = Sampler.Run(() => { rt.Step(Clock.FixedFrame); Draw(); }, Warmup, Samples);
            int rebuilds = renderer.StaticRebuilds - rebuildsBefore, splits = renderer.FullSplits - splitsBefore;
            var drawOnly = Sampler.Run(Draw, Warmup, Samples);
            double uiCpu = 0, uiFlush = 0;
            var uiOnly = Sampler.Run(() =>
            {
                Raylib.BeginDrawing();
                ScreenClear.Clear(Raylib_cs.Color.Black, depth: false);
                long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
                ui.Draw(rt);
                uiCpu += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
                Rlgl.DrawRenderBatchActive();
                uiFlush += System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
                Raylib.EndDrawing();
            }, Warmup, Samples);
            uiCpu /= Warmup + Samples;
            uiFlush /= Warmup + Samples;

            table.Add(label, "median frame (step + draw + swap)", full.MedianMs, "ms");
            table.Add(label, "95th percentile", full.P95Ms, "ms");
            table.Add(label, "bytes per frame (mean)", full.MeanBytes, "B", 0);
            table.Add(label, "median frame (draw + swap only)", drawOnly.MedianMs, "ms");
            table.Add(label, "draw bytes per frame (mean, target 0)", drawOnly.MeanBytes, "B", 0);
            table.Add(label, "median frame (UI alone: clear + UI + swap)", uiOnly.MedianMs, "ms");
            table.Add(label, "UI drawing calls (mean)", uiCpu, "ms");
            table.Add(label, "UI batch flush (mean)", uiFlush, "ms");
            table.Add(label, "UI widgets in the draw list", rt.UI.DrawList.Count, "", 0);
            table.Add(label, "static batches", renderer.StaticBatchCount, "", 0);
            table.Add(label, "static chunk rebuilds while measured", rebuilds, "", 0);
            table.Add(label, "frames that sorted every renderer again while measured", splits, "", 0);
            table.Add(label, "static renderers drawn one by one", renderer.DemotedStatics, "", 0);
            CompareMapPainters(table, label + " minimap", rt, ui, uiWithoutDrawers, uiGroundOnly);
            var bigMap = FindFullMap(rt);
            if (bigMap != null)
            {
                bigMap.SetActive(true);
                rt.Step(Clock.FixedFrame);
                CompareMapPainters(table, label + " full map", rt, ui, uiWithoutDrawers, uiGroundOnly);
                var withMap = Sampler.Run(Draw, Warmup, Samples);
                table.Add(label + " full map", "median frame with it open (draw + swap with UI)", withMap.MedianMs, "ms");
                // CITYCAB_BENCH_SHOTS=DIR keeps a picture of the full map over the world, to look at
                if (Environment.GetEnvironmentVariable("CITYCAB_BENCH_SHOTS") is { Length: > 0 } shots)
                {
                    Raylib.BeginDrawing();
                    if (ScreenCover.WorldHidden(rt)) SkyDrawer.Clear(rt.Render, depth: false);
                    else renderer.Draw(rt, fonts);
                    ui.Draw(rt);
                    Desktop.Hosting.Screenshot.Save(Path.Combine(shots, $"full-map-{scene}.png"), rt.Log);
                    Raylib.EndDrawing();
                }
                bigMap.SetActive(false);
                rt.Step(Clock.FixedFrame);
            }
            // a ride's route to the far side of the city, as the maps show it most of the game
            if (RouteAcrossCity(rt) is { } navigator)
            {
                rt.Step(Clock.FixedFrame);
                table.Add(label + " route", "route points", navigator.Route.Count, "", 0);
                CompareMapPainters(table, label + " minimap route", rt, ui, uiWithoutDrawers, uiGroundOnly);
                table.Add(label + " minimap route", "route quads drawn (edge and core)", RouteQuads(drawers), "", 0);
                SaveShot(rt, ui, $"minimap-route-{scene}.png", () => renderer.Draw(rt, fonts));
                if (bigMap != null)
                {
                    bigMap.SetActive(true);
                    rt.Step(Clock.FixedFrame);
                    CompareMapPainters(table, label + " full map route", rt, ui, uiWithoutDrawers, uiGroundOnly);
                    table.Add(label + " full map route", "route quads drawn (edge and core)", RouteQuads(drawers), "", 0);
                    SaveShot(rt, ui, $"full-map-route-{scene}.png", () => SkyDrawer.Clear(rt.Render, depth: false));
                    bigMap.SetActive(false);
                }
                navigator.StopNavigation();
                rt.Step(Clock.FixedFrame);
            }
            // the game's frame against the bare world, in turns like the world pass, so a busy machine slows both alike
            CompareWorld(table, label, rt, renderer, fonts, Draw);
            foreach (var d in drawers) (d as IDisposable)?.Dispose();

            // the worst view: high over the city, looking across it (no step, so nothing moves the camera back)
            var cam = FindMainCamera(rt);
            if (cam != null)
            {
                cam.Transform.Position = new Vector3(0, 220, -700);
                cam.Transform.LookAt(new Vector3(0, 0, 0));
                CompareWorld(table, $"a {scene} overview", rt, renderer, fonts);
            }
        }
        finally
        {
            Raylib.CloseWindow();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Our world pass (no UI) against a bare loop drawing every primitive ours drew this frame — those drawn one by
    /// one and those inside the static batches that passed culling — as one DrawCube each, timed in turns; then, when
    /// given, the game's frame (world and UI) against the same bare loop, in turns too.
    /// </summary>
    private static void CompareWorld(BenchTable table, string label, Runtime rt, SceneRenderer renderer, FontSet fonts, Action? gameFrame = null)
    {
        double collectSum = 0, sortSum = 0;
        int collectCount = 0;
        void World()
        {
            Raylib.BeginDrawing();
            renderer.Draw(rt, fonts);
            Raylib.EndDrawing();
            collectSum += renderer.CollectMs;
            sortSum += renderer.SortMs;
            collectCount++;
        }
        World();
        var boxes = new List<(Matrix4x4 World, CityCab.Engine.Rendering.MeshShape Shape, CityCab.Engine.Rendering.Color Color)>();
        renderer.CopyDrawn(boxes);
        if (boxes.Count != renderer.DrawnRenderers) throw new InvalidOperationException($"{boxes.Count} boxes copied, {renderer.DrawnRenderers} drawn");
        var bareLoop = BareLoop(boxes, renderer.View);
        var (ours, bare) = Sampler.RunPaired(World, bareLoop, Warmup, Samples);

        string b = $"b bare DrawCube x{boxes.Count}";
        table.Add(label, "median frame (world only, no UI)", ours.MedianMs, "ms");
        table.Add(label, "world bytes per frame (mean, target 0)", ours.MeanBytes, "B", 0);
        table.Add(label, "primitives drawn one by one", renderer.DrawnAlone, "", 0);
        table.Add(label, "static batches drawn (after culling)", renderer.StaticBatchesDrawn, "", 0);
        table.Add(label, "primitives inside the static batches drawn", renderer.StaticRenderersDrawn, "", 0);
        table.Add(label, "primitives drawn in all", renderer.DrawnRenderers, "", 0);
        table.Add(label, "round primitives drawn coarse (one by one)", renderer.DrawnCoarse, "", 0);
        table.Add(label, "static batches drawn coarse", renderer.CoarseBatchesDrawn, "", 0);
        table.Add(label, "vertices drawn", renderer.VerticesDrawn, "", 0);
        table.Add(label, "draw calls", renderer.DrawCalls, "", 0);
        table.Add(label, "live drawables looked at", renderer.ObjectsVisited, "", 0);
        table.Add(label, "finding what to draw (mean; was a scene walk)", collectSum / Math.Max(1, collectCount), "ms");
        table.Add(label, "culling and sorting what to draw (mean)", sortSum / Math.Max(1, collectCount), "ms");
        table.Add(label, "finding, culling and sorting share of the world pass", 100 * (collectSum + sortSum) / Math.Max(1, collectCount) / ours.MedianMs, "%", 1);
        table.Add(b, "median frame (one DrawCube per primitive)", bare.MedianMs, "ms");
        table.Add(b, "95th percentile", bare.P95Ms, "ms");
        table.Add($"a/b {label[2..]}", "world-only time ratio", ours.MedianMs / bare.MedianMs, "x", 2);
        if (gameFrame == null) return;
        var (game, bareAgain) = Sampler.RunPaired(gameFrame, bareLoop, Warmup, Samples);
        table.Add(label, "median frame (draw + swap with UI, in turns with b)", game.MedianMs, "ms");
        table.Add(b, "median frame (in turns with the game frame)", bareAgain.MedianMs, "ms");
        table.Add("a/b", "draw + swap with UI / bare world", game.MedianMs / bareAgain.MedianMs, "x", 2);
    }

    /// <summary>The UI (clear + UI + swap) with the map painters against the same without them, in turns: their cost, flush and fill included.</summary>
    private static void CompareMapPainters(BenchTable table, string label, Runtime rt, UIRenderer with, UIRenderer without, UIRenderer groundOnly)
    {
        Action Frame(UIRenderer ui) => () =>
        {
            Raylib.BeginDrawing();
            ScreenClear.Clear(Raylib_cs.Color.Black, depth: false);
            ui.Draw(rt);
            Raylib.EndDrawing();
        };
        var (a, b, diff) = Sampler.RunPairedWithDifference(Frame(with), Frame(without), Warmup, Samples);
        table.Add(label, "map painters (UI with them − without, median)", a.MedianMs - b.MedianMs, "ms");
        table.Add(label, "map painters (median of the turns' differences)", diff, "ms");
        table.Add(label, "UI frame with map painters (median)", a.MedianMs, "ms");
        table.Add(label, "map painters bytes per frame (mean, target 0)", a.MeanBytes - b.MeanBytes, "B", 0);
        var (_, _, ground) = Sampler.RunPairedWithDifference(Frame(groundOnly), Frame(without), Warmup, Samples);
        table.Add(label, "of which ground and route (median of the turns' differences)", ground, "ms");
    }

    private static int RouteQuads(IUIDrawer[] drawers)
    {
        foreach (var d in drawers) if (d is MapDrawer m) return m.LastRouteQuads;
        return 0;
    }

    /// <summary>With CITYCAB_BENCH_SHOTS=DIR, a picture of the frame (the world or its clear, then the UI) to look at.</summary>
    private static void SaveShot(Runtime rt, UIRenderer ui, string name, Action world)
    {
        if (Environment.GetEnvironmentVariable("CITYCAB_BENCH_SHOTS") is not { Length: > 0 } shots) return;
        Raylib.BeginDrawing();
        world();
        ui.Draw(rt);
        Desktop.Hosting.Screenshot.Save(Path.Combine(shots, name), rt.Log);
        Raylib.EndDrawing();
    }

    /// <summary>Routes the player to the road bounds' corner farthest from it; null when the scene has no navigator.</summary>
    private static CityCab.Platform.Routing.RouteNavigator? RouteAcrossCity(Runtime rt)
    {
        var navigator = rt.Objects.FindComponent<CityCab.Platform.Routing.RouteNavigator>();
        if (navigator?.PlayerIcon == null) return null;
        var (min, max) = navigator.Roads.Bounds();
        var p = navigator.PlayerIcon.Position;
        var far = new Vector3(p.X - min.X > max.X - p.X ? min.X : max.X, 0, p.Z - min.Y > max.Y - p.Z ? min.Y : max.Y);
        navigator.SetTargetPoint(far);
        return navigator.Route.Count >= 2 ? navigator : null;
    }

    /// <summary>The full map's root panel (inactive until opened), or null in a scene without maps.</summary>
    private static CityCab.Engine.Core.SceneObject? FindFullMap(Runtime rt)
    {
        foreach (var v in rt.Objects.FindComponents<CityCab.Platform.Routing.MapView>(includeInactive: true))
            if (v.Mode == CityCab.Platform.Routing.MapViewMode.Map) return v.SceneObject.Parent;
        return null;
    }

    private static CityCab.Engine.Rendering.Camera? FindMainCamera(Runtime rt)
    {
        CityCab.Engine.Rendering.Camera? best = null;
        foreach (var c in rt.Objects.FindComponents<CityCab.Engine.Rendering.Camera>())
            if (c.IsLive && c.IsMainView && (best == null || c.Depth > best.Depth)) best = c;
        return best;
    }

    /// <summary>Each drawn primitive as a unit cube under its world matrix, one DrawCube per box, plain Raylib camera.</summary>
    private static Action BareLoop(List<(Matrix4x4 World, CityCab.Engine.Rendering.MeshShape Shape, CityCab.Engine.Rendering.Color Color)> boxes, ViewCamera view)
    {
        var worlds = new Matrix4x4[boxes.Count];
        var colors = new Color[boxes.Count];
        var flat = new bool[boxes.Count];
        for (int i = 0; i < boxes.Count; i++)
        {
            // Rlgl multiplies in Raylib's (column-vector) order: the transpose of ours
            worlds[i] = Matrix4x4.Transpose(boxes[i].World);
            flat[i] = boxes[i].Shape == CityCab.Engine.Rendering.MeshShape.Plane;
            var c = boxes[i].Color;
            colors[i] = new Color(CityCab.Engine.Rendering.Color.ToByte(c.R), CityCab.Engine.Rendering.Color.ToByte(c.G), CityCab.Engine.Rendering.Color.ToByte(c.B), (byte)255);
        }
        var camera = new Camera3D(view.Eye, view.Eye + view.Forward, view.Up, view.FieldOfView, CameraProjection.Perspective);
        return () =>
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(200, 220, 240, 255));
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < worlds.Length; i++)
            {
                Rlgl.PushMatrix();
                Rlgl.MultMatrixf(worlds[i]);
                // a flat primitive (light on the road) stays flat: a cube of its size would fill far more pixels
                if (flat[i]) Raylib.DrawPlane(Vector3.Zero, Vector2.One, colors[i]);
                else Raylib.DrawCube(Vector3.Zero, 1, 1, 1, colors[i]);
                Rlgl.PopMatrix();
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        };
    }
}
