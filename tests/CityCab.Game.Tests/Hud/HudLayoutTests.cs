using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Platform.Ads;
using CityCab.Platform.Vehicles;
using CityCab.Scenes;
using CityCab.Game.upkeep;
using CityCab.Scenes.Taxi;
using CityCab.Scenes.Upkeep;
using Xunit;

namespace CityCab.Game.Tests.Hud;

public class HudLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    [InlineData(1024, 768, true)]
    public void Nothing_on_the_driving_screen_overlaps(int width, int height, bool resizedWhileDriving = false)
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        rt.ScreenWidth = resizedWhileDriving ? 1280 : width;
        rt.ScreenHeight = resizedWhileDriving ? 720 : height;
        Assert.True(rt.Scenes.LoadNow("NewYork"));
        rt.RunFor(5); // the gameplay banner comes up a moment after the start
        // the HUD is built once: a window dragged to another shape must still lay out clean
        rt.ScreenWidth = width;
        rt.ScreenHeight = height;
        rt.StepFrames(1);
        // the ride panel shows only during a ride: it must fit all the same
        var hud = rt.Objects.Find("GamePlayInfoCanvas")!;
        hud.FindChild(RideHud.RideInfoName)!.SetActive(true);
        rt.Ui.Layout(force: true);

        var boxes = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var child in hud.Children) Add(boxes, child);
        var controls = rt.Objects.Find(MobileControlsBuilder.CanvasName)!;
        foreach (var name in new[] { "Gas", "Brake", "Handbrake" }) Add(boxes, controls.FindDescendant(name)!);
        var banner = rt.Objects.Find(AdOverlay.BannerRootName)?.FindChild("Banner");
        Assert.True(banner is { ActiveInHierarchy: true }, "the gameplay banner is not up");
        Add(boxes, banner!);

        var screen = new Vector2(width, height);
        var faults = new List<string>();
        for (int i = 0; i < boxes.Count; i++)
        {
            var a = boxes[i];
            if (a.Min.X < 0 || a.Min.Y < 0 || a.Max.X > screen.X || a.Max.Y > screen.Y) faults.Add(a.Name + " leaves the screen");
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var b = boxes[j];
                if (a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y) faults.Add(a.Name + " overlaps " + b.Name);
            }
        }

        // each steering mode's controls, shown one mode at a time
        foreach (var (group, parts) in new[] { ("TouchButtons", new[] { "SteerLeft", "SteerRight" }), ("Tilt", new[] { "TiltPad" }),
                     ("SteeringWheel", new[] { "WheelBack" }) })
        {
            var g = controls.FindChild(group)!;
            bool was = g.ActiveSelf;
            g.SetActive(true);
            rt.Ui.Layout(force: true);
            foreach (var part in parts) Covers(boxes, g.FindDescendant(part)!, faults);
            g.SetActive(was);
        }

        // a station panel opens over the road, not over the gauges, the minimap or the controls
        var upkeep = rt.Objects.Find(UpkeepPanels.CanvasName)!;
        foreach (var name in new[] { FuelStationController.PanelName, RepairStationController.PanelName, WashStationController.PanelName })
        {
            var panel = upkeep.FindChild(name)!;
            panel.SetActive(true);
            rt.Ui.Layout(force: true);
            Covers(boxes.FindAll(b => b.Name != RideHud.RideInfoName), panel, faults);
            panel.SetActive(false);
        }
        Assert.True(faults.Count == 0, string.Join("; ", faults));
    }

    private static void Covers(List<(string Name, Vector2 Min, Vector2 Max)> boxes, SceneObject o, List<string> faults)
    {
        var (min, max) = o.GetComponent<RectLayout>()!.ScreenBounds;
        foreach (var b in boxes)
            if (min.X < b.Max.X && b.Min.X < max.X && min.Y < b.Max.Y && b.Min.Y < max.Y) faults.Add(o.Name + " covers " + b.Name);
    }

    private static void Add(List<(string, Vector2, Vector2)> boxes, SceneObject o)
    {
        var rect = o.GetComponent<RectLayout>();
        // panels shown on demand (the result panel) and empty labels take no room
        if (rect == null || !o.ActiveInHierarchy) return;
        var label = o.GetComponent<Label>();
        if (label != null && string.IsNullOrEmpty(label.Text) && o.Children.Count == 0) return;
        var (min, max) = rect.ScreenBounds;
        boxes.Add((o.Name, min, max));
    }
}
