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
    private static readonly Color GasColor = Palette.Confirm.WithAlpha(0.72f);
    private static readonly Color BrakeColor = Palette.Danger.WithAlpha(0.72f);
    private static readonly Color WheelGrip = new(0.13f, 0.13f, 0.15f, 0.85f);
    private static readonly Color WheelSpoke = new(0.62f, 0.64f, 0.7f, 0.85f);
    private const float WheelSize = 220f;

    // Where the pads sit, from the bottom-right corner (pedals) and the bottom-left corner (steering): size, offset.
    private static readonly (Vector2 Size, Vector2 Offset) GasPlace = (new(110, 170), new(-30, -30));
    private static readonly (Vector2 Size, Vector2 Offset) BrakePlace = (new(110, 120), new(-160, -30));
    private static readonly (Vector2 Size, Vector2 Offset) HandbrakePlace = (new(110, 80), new(-160, -170));
    private static readonly (Vector2 Size, Vector2 Offset) LeftPlace = (new(120, 120), new(30, -30));
    private static readonly (Vector2 Size, Vector2 Offset) RightPlace = (new(120, 120), new(170, -30));
    private static readonly Vector2 WheelCenter = new(150, -140);
    private const float TiltPadHeight = 110;

    /// <summary>The pedals' inset from the right edge.</summary>
    public const float PedalsInset = 30;
    /// <summary>How far left of the right edge the pedals reach.</summary>
    public const float PedalsLeft = 270;
    /// <summary>How far up from the bottom edge the pedals reach (the handbrake's top).</summary>
    public const float PedalsTop = 250;
    /// <summary>How far right of the left edge the widest steering control reaches (the tilt pad).</summary>
    public static float SteeringRight => 30 + TiltPadWidth;
    /// <summary>How far up from the bottom edge the tallest steering control reaches (the wheel and its edge).</summary>
    public const float SteeringTop = 140 + WheelSize / 2 + 4;
    private const float TiltPadWidth = 300 + 40;

    /// <summary>Each control's box on a canvas of this size (every steering mode's, as any may be shown).</summary>
    public static void Boxes(Vector2 canvas, List<(Vector2 Min, Vector2 Max)> boxes)
    {
        foreach (var p in new[] { GasPlace, BrakePlace, HandbrakePlace })
        {
            var max = canvas + p.Offset;
            boxes.Add((max - p.Size, max));
        }
        foreach (var p in new[] { LeftPlace, RightPlace })
        {
            var min = new Vector2(p.Offset.X, canvas.Y + p.Offset.Y - p.Size.Y);
            boxes.Add((min, min + p.Size));
        }
        boxes.Add((new(30, canvas.Y - 30 - TiltPadHeight), new(30 + TiltPadWidth, canvas.Y - 30)));
        var wheel = new Vector2(WheelCenter.X, canvas.Y + WheelCenter.Y);
        float r = WheelSize / 2 + 4;
        boxes.Add((wheel - new Vector2(r, r), wheel + new Vector2(r, r)));
    }

    public static MobileControls Build(Runtime rt, SceneObject? parent = null, int sortOrder = SortLayers.Controls)
    {
        var root = rt.Objects.Create(CanvasName, parent);
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        root.AddComponent<RectLayout>().Stretch();
        var controls = root.AddComponent<MobileControls>();

        var bottomRight = new Vector2(1, 1);
        controls.Gas = Pad(root, "Gas", bottomRight, GasPlace, GasColor, "GAS");
        controls.Brake = Pad(root, "Brake", bottomRight, BrakePlace, BrakeColor, "BRAKE");
        var handbrake = Pad(root, "Handbrake", bottomRight, HandbrakePlace, Palette.Pad, "HAND\nBRAKE");
        handbrake.SceneObject.AddComponent<Button>();
        controls.Handbrake = handbrake;

        var bottomLeft = new Vector2(0, 1);
        var touch = UIBuilder.Stretched(root, "TouchButtons");
        controls.TouchButtonsGroup = touch;
        controls.Left = Pad(touch, "SteerLeft", bottomLeft, LeftPlace, Palette.Pad, "<");
        controls.Right = Pad(touch, "SteerRight", bottomLeft, RightPlace, Palette.Pad, ">");

        var tilt = UIBuilder.Stretched(root, "Tilt");
        controls.TiltGroup = tilt;
        // bottom left where the other steering controls sit: the bottom center holds the speed
        controls.TiltBarWidth = TiltPadWidth - 40;
        var pad = UIBuilder.Panel(tilt, "TiltPad", bottomLeft, new(TiltPadWidth, TiltPadHeight), new(30, -30), Palette.Pad).SceneObject;
        Caption(UIBuilder.Text(pad, "TiltHint", "move the mouse\nleft or right to steer", 16, new Vector2(0.5f, 0),
            new(controls.TiltBarWidth, 48), new(0, 8)));
        var bar = UIBuilder.Panel(pad, "TiltBar", new Vector2(0.5f, 1), new(controls.TiltBarWidth, 12), new(0, -22),
            new(0.02f, 0.02f, 0.03f, 0.6f)).SceneObject;
        var marker = UIBuilder.Panel(bar, "TiltMarker", new Vector2(0.5f, 0.5f), new(16, 34), Vector2.Zero, Palette.Accent.WithAlpha(0.9f),
            shape: ImageShape.Rectangle).SceneObject;
        controls.TiltMarker = marker.GetComponent<RectLayout>();

        var wheelGroup = UIBuilder.Stretched(root, "SteeringWheel");
        controls.SteeringWheelGroup = wheelGroup;
        BuildWheel(wheelGroup, out var wheel);
        controls.Wheel = wheel.AddComponent<SteeringWheelControl>();
        return controls;
    }

    // The rim, its backing disc and the hub are round, so they stay put and only the spokes and the top mark turn.
    // "Wheel" is the turning, pointer-catching layer in between.
    private static void BuildWheel(SceneObject group, out SceneObject wheel)
    {
        var bottomLeft = new Vector2(0, 1);
        var size = new Vector2(WheelSize, WheelSize);
        var center = new Vector2(0.5f, 0.5f);

        var back = UIBuilder.Panel(group, "WheelBack", bottomLeft, size, WheelCenter, new(0.75f, 0.78f, 0.85f, 0.12f), center, ImageShape.Circle)
            .SceneObject;
        // a thin light edge round the dark rim keeps it readable over asphalt
        UIBuilder.Panel(back, "RimEdge", center, size + new Vector2(8, 8), Vector2.Zero, new(0.8f, 0.82f, 0.88f, 0.7f), shape: ImageShape.Ring);
        UIBuilder.Panel(back, "Rim", center, size, Vector2.Zero, WheelGrip, shape: ImageShape.Ring);

        // a clear image: it only catches the pointer and carries the turn to its children
        wheel = UIBuilder.Panel(group, "Wheel", bottomLeft, size, WheelCenter, Color.Clear, center, ImageShape.Circle, raycast: true).SceneObject;
        // three spokes from the hub to the inside of the rim: left, right and down
        float inner = WheelSize * 0.5f * 0.8f;
        UIBuilder.Panel(wheel, "SpokeLeft", center, new(inner, 16), new(-inner * 0.5f, 6), WheelSpoke, shape: ImageShape.Rectangle);
        UIBuilder.Panel(wheel, "SpokeRight", center, new(inner, 16), new(inner * 0.5f, 6), WheelSpoke, shape: ImageShape.Rectangle);
        UIBuilder.Panel(wheel, "SpokeDown", center, new(20, inner), new(0, inner * 0.5f), WheelSpoke, shape: ImageShape.Rectangle);
        // the straight-ahead mark on the rim shows how far the wheel is turned
        UIBuilder.Panel(wheel, "TopMark", new Vector2(0.5f, 0f), new(14, WheelSize * 0.11f), new(0, 1), Palette.Accent.WithAlpha(0.95f),
            shape: ImageShape.Rectangle);

        var hub = UIBuilder.Panel(group, "WheelHub", bottomLeft, new(62, 62), WheelCenter, WheelGrip, center, ImageShape.Circle).SceneObject;
        UIBuilder.Panel(hub, "Badge", center, new(30, 30), Vector2.Zero, new(0.55f, 0.57f, 0.62f, 0.9f), shape: ImageShape.Circle);
    }

    private static HoldInput Pad(SceneObject parent, string name, Vector2 anchor, (Vector2 Size, Vector2 Offset) place, Color color, string label)
    {
        var o = UIBuilder.Panel(parent, name, anchor, place.Size, place.Offset, color, raycast: true).SceneObject;
        Caption(UIBuilder.Text(o, "Label", label, 20, new Vector2(0.5f, 0.5f), place.Size, Vector2.Zero, bold: true));
        return o.AddComponent<HoldInput>();
    }

    private static void Caption(Label label)
    {
        label.Bold = true;
        label.Shadow = true;
    }
}
