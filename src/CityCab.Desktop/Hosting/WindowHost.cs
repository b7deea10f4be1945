using System.Diagnostics;
using CityCab.Desktop.Audio;
using CityCab.Desktop.Drawers;
using CityCab.Desktop.Input;
using CityCab.Desktop.Rendering;
using CityCab.Desktop.UI;
using Raylib_cs;

namespace CityCab.Desktop.Hosting;

/// <summary>The windowed loop: sample input, step the engine, play sounds, draw world, UI and overlays.</summary>
public static class WindowHost
{
    public const string Title = "CityCab";
    /// <summary>The quality level from which the window is opened with multisampling.</summary>
    public const int UltraQuality = 5;
    private const double FramePeriodMs = 1000.0 / 60.0;

    public static int Run(GameSession session, ShutdownSignal signal)
    {
        var o = session.Options;
        var rt = session.Runtime;
        var capture = new CityCab.Engine.Rendering.ScreenCapture();
        rt.Services.Set(capture);
        var log = session.Log;

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        // the ULTRA level asks for it too; the window takes it only when it opens, so a change applies at the next start
        if (Environment.GetEnvironmentVariable("CITYCAB_MSAA") == "1" || rt.Render.QualityLevel >= UltraQuality) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(o.Width, o.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("Host: the window could not be opened");
            Stderr.Line("citycab: the window could not be opened");
            return 1;
        }
        // Esc pauses the game; only the window's close button ends it
        Raylib.SetExitKey(KeyboardKey.Null);
        // the host caps the frame rate itself, so the wait is not counted as the frame's work
        Raylib.SetTargetFPS(0);
        Raylib.SetWindowMinSize(320, 240);
        var display = new DisplayPrefs();
        display.Start(rt, o);
        FitToMonitor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), log);
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();

        var audio = AudioPlayer.Open(log);
        var fonts = new FontSet(log);
        var scene = new SceneRenderer(log);
        var uiDrawers = OverlayDrawers.CreateUIDrawers();
        var ui = new UIRenderer(fonts, scene.Textures, uiDrawers, session.Guard);
        var overlays = OverlayDrawers.Create();
        var input = new InputFeeder();
        var graphics = new HostGraphics(fonts, scene.View, scene.Textures);
        rt.Services.Set(graphics);
        var times = new FrameTimes();
        var overlay = new FrameOverlay();
        long lastSwap = 0;
        string started = $"lighting shader {(scene.ShaderCompiled ? "on" : "off")}, audio {SoundCard.Describe(audio.IsReady)}";

        bool minimized = false, shotTaken = false, sizeLogged = false;
        try
        {
            while (!session.Finished && !signal.Requested && !Raylib.WindowShouldClose())
            {
                long frameStart = Stopwatch.GetTimestamp();
                bool last = session.IsLastFrame;
                if (session.Replay == null) input.Sample(rt.Input);
                display.Update(rt);
                if (Raylib.IsKeyPressed(FrameOverlay.ToggleKey)) overlay.Visible = !overlay.Visible;
                // a minimised window is the desktop's "application paused"
                bool nowMinimized = Raylib.IsWindowMinimized();
                if (nowMinimized != minimized)
                {
                    minimized = nowMinimized;
                    rt.SetApplicationPaused(minimized);
                }
                rt.ScreenWidth = Math.Max(1, Raylib.GetRenderWidth());
                rt.ScreenHeight = Math.Max(1, Raylib.GetRenderHeight());
                int monitor = Raylib.GetCurrentMonitor();
                rt.DisplayWidth = Raylib.GetMonitorWidth(monitor);
                rt.DisplayHeight = Raylib.GetMonitorHeight(monitor);

                session.Step(Raylib.GetFrameTime());
                try { audio.Update(rt, log); }
                catch (Exception e) { session.Guard.Report("audio", e); }

                graphics.Counters.Reset();
                DrawFrame(rt, scene, ui, fonts, overlays, session.Guard);
                overlay.Draw(rt.ScreenHeight);
                if (capture.TakePending() is { } shot && rt.DataDirectory != null)
                    Screenshot.Save(Screenshot.PlayerFile(rt.DataDirectory, shot, DateTime.Now), log);
                if (last && o.Screenshot != null)
                {
                    Screenshot.Save(o.Screenshot, log);
                    shotTaken = true;
                }
                Raylib.EndDrawing();

                long swapped = Stopwatch.GetTimestamp();
                double busy = Stopwatch.GetElapsedTime(frameStart, swapped).TotalMilliseconds;
                double presented = lastSwap == 0 ? busy : Stopwatch.GetElapsedTime(lastSwap, swapped).TotalMilliseconds;
                lastSwap = swapped;
                int drawCalls = scene.DrawCalls + graphics.Counters.DrawCalls;
                times.AddBusy(busy);
                times.AddPresented(presented);
                times.AddDrawCalls(drawCalls);
                overlay.Add(busy, presented, drawCalls, scene.VerticesDrawn + graphics.Counters.Vertices, scene.DrawnRenderers, scene.StaticBatchesDrawn);
                if (!sizeLogged)
                {
                    // after the first frame: a full-screen switch has taken effect by then
                    sizeLogged = true;
                    log.Info($"Host: window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}{(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? " (full screen)" : "")}, {started}");
                }
                // the frame cap: sleep out the rest of the 60 Hz frame (vsync does nothing under Xvfb)
                double rest = FramePeriodMs - Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
                if (rest > 0.05) Raylib.WaitTime(rest / 1000.0);
            }
            // ended by the window, Ctrl+C or the game itself: the last frame is the one drawn now
            if (o.Screenshot != null && !shotTaken)
            {
                DrawFrame(rt, scene, ui, fonts, overlays, session.Guard);
                Screenshot.Save(o.Screenshot, log);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            log.Info($"Host: last frame drew {scene.DrawnRenderers} renderers ({scene.DrawnAlone} on their own, {scene.StaticRenderersDrawn} in {scene.StaticBatchesDrawn} static batches)");
            log.Info(times.Summary(presented: true));
            // drawers may hold GPU meshes and textures (the maps): free them while the window still exists
            foreach (var d in uiDrawers) (d as IDisposable)?.Dispose();
            ui.Dispose();
            scene.Dispose();
            fonts.Dispose();
            audio.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>A window asked larger than the monitor is shrunk to it, with a line in the log.</summary>
    private static void FitToMonitor(int width, int height, CityCab.Engine.Logging.Log log)
    {
        int m = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
        if (mw <= 0 || mh <= 0 || (width <= mw && height <= mh)) return;
        int w = Math.Min(width, mw), h = Math.Min(height, mh);
        Raylib.SetWindowSize(w, h);
        log.Info($"Host: window {width}x{height} is larger than the display ({mw}x{mh}); using {w}x{h}");
    }

    /// <summary>Begins the frame and draws world, UI and overlays; the caller ends it (after a screenshot).</summary>
    private static void DrawFrame(CityCab.Engine.Runtime rt, SceneRenderer scene, UIRenderer ui, FontSet fonts, IOverlayDrawer[] overlays, FrameGuard guard)
    {
        Raylib.BeginDrawing();
        try
        {
            fonts.Update(rt.Clock.RealTime);
            // the open full map's shade hides the world: its color behind the shade instead of a whole pass
            if (ScreenCover.WorldHidden(rt)) SkyDrawer.Clear(rt.Render, depth: false);
            else scene.Draw(rt, fonts);
            ui.Draw(rt);
            foreach (var d in overlays)
            {
                try { d.Draw(rt); }
                catch (Exception e) { guard.Report($"overlay {d.GetType().Name}", e); }
            }
        }
        catch (Exception e) { guard.Report("drawing", e); }
    }
}
