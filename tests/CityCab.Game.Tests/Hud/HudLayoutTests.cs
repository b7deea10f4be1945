using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.upkeep;
using CityCab.Platform.Ads;
using CityCab.Platform.Vehicles;
using CityCab.Scenes;
using CityCab.Scenes.Hud;
using CityCab.Scenes.Taxi;
using CityCab.Scenes.Upkeep;
using Xunit;

namespace CityCab.Game.Tests.Hud;

/// <summary>
/// The driving screen at window shapes from 4:3 to portrait and huge: no two HUD groups overlap, nothing leaves the
/// screen, and every modal panel is on top: its buttons are visible and take the click, and a HUD control it
/// overlaps is covered by it (the click lands on the panel, not on the control).
/// </summary>
public class HudLayoutTests
{
    private static readonly (string Group, string[] Parts)[] SteeringModes =
        [("TouchButtons", ["SteerLeft", "SteerRight"]), ("Tilt", ["TiltPad"]), ("SteeringWheel", ["WheelBack"])];

    private const float MinReadableScale = 0.7f;

    [Theory]
    [InlineData(640, 480)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(600, 900)]
    [InlineData(600, 900, 1280, 720)]
    [InlineData(1920, 1080, 600, 900)]
    [InlineData(800, 600, 2560, 1440)]
    public void Nothing_on_the_driving_screen_overlaps(int width, int height, int startWidth = 0, int startHeight = 0)
    {
        using var rt = GameBootstrap.Create(new GameOptions());
        rt.ScreenWidth = startWidth > 0 ? startWidth : width;
        rt.ScreenHeight = startHeight > 0 ? startHeight : height;
        Assert.True(rt.Scenes.LoadNow("NewYork"));
        rt.RunFor(5); // the gameplay banner comes up a moment after the start
        // the HUD is built once: a window dragged to another shape must still lay out clean
        rt.ScreenWidth = width;
        rt.ScreenHeight = height;
        rt.StepFrames(1);
        // the ride panel shows only during a ride: it must fit all the same
        var hud = rt.Objects.Find("GamePlayInfoCanvas")!;
        hud.FindChild(RideHud.RideInfoName)!.SetActive(true);
        rt.StepFrames(1);

        var faults = new List<string>();
        var groups = new List<(string Name, Vector2 Min, Vector2 Max)>();
        foreach (var child in hud.Children) Add(groups, child);
        var controls = rt.Objects.Find(MobileControlsBuilder.CanvasName)!;
        foreach (var name in new[] { "Gas", "Brake", "Handbrake" }) Add(groups, controls.FindDescendant(name)!);
        var banner = rt.Objects.Find(AdOverlay.BannerRootName)?.FindChild("Banner");
        Assert.True(banner is { ActiveInHierarchy: true }, "the gameplay banner is not up");
        Add(groups, banner!);
        var screen = new Vector2(width, height);
        foreach (var g in groups) OnScreen(g.Name, g.Min, g.Max, screen, faults);
        for (int i = 0; i < groups.Count; i++)
            for (int j = i + 1; j < groups.Count; j++)
                if (Overlap(groups[i], groups[j])) faults.Add(groups[i].Name + " overlaps " + groups[j].Name);

        // each steering mode's controls, shown one mode at a time
        foreach (var (group, parts) in SteeringModes)
            WithMode(rt, controls, group, () =>
            {
                foreach (var part in parts)
                {
                    var box = Box(controls.FindDescendant(part)!);
                    OnScreen(part, box.Min, box.Max, screen, faults);
                    foreach (var g in groups) if (Overlap(box, g)) faults.Add(part + " overlaps " + g.Name);
                }
                // with nothing open, every control takes a press at its center (none hides under the banner)
                foreach (var canvas in new[] { hud, controls })
                    foreach (var control in Controls(canvas))
                    {
                        var c = Box(control);
                        var hit = rt.UI.HitTest((c.Min + c.Max) / 2);
                        if (hit == null || !IsUnder(hit, control)) faults.Add($"{control.Name} is not clickable (under {hit?.Name ?? "nothing"})");
                    }
            });

        // every modal, one at a time, in every steering mode
        var modals = new List<SceneObject>
        {
            rt.Objects.Find(RideHud.ResultName, true)!,
            rt.Objects.Find(FuelStationController.PanelName, true)!,
            rt.Objects.Find(RepairStationController.PanelName, true)!,
            rt.Objects.Find(WashStationController.PanelName, true)!,
            rt.Objects.Find(PauseMenu.PanelName, true)!,
            rt.Objects.Find("BigMap", true)!,
        };
        // the first-ride guide's panels: each shown as a whole, checked by the window inside its own canvas
        var shows = modals.Select(m => (Show: m, Modal: m)).ToList();
        foreach (var name in new[] { TutorialHud.ControlPanelName, TutorialHud.ClientHintName })
        {
            var layer = rt.Objects.Find(name, true)!;
            shows.Add((layer, layer.Children[0]));
        }
        foreach (var (show, modal) in shows)
        {
            show.SetActive(true);
            foreach (var (group, _) in SteeringModes)
                WithMode(rt, controls, group, () => CheckModal(rt, modal, screen, faults));
            show.SetActive(false);
        }
        Assert.True(faults.Count == 0, $"{width}x{height}: " + string.Join("; ", faults.Distinct()));
    }

    /// <summary>The modal and its buttons are on screen; each button takes a click at its center; no live HUD control peeks through it.</summary>
    private static void CheckModal(Runtime rt, SceneObject modal, Vector2 screen, List<string> faults)
    {
        var box = Box(modal);
        OnScreen(modal.Name, box.Min, box.Max, screen, faults);
        // shrunk to fit a gap, but not past reading: a 4:3 window takes the narrow form instead
        float shrink = modal.GetComponent<RectLayout>()!.ScreenScale.X / rt.UI.Scale;
        if (shrink < MinReadableScale) faults.Add($"{modal.Name} is shrunk to {shrink:0.00}");
        foreach (var button in modal.GetComponentsInChildren<Button>())
        {
            var b = Box(button.SceneObject);
            OnScreen(modal.Name + "/" + b.Name, b.Min, b.Max, screen, faults);
            var hit = rt.UI.HitTest((b.Min + b.Max) / 2);
            if (hit == null || !IsUnder(hit, button.SceneObject)) faults.Add($"{modal.Name}/{b.Name} is not clickable (under {hit?.Name ?? "nothing"})");
        }
        var modalCanvas = CanvasOf(modal);
        foreach (var canvasName in new[] { "GamePlayInfoCanvas", MobileControlsBuilder.CanvasName })
        {
            var canvas = rt.Objects.Find(canvasName)!;
            foreach (var control in Controls(canvas))
            {
                var c = Box(control);
                if (!Overlap(c, box)) continue;
                var min = Vector2.Max(c.Min, box.Min);
                var max = Vector2.Min(c.Max, box.Max);
                var hit = rt.UI.HitTest((min + max) / 2);
                if (hit == null || CanvasOf(hit) != modalCanvas) faults.Add($"{control.Name} shows through {modal.Name}");
            }
        }
    }

    /// <summary>What a player can press on the HUD and the driving controls.</summary>
    private static IEnumerable<SceneObject> Controls(SceneObject canvas)
    {
        foreach (var b in canvas.GetComponentsInChildren<Button>()) yield return b.SceneObject;
        foreach (var h in canvas.GetComponentsInChildren<HoldInput>()) yield return h.SceneObject;
        foreach (var w in canvas.GetComponentsInChildren<SteeringWheelControl>()) yield return w.SceneObject;
    }

    private static void WithMode(Runtime rt, SceneObject controls, string group, Action check)
    {
        var shown = new Dictionary<SceneObject, bool>();
        foreach (var (g, _) in SteeringModes)
        {
            var o = controls.FindChild(g)!;
            shown[o] = o.ActiveSelf;
            o.SetActive(g == group);
        }
        rt.UI.Layout(force: true);
        check();
        foreach (var (o, was) in shown) o.SetActive(was);
        rt.UI.Layout(force: true);
    }

    private static SceneObject? CanvasOf(SceneObject o)
    {
        for (var x = o; x != null; x = x.Parent) if (x.GetComponent<Canvas>() != null) return x;
        return null;
    }

    private static bool IsUnder(SceneObject o, SceneObject ancestor)
    {
        for (var x = o; x != null; x = x.Parent) if (x == ancestor) return true;
        return false;
    }

    private static void OnScreen(string name, Vector2 min, Vector2 max, Vector2 screen, List<string> faults)
    {
        const float slack = 0.5f;
        if (min.X < -slack || min.Y < -slack || max.X > screen.X + slack || max.Y > screen.Y + slack) faults.Add(name + " leaves the screen");
    }

    private static bool Overlap((string, Vector2 Min, Vector2 Max) a, (string, Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    private static (string Name, Vector2 Min, Vector2 Max) Box(SceneObject o)
    {
        var (min, max) = o.GetComponent<RectLayout>()!.ScreenBounds;
        return (o.Name, min, max);
    }

    private static void Add(List<(string, Vector2, Vector2)> boxes, SceneObject o)
    {
        // panels shown on demand and empty labels take no room
        if (o.GetComponent<RectLayout>() == null || !o.ActiveInHierarchy) return;
        var label = o.GetComponent<Label>();
        if (label != null && string.IsNullOrEmpty(label.Text) && o.Children.Count == 0) return;
        boxes.Add(Box(o));
    }
}
