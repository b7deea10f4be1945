using CityCab.Desktop.Rendering;
using CityCab.Desktop.UI;
using CityCab.Engine.Time;
using CityCab.Platform.Ads;
using CityCab.Platform.Multiplayer;
using CityCab.Scenes;
using CityCab.Scenes.Menus;
using Raylib_cs;

namespace CityCab.Bench.Cases;

/// <summary>
/// Windowed (run under xvfb-run -a): the main menu with the lobby panel open, green state label and a full room, on a
/// scripted client (no network): engine step plus the UI drawn, time and managed bytes per frame. The color-markup
/// label and the member rows change nothing per frame, so the target is 0 bytes.
/// </summary>
public sealed class LobbyPanelDrawCase : IBenchCase
{
    private const int Width = 1280, Height = 720, Warmup = 120, Samples = 600;

    public string Name => "lobby-panel-draw";
    public string Group => "lobby";
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        BenchWindow.Open(Width, Height);
        try
        {
            var client = new ScriptedLobbyClient();
            var options = new GameOptions();
            options.ServiceOverrides[typeof(IAdNetwork)] = new ScriptedAdNetwork();
            options.ServiceOverrides[typeof(ILobbyClient)] = client;
            using var rt = GameBootstrap.Create(options);
            rt.ScreenWidth = Width;
            rt.ScreenHeight = Height;
            if (!rt.Scenes.LoadNow(GameScenes.MainScene)) throw new InvalidOperationException("MainScene did not load");
            rt.StepFrames(2);
            var open = rt.Objects.Find("Multiplayer Button") ?? throw new InvalidOperationException("no Multiplayer Button");
            rt.UI.Click(open);
            rt.StepFrames(2);
            client.CompleteConnect();
            rt.StepFrames(2);
            client.CompleteJoinLobby();
            client.CompleteCreateRoom("weirdnewbie");
            rt.StepFrames(2);
            if (rt.Objects.Find(LobbyPanel.PanelName) == null) throw new InvalidOperationException("the lobby panel did not open");

            using var fonts = new FontSet(rt.Log);
            using var renderer = new SceneRenderer(rt.Log);
            using var ui = new UIRenderer(fonts, renderer.Textures);
            void Frame()
            {
                rt.Step(Clock.FixedFrame);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Raylib_cs.Color.Black);
                ui.Draw(rt);
                Raylib.EndDrawing();
            }
            for (int i = 0; i < Warmup; i++) Frame();
            var r = Sampler.Run(Frame, Warmup, Samples);
            table.Add("lobby panel open", "median time per frame (step + UI)", r.MedianMs, "ms");
            table.Add("lobby panel open", "bytes per frame (median, target 0)", r.MedianBytes, "B", 0);
            table.Add("lobby panel open", "bytes per frame (mean)", r.MeanBytes, "B", 0);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
