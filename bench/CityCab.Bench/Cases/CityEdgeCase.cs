/*
 * Measures how long the world takes to draw when seen from the edges of each city. One window and
 * one data directory serve the whole run, while each city gets its own runtime, fonts and
 * renderer. For each side, PutCarAtEdge moves the car, stepped frames let the view settle, and
 * Sampler.Run then times drawing alone. Screenshots come after the timing, so they don't count in
 * the median. The window and directory are cleaned up even when a case throws.
 */
using System.Numerics;
using CityCab.Desktop.Rendering;
using CityCab.Desktop.UI;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Time;
using CityCab.Game.player;
using CityCab.Platform.Routing;
using CityCab.Scenes;
using Raylib_cs;

namespace CityCab.Bench.Cases;

/// <summary>
/// Windowed (run under xvfb-run -a): the player car put on the outermost lane towards each side of a city, facing
/// out, the chase camera settled behind it; the median world frame of each view, and a PNG of each when
/// CITYCAB_BENCH_SHOTS names a folder. Cities: CITYCAB_BENCH_SCENE (default all four).
/// </summary>
public sealed class CityEdgeCase : IBenchCase
{
    private const int Width = 1280, Height = 720, Settle = 90, Warmup = 20, Samples = 90;
    /// <summary>
    /// Out is a direction on the ground: its X is world X and its Y is world Z, so north means +Z.
    /// </summary>
    private static readonly (string Name, Vector2 Out)[] Sides = [("north", Vector2.UnitY), ("east", Vector2.UnitX), ("south", -Vector2.UnitY), ("west", -Vector2.UnitX)];

    public string Name => "city-edges";
    public string Group => "render";
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        string? only = Environment.GetEnvironmentVariable("CITYCAB_BENCH_SCENE");
        string? shots = Environment.GetEnvironmentVariable("CITYCAB_BENCH_SHOTS");
        if (shots is { Length: > 0 }) Directory.CreateDirectory(shots);
        string dataDir = BenchWindow.FreshDataDirectory();
        BenchWindow.Open(Width, Height);
        try
        {
            foreach (var city in GameScenes.Cities)
            {
                // The name must match exactly, case included; one that matches no city skips them
                // all and adds no rows.
                if (only is { Length: > 0 } && only != city) continue;
                // Declared inside the loop, the runtime, fonts and renderer are disposed at the
                // end of each pass, in reverse order, while the window and its graphics context
                // still exist.
                using var rt = GameBootstrap.Create(new GameOptions { DataDirectory = dataDir, Mode = "FREE RIDE" });
                rt.ScreenWidth = Width;
                rt.ScreenHeight = Height;
                if (!rt.Scenes.LoadNow(city)) throw new InvalidOperationException($"scene '{city}' did not load");
                using var fonts = new FontSet(rt.Log);
                using var renderer = new SceneRenderer(rt.Log);
                var roads = rt.Objects.FindComponent<RouteNavigator>()!.Roads;
                // PutCarAtEdge needs Spawner.instance and its car to be there once these steps are
                // done.
                for (int i = 0; i < 10; i++) rt.Step(Clock.FixedFrame);
                foreach (var (side, dir) in Sides)
                {
                    PutCarAtEdge(rt, roads, dir);
                    // Draws without stepping the runtime, so the samples measure rendering and
                    // leave out simulation time.
                    void World()
                    {
                        Raylib.BeginDrawing();
                        renderer.Draw(rt, fonts);
                        Raylib.EndDrawing();
                    }
                    // Stepping lets the chase camera catch up after the teleport; without it the
                    // samples would start from the previous side's view.
                    for (int i = 0; i < Settle; i++) { rt.Step(Clock.FixedFrame); World(); }
                    var r = Sampler.Run(World, Warmup, Samples);
                    table.Add($"{city} {side} edge", "median frame (world only, no UI)", r.MedianMs, "ms");
                    if (shots is { Length: > 0 })
                    {
                        Raylib.BeginDrawing();
                        renderer.Draw(rt, fonts);
                        // Read before EndDrawing, which swaps the buffers; after the swap the back
                        // buffer need not hold this frame.
                        var image = Raylib.LoadImageFromScreen();
                        Raylib.ExportImage(image, Path.Combine(shots, $"{city}-{side}.png"));
                        Raylib.UnloadImage(image);
                        Raylib.EndDrawing();
                        // and from above the car, looking out over the edge (no step: nothing moves the camera back)
                        var cam = rt.Objects.Find("Main Camera")!;
                        var car = Spawner.instance!.car!.Transform.Position;
                        var outward = new Vector3(dir.X, 0, dir.Y);
                        // With the car at (0, 0, 500) facing north, the camera stands at (0, 45,
                        // 440) and looks at (0, 0, 650).
                        cam.Transform.Position = car - outward * 60f + new Vector3(0, 45, 0);
                        cam.Transform.LookAt(car + outward * 150f);
                        Raylib.BeginDrawing();
                        renderer.Draw(rt, fonts);
                        image = Raylib.LoadImageFromScreen();
                        Raylib.ExportImage(image, Path.Combine(shots, $"{city}-{side}-high.png"));
                        Raylib.UnloadImage(image);
                        Raylib.EndDrawing();
                    }
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
            // A file that is still held open must not fail a finished benchmark, so an IOException
            // only leaves the directory behind.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    /// <summary>On the lane point farthest out towards one side (near that side's middle), facing out.</summary>
    private static void PutCarAtEdge(Runtime rt, RoadGraph roads, Vector2 dir)
    {
        var across = new Vector2(-dir.Y, dir.X);
        int best = 0;
        float bestScore = float.MinValue;
        for (int i = 0; i < roads.NodeCount; i++)
        {
            var p = new Vector2(roads.Nodes[i].X, roads.Nodes[i].Z);
            // Distance outward counts in full and sideways offset costs half. Facing north, a node
            // at (0, 500) scores 500 and beats one at (300, 600), which scores 600 - 150 = 450.
            // Equal scores keep the earlier node.
            float score = Vector2.Dot(p, dir) - 0.5f * MathF.Abs(Vector2.Dot(p, across));
            if (score > bestScore) { bestScore = score; best = i; }
        }
        var car = Spawner.instance!.car!;
        var body = car.GetComponent<RigidBody>()!;
        // Clears the motion left from the previous side, which would otherwise carry the car off
        // its new spot while the view settles.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = 0;
        var at = roads.Nodes[best] with { Y = 0 };
        // X comes first in Atan2 so that the angle is measured from +Z: north gives 0, east 90 and
        // west -90 degrees.
        body.Teleport(at, MathUtil.FromHeading(MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg));
    }
}
