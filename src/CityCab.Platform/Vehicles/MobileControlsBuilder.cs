using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;

namespace CityCab.Platform.Vehicles;

/// <summary>
/// Builds the on-screen driving controls on their own canvas "MobileControls": "Gas", "Brake" and "Handbrake"
/// at the bottom right for every mode, and one steering group per mode: "TouchButtons" ("SteerLeft",
/// "SteerRight"), "Tilt" (an indicator of the mouse steering) and "SteeringWheel" (the wheel "Wheel").
/// </summary>
public static class MobileControlsBuilder
{
    public const string CanvasName = "MobileControls";
    private static readonly Color PadColor = new(0.08f, 0.08f, 0.1f, 0.45f);
    private static readonly Color GasColor = new(0.15f, 0.55f, 0.2f, 0.6f);
    private static readonly Color BrakeColor = new(0.65f, 0.15f, 0.12f, 0.6f);

    public static MobileControls Build(Runtime rt, SceneObject? parent = null, int sortOrder = 5)
    {
        var root = rt.Objects.Create(CanvasName, parent);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<RectLayout>().Stretch();
        var controls = root.AddComponent<MobileControls>();

        var bottomRight = new Vector2(1, 1);
        controls.Gas = Pad(root, "Gas", bottomRight, new(110, 170), new(-30, -30), GasColor, "GAS");
        controls.Brake = Pad(root, "Brake", bottomRight, new(110, 120), new(-160, -30), BrakeColor, "BRAKE");
        var handbrake = Pad(root, "Handbrake", bottomRight, new(110, 80), new(-160, -170), PadColor, "HAND\nBRAKE");
        handbrake.SceneObject.AddComponent<Button>();
        controls.Handbrake = handbrake;

        var bottomLeft = new Vector2(0, 1);
        var touch = Group(root, "TouchButtons");
        controls.TouchButtonsGroup = touch;
        controls.Left = Pad(touch, "SteerLeft", bottomLeft, new(120, 120), new(30, -30), PadColor, "<");
        controls.Right = Pad(touch, "SteerRight", bottomLeft, new(120, 120), new(170, -30), PadColor, ">");

        var tilt = Group(root, "Tilt");
        controls.TiltGroup = tilt;
        var bar = Box(tilt, "TiltBar", new Vector2(0.5f, 1), new(controls.TiltBarWidth, 12), new(0, -48), PadColor, raycast: false);
        bar.GetComponent<Image>()!.Shape = ImageShape.RoundedRectangle;
        var marker = Box(bar, "TiltMarker", new Vector2(0.5f, 0.5f), new(16, 34), Vector2.Zero, new(1, 0.85f, 0.2f, 0.9f), raycast: false);
        controls.TiltMarker = marker.GetComponent<RectLayout>();
        Text(tilt, "TiltHint", new Vector2(0.5f, 1), new(420, 24), new(0, -70), "move the mouse left or right to steer", 16);

        var wheelGroup = Group(root, "SteeringWheel");
        controls.SteeringWheelGroup = wheelGroup;
        var wheel = Box(wheelGroup, "Wheel", bottomLeft, new(220, 220), new(150, -140), new(0.1f, 0.1f, 0.12f, 0.55f), raycast: true);
        // it turns about its own centre
        wheel.GetComponent<RectLayout>()!.Pivot = new Vector2(0.5f, 0.5f);
        var wheelImage = wheel.GetComponent<Image>()!;
        wheelImage.Shape = ImageShape.Circle;
        // spokes and a top mark make the turn visible
        Box(wheel, "SpokeH", new Vector2(0.5f, 0.5f), new(200, 18), Vector2.Zero, new(0.85f, 0.85f, 0.9f, 0.6f), raycast: false);
        Box(wheel, "SpokeV", new Vector2(0.5f, 0.5f), new(18, 100), new(0, 50), new(0.85f, 0.85f, 0.9f, 0.6f), raycast: false);
        Box(wheel, "TopMark", new Vector2(0.5f, 0f), new(16, 26), new(0, 14), new(1, 0.85f, 0.2f, 0.9f), raycast: false);
        controls.Wheel = wheel.AddComponent<SteeringWheelControl>();
        return controls;
    }

    private static SceneObject Group(SceneObject parent, string name)
    {
        var g = parent.CreateChild(name);
        g.AddComponent<RectLayout>().Stretch();
        return g;
    }

    private static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, bool raycast)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectLayout>().Anchor(anchor, size, offset);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = raycast;
        return o;
    }

    private static HoldInput Pad(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, string label)
    {
        var o = Box(parent, name, anchor, size, offset, color, raycast: true);
        o.GetComponent<Image>()!.Shape = ImageShape.RoundedRectangle;
        Text(o, "Label", new Vector2(0.5f, 0.5f), size, Vector2.Zero, label, 20);
        return o.AddComponent<HoldInput>();
    }

    private static void Text(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string text, float fontSize)
    {
        var o = parent.CreateChild(name);
        o.AddComponent<RectLayout>().Anchor(anchor, size, offset);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Bold = true;
        l.Shadow = true;
    }
}
