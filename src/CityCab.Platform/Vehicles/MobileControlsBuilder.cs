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
    private static readonly Color PadColor = new(0.08f, 0.08f, 0.1f, 0.55f);
    private static readonly Color GasColor = new(0.15f, 0.55f, 0.2f, 0.72f);
    private static readonly Color BrakeColor = new(0.65f, 0.15f, 0.12f, 0.72f);
    private static readonly Color WheelGrip = new(0.13f, 0.13f, 0.15f, 0.85f);
    private static readonly Color WheelSpoke = new(0.62f, 0.64f, 0.7f, 0.85f);
    private const float WheelSize = 220f;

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
        // bottom left where the other steering controls sit: the bottom centre holds the speed
        var pad = Box(tilt, "TiltPad", bottomLeft, new(controls.TiltBarWidth + 40, 110), new(30, -30), PadColor, raycast: false);
        pad.GetComponent<Image>()!.Shape = ImageShape.RoundedRectangle;
        Text(pad, "TiltHint", new Vector2(0.5f, 0), new(controls.TiltBarWidth, 48), new(0, 8), "move the mouse\nleft or right to steer", 16);
        var bar = Box(pad, "TiltBar", new Vector2(0.5f, 1), new(controls.TiltBarWidth, 12), new(0, -22), new(0.02f, 0.02f, 0.03f, 0.6f),
            raycast: false);
        bar.GetComponent<Image>()!.Shape = ImageShape.RoundedRectangle;
        var marker = Box(bar, "TiltMarker", new Vector2(0.5f, 0.5f), new(16, 34), Vector2.Zero, new(1, 0.85f, 0.2f, 0.9f), raycast: false);
        controls.TiltMarker = marker.GetComponent<RectLayout>();

        var wheelGroup = Group(root, "SteeringWheel");
        controls.SteeringWheelGroup = wheelGroup;
        BuildWheel(wheelGroup, out var wheel);
        controls.Wheel = wheel.AddComponent<SteeringWheelControl>();
        return controls;
    }

    // The rim, its backing disc and the hub are round, so they stay put and only the spokes and the top mark turn
    // (a turned image is drawn as a plain rectangle). "Wheel" is the turning, pointer-catching layer in between.
    private static void BuildWheel(SceneObject group, out SceneObject wheel)
    {
        var bottomLeft = new Vector2(0, 1);
        var size = new Vector2(WheelSize, WheelSize);
        var offset = new Vector2(150, -140);
        var pivot = new Vector2(0.5f, 0.5f);

        var back = Box(group, "WheelBack", bottomLeft, size, offset, new(0.75f, 0.78f, 0.85f, 0.12f), raycast: false);
        back.GetComponent<RectLayout>()!.Pivot = pivot;
        back.GetComponent<Image>()!.Shape = ImageShape.Circle;
        // a thin light edge round the dark rim keeps it readable over asphalt
        var edge = Box(back, "RimEdge", new Vector2(0.5f, 0.5f), size + new Vector2(8, 8), Vector2.Zero, new(0.8f, 0.82f, 0.88f, 0.7f), raycast: false);
        edge.GetComponent<Image>()!.Shape = ImageShape.Ring;
        var rim = Box(back, "Rim", new Vector2(0.5f, 0.5f), size, Vector2.Zero, WheelGrip, raycast: false);
        rim.GetComponent<Image>()!.Shape = ImageShape.Ring;

        // a clear image: it only catches the pointer and carries the turn to its children
        wheel = Box(group, "Wheel", bottomLeft, size, offset, new(0, 0, 0, 0), raycast: true);
        wheel.GetComponent<RectLayout>()!.Pivot = pivot;
        wheel.GetComponent<Image>()!.Shape = ImageShape.Circle;
        // three spokes from the hub to the inside of the rim: left, right and down
        float inner = WheelSize * 0.5f * 0.8f;
        Box(wheel, "SpokeLeft", new Vector2(0.5f, 0.5f), new(inner, 16), new(-inner * 0.5f, 6), WheelSpoke, raycast: false);
        Box(wheel, "SpokeRight", new Vector2(0.5f, 0.5f), new(inner, 16), new(inner * 0.5f, 6), WheelSpoke, raycast: false);
        Box(wheel, "SpokeDown", new Vector2(0.5f, 0.5f), new(20, inner), new(0, inner * 0.5f), WheelSpoke, raycast: false);
        // the straight-ahead mark on the rim shows how far the wheel is turned
        Box(wheel, "TopMark", new Vector2(0.5f, 0f), new(14, WheelSize * 0.11f), new(0, 1), new(1, 0.82f, 0.2f, 0.95f),
            raycast: false);

        var hub = Box(group, "WheelHub", bottomLeft, new(62, 62), offset, WheelGrip, raycast: false);
        hub.GetComponent<RectLayout>()!.Pivot = pivot;
        hub.GetComponent<Image>()!.Shape = ImageShape.Circle;
        var badge = Box(hub, "Badge", new Vector2(0.5f, 0.5f), new(30, 30), Vector2.Zero, new(0.55f, 0.57f, 0.62f, 0.9f), raycast: false);
        badge.GetComponent<Image>()!.Shape = ImageShape.Circle;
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
