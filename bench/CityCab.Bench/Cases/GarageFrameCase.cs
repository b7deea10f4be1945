using System.Numerics;
using CityCab.Engine.Input;
using CityCab.Scenes;

namespace CityCab.Bench.Cases;

/// <summary>
/// The garage headless: frames while the mouse drags the orbit camera round the car back and forth, and frames in the
/// plate editor with the plate shown live. Time and bytes per frame (our own code's target is 0).
/// </summary>
public sealed class GarageFrameCase : IBenchCase
{
    private const int Warmup = 300, Samples = 2000;

    public string Name => "garage-frame";
    public string Group => "menus";
    public bool RunsByDefault => false;

    public void Run(BenchTable table)
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        if (!rt.Scenes.LoadNow(GameScenes.Garage)) throw new InvalidOperationException("Garage did not load");
        rt.RunFor(2);
        var centre = new Vector2(rt.ScreenWidth / 2f, rt.ScreenHeight / 2f);
        rt.Input.WarpMouse(centre);
        rt.Input.SetMouseButton(MouseButton.Left, true);
        int frame = 0;
        var drag = Sampler.Run(() =>
        {
            // 240 pixels one way, then back
            float x = (frame++ % 80) < 40 ? 6 : -6;
            rt.Input.MoveMouse(rt.Input.MousePosition + new Vector2(x, 0));
            rt.Step(Engine.Time.Clock.FixedFrame);
        }, Warmup, Samples);
        rt.Input.SetMouseButton(MouseButton.Left, false);
        table.Add("garage, orbit dragged", "median time per frame", drag.MedianMs, "ms");
        table.Add("garage, orbit dragged", "bytes per frame (mean, target 0)", drag.MeanBytes, "B", 0);

        var plate = rt.Objects.Find("Plate Button") ?? throw new InvalidOperationException("no Plate Button");
        rt.UI.Click(plate);
        rt.RunFor(1);
        var editing = Sampler.Run(() => rt.Step(Engine.Time.Clock.FixedFrame), Warmup, Samples);
        table.Add("garage, plate editor", "median time per frame", editing.MedianMs, "ms");
        table.Add("garage, plate editor", "bytes per frame (mean, target 0)", editing.MeanBytes, "B", 0);
    }
}
