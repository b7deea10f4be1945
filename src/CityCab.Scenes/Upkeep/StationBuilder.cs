/*
 * Assembles fuel, repair and wash stations out of colored boxes and cylinders. Each public builder
 * makes a root at the site's pose, adds parts in that root's local frame, then a sign, lane arrows
 * and a trigger volume, and puts the station component on the volume's own object. Because of
 * that, a station's position is the center of its volume, not of the forecourt. The layouts are
 * plain numbers that depend on each other, so moving a building or a trigger means checking its
 * neighbors and the arrows too.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.upkeep;
using CityCab.Scenes.Cities;

namespace CityCab.Scenes.Upkeep;

/// <summary>
/// The three kinds of station, built from primitives on a forecourt (about 30 × 22 m). Local frame: +z faces the
/// road, the forecourt spans x −15..15 and z −11..11; buildings stand at the back, the trigger volume where the car
/// stops lies in the open middle so a car turning in from the road reaches it head on.
/// </summary>
public static class StationBuilder
{
    public const string FuelName = "Fuel Station", RepairName = "Repair Station", WashName = "Car Wash";
    /// <summary>
    /// Shared by all three kinds; the root's name, with its index, tells stations apart.
    /// </summary>
    public const string TriggerName = "Forecourt Volume";

    /// <summary>Center and size of each kind's trigger volume, local.</summary>
    public static readonly Vector3 FuelTrigger = new(0, 0, 1), FuelTriggerSize = new(7, 2, 9);
    /// <summary>
    /// Reaches from z -4 to 4, so its back edge lies right at the mouth of the bay, whose walls
    /// span z -11 to -4.
    /// </summary>
    public static readonly Vector3 RepairTrigger = new(0, 0, 0), RepairTriggerSize = new(7, 2, 8);
    /// <summary>
    /// Reaches from z 0 to 6 and so begins where the wash tunnel ends; the car stops in front of
    /// the tunnel, not inside it.
    /// </summary>
    public static readonly Vector3 WashTrigger = new(0, 0, 3), WashTriggerSize = new(6, 2, 6);
    /// <summary>Where a repaired wreck is put down: beside the garage, facing the road, clear of the volume.</summary>
    public static readonly Vector3 RepairDropOff = new(10.5f, 0, 5);

    static readonly Color Concrete = new(0.78f, 0.78f, 0.76f);
    static readonly Color DarkTrim = new(0.18f, 0.19f, 0.22f);
    static readonly Color FuelRed = new(0.85f, 0.16f, 0.14f);
    static readonly Color FuelWhite = new(0.95f, 0.95f, 0.93f);
    static readonly Color RepairBlue = new(0.16f, 0.34f, 0.62f);
    static readonly Color RepairYellow = new(0.98f, 0.78f, 0.12f);
    static readonly Color WashCyan = new(0.2f, 0.7f, 0.9f);
    static readonly Color BrushBlue = new(0.15f, 0.35f, 0.95f);
    static readonly Color BrushRed = new(0.9f, 0.25f, 0.3f);
    static readonly Color Glass = new(0.45f, 0.62f, 0.72f);
    static readonly Color Lane = new(0.95f, 0.9f, 0.3f);

    /// <summary>
    /// The lane runs between the islands: their inner edges are at x 4.8 either side, while the
    /// volume ends at 3.5, so a car in the volume has 1.3 to spare before the curb.
    /// </summary>
    public static FuelStation Fuel(Runtime rt, SceneObject parent, Pose site, int index)
    {
        var root = Root(rt, parent, FuelName + " " + index, site);
        // canopy on four posts over the pumps
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                Part(root, "CanopyPost", MeshShape.Box, new(sx * 7.5f, 2.6f, 1 + sz * 4f), new(0.4f, 5.2f, 0.4f), FuelWhite, solid: true);
        // The underside is at 5.45 - 0.25 = 5.2, exactly the height of the posts; change both
        // together.
        Part(root, "Canopy", MeshShape.Box, new(0, 5.45f, 1), new(17, 0.5f, 10.5f), FuelWhite);
        // The canopy's front edge is at z 6.25, and the band spans 6.24 to 6.30, so it stands just
        // proud of the edge instead of sharing its plane. The back band mirrors this.
        Part(root, "CanopyBand", MeshShape.Box, new(0, 5.45f, 6.27f), new(17.1f, 0.55f, 0.06f), FuelRed, glow: true);
        Part(root, "CanopyBandBack", MeshShape.Box, new(0, 5.45f, -4.27f), new(17.1f, 0.55f, 0.06f), FuelRed, glow: true);
        // two pump islands either side of the lane
        for (int sx = -1; sx <= 1; sx += 2)
        {
            Part(root, "Island", MeshShape.Box, new(sx * 5.6f, 0.12f, 1), new(1.6f, 0.24f, 6.5f), Concrete, solid: true);
            for (int k = -1; k <= 1; k += 2)
            {
                // Pumps carry no collider of their own; they stand within the footprint of the
                // solid island.
                Part(root, "Pump", MeshShape.Box, new(sx * 5.6f, 1.0f, 1 + k * 1.6f), new(0.9f, 1.6f, 0.7f), FuelRed);
                // Subtracting sx * 0.46 moves the screen towards the lane on either side: the
                // pump's face is at 5.15 and the screen spans 5.12 to 5.16, so it shows slightly
                // in front.
                Part(root, "PumpScreen", MeshShape.Box, new(sx * 5.6f - sx * 0.46f, 1.35f, 1 + k * 1.6f), new(0.04f, 0.45f, 0.5f), Glass, glow: true);
                Part(root, "Hose", MeshShape.Cylinder, new(sx * 5.6f - sx * 0.5f, 0.9f, 1 + k * 1.6f + 0.25f), new(0.08f, 0.9f, 0.08f), DarkTrim);
            }
        }
        // the shop at the back
        Part(root, "Shop", MeshShape.Box, new(-8, 1.7f, -8.5f), new(12, 3.4f, 4.6f), FuelWhite, solid: true);
        // The shop's front wall is at z -6.2, and this thin pane is set to break through it by a
        // few hundredths.
        Part(root, "ShopWindow", MeshShape.Box, new(-8, 1.5f, -6.18f), new(9, 1.6f, 0.05f), Glass);
        Part(root, "ShopRoofBand", MeshShape.Box, new(-8, 3.55f, -8.5f), new(12.2f, 0.3f, 4.8f), FuelRed);
        Sign(root, new(12.5f, 0, 9), "FUEL", FuelRed);
        LaneArrows(root, 1);
        var station = Trigger(root, FuelTrigger, FuelTriggerSize).AddComponent<FuelStation>();
        return station;
    }

    /// <summary>
    /// Besides the station it hands out the transform where a repaired car is to be put, a child of
    /// the root that moves and turns with the site.
    /// </summary>
    public static RepairStation Repair(Runtime rt, SceneObject parent, Pose site, int index, out Transform dropOff)
    {
        var root = Root(rt, parent, RepairName + " " + index, site);
        // garage with an open bay facing the road
        Part(root, "BayWallLeft", MeshShape.Box, new(-4.6f, 2.2f, -7.5f), new(0.4f, 4.4f, 7), Concrete, solid: true);
        Part(root, "BayWallRight", MeshShape.Box, new(4.6f, 2.2f, -7.5f), new(0.4f, 4.4f, 7), Concrete, solid: true);
        Part(root, "BayBack", MeshShape.Box, new(0, 2.2f, -10.8f), new(9.6f, 4.4f, 0.4f), Concrete, solid: true);
        Part(root, "BayRoof", MeshShape.Box, new(0, 4.55f, -7.5f), new(10, 0.3f, 7.4f), RepairBlue);
        Part(root, "BayLintel", MeshShape.Box, new(0, 4.0f, -4.1f), new(9.6f, 0.8f, 0.3f), RepairYellow, glow: true);
        Part(root, "Office", MeshShape.Box, new(-10.5f, 1.6f, -8), new(7, 3.2f, 5.5f), RepairBlue, solid: true);
        Part(root, "OfficeWindow", MeshShape.Box, new(-10.5f, 1.6f, -5.22f), new(5, 1.4f, 0.05f), Glass);
        // a lift and a tool bench inside the bay
        Part(root, "LiftPost", MeshShape.Box, new(-2.6f, 1.0f, -8), new(0.3f, 2.0f, 0.3f), RepairYellow);
        Part(root, "LiftArm", MeshShape.Box, new(-1.6f, 0.5f, -8), new(2.0f, 0.12f, 0.25f), RepairYellow);
        Part(root, "ToolBench", MeshShape.Box, new(3.6f, 0.5f, -9.8f), new(1.2f, 1.0f, 1.4f), FuelRed);
        Part(root, "Tyres", MeshShape.Cylinder, new(-13, 0.45f, 4), new(1.1f, 0.9f, 1.1f), DarkTrim, solid: true);
        Sign(root, new(12.5f, 0, 9), "REPAIR", RepairBlue);
        LaneArrows(root, -2);
        var station = Trigger(root, RepairTrigger, RepairTriggerSize).AddComponent<RepairStation>();
        // No rotation is set, so the spot keeps the root's heading and faces the road. At x 10.5
        // it is 7 away from the side of the volume, which ends at 3.5.
        var spot = root.CreateChild("Repaired Car Spot");
        spot.Transform.LocalPosition = RepairDropOff;
        dropOff = spot.Transform;
        return station;
    }

    public static WashStation Wash(Runtime rt, SceneObject parent, Pose site, int index)
    {
        var root = Root(rt, parent, WashName + " " + index, site);
        // the wash tunnel: two glass-topped walls, a roof and the brushes inside
        Part(root, "TunnelWallLeft", MeshShape.Box, new(-3.7f, 1.9f, -4.5f), new(0.4f, 3.8f, 9), WashCyan, solid: true);
        Part(root, "TunnelWallRight", MeshShape.Box, new(3.7f, 1.9f, -4.5f), new(0.4f, 3.8f, 9), WashCyan, solid: true);
        Part(root, "TunnelRoof", MeshShape.Box, new(0, 3.95f, -4.5f), new(7.8f, 0.3f, 9.2f), FuelWhite);
        Part(root, "TunnelBand", MeshShape.Box, new(0, 3.4f, 0.02f), new(7.8f, 0.8f, 0.2f), WashCyan, glow: true);
        for (int k = 0; k < 2; k++)
        {
            // Gives the two brush rows z -2.2 and -6.2, both inside the tunnel, which runs from z
            // -9 to 0; the top brushes sit 1.6 further back, at -3.8 and -7.8.
            float z = -2.2f - k * 4f;
            var color = k == 0 ? BrushBlue : BrushRed;
            // Marked as moving because BrushSpin rewrites the rotation each frame, and Part would
            // otherwise flag the renderer static. The left and right brushes get opposite speeds
            // and turn against each other; none of them has a collider.
            Part(root, "BrushLeft", MeshShape.Cylinder, new(-2.6f, 1.6f, z), new(1.1f, 3.0f, 1.1f), color, moving: true).AddComponent<BrushSpin>().Speed = 220f;
            Part(root, "BrushRight", MeshShape.Cylinder, new(2.6f, 1.6f, z), new(1.1f, 3.0f, 1.1f), color, moving: true).AddComponent<BrushSpin>().Speed = -220f;
            var top = Part(root, "BrushTop", MeshShape.Cylinder, new(0, 3.1f, z - 1.6f), new(0.9f, 4.6f, 0.9f), color);
            // Lays the upright cylinder on its side, so its length of 4.6 runs across the tunnel,
            // from x -2.3 to 2.3, between the walls.
            top.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }
        Part(root, "PayBooth", MeshShape.Box, new(-6.5f, 1.1f, 3), new(1.4f, 2.2f, 1.4f), FuelWhite, solid: true);
        Part(root, "PayScreen", MeshShape.Box, new(-5.78f, 1.4f, 3), new(0.04f, 0.5f, 0.7f), Glass, glow: true);
        Part(root, "VacuumPost", MeshShape.Cylinder, new(9, 1.0f, -6), new(0.5f, 2.0f, 0.5f), WashCyan, solid: true);
        Sign(root, new(12.5f, 0, 9), "WASH", WashCyan);
        LaneArrows(root, 3);
        var station = Trigger(root, WashTrigger, WashTriggerSize).AddComponent<WashStation>();
        return station;
    }

    /// <summary>The station's volume in world space (for the autopilot): center of its trigger.</summary>
    public static Vector3 TriggerCenter(Component station) => station.Transform.Position;

    /// <summary>
    /// The pose is set in world space after parenting, so the site holds whatever transform the
    /// parent has. Everything else is placed relative to this root.
    /// </summary>
    private static SceneObject Root(Runtime rt, SceneObject parent, string name, Pose site)
    {
        var root = rt.Objects.Create(name, parent);
        root.Transform.Position = site.Position;
        root.Transform.Rotation = MathUtil.FromHeading(site.Heading);
        return root;
    }

    /// <summary>
    /// The object is moved to the volume's center and the collider keeps no offset; TriggerCenter
    /// relies on this. Size goes on the collider, not on the scale, so the station component sits
    /// on an unscaled object.
    /// </summary>
    private static SceneObject Trigger(SceneObject root, Vector3 center, Vector3 size)
    {
        var o = root.CreateChild(TriggerName);
        o.Transform.LocalPosition = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return o;
    }

    /// <summary>
    /// Size becomes the object's scale and center its local position, so a part standing on the
    /// ground needs a center height of half its own height.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, MeshShape shape, Vector3 center, Vector3 size, Color color,
        bool solid = false, bool glow = false, bool moving = false)
    {
        var o = parent.CreateChild(name);
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        // Each part gets a material of its own, so changing one part's color or glow leaves the
        // others alone.
        var m = new Material(name, color) { Glossiness = 0.3f };
        if (glow)
        {
            m.EmissionEnabled = true;
            m.EmissionColor = color * 0.6f;
        }
        r.Material = m;
        r.CullDistance = 450f;
        r.IsStatic = !moving;
        // Only solid parts get a collider, a circle for cylinders and a box for the rest; the
        // others are just drawn.
        if (solid)
        {
            if (shape == MeshShape.Cylinder) o.AddComponent<CircleCollider>();
            else o.AddComponent<BoxCollider>();
        }
        return o;
    }

    /// <summary>
    /// The pole ends at 6 and the board spans 5.9 to 7.3, so they overlap a little. The text is 0.2
    /// forward while the board's front is at 0.15, which keeps it readable on the road side.
    /// </summary>
    private static void Sign(SceneObject root, Vector3 at, string text, Color color)
    {
        Part(root, "SignPole", MeshShape.Cylinder, at + new Vector3(0, 3, 0), new(0.3f, 6, 0.3f), DarkTrim, solid: true);
        Part(root, "SignBoard", MeshShape.Box, at + new Vector3(0, 6.6f, 0), new(3.6f, 1.4f, 0.3f), color, glow: true);
        var label = root.CreateChild("SignText");
        label.Transform.LocalPosition = at + new Vector3(0, 6.6f, 0.2f);
        var t = label.AddComponent<TextMesh>();
        t.Text = text;
        t.Color = Color.White;
        t.CharacterSize = 0.9f;
    }

    // painted arrows on the forecourt showing the way into the volume
    private static void LaneArrows(SceneObject root, float z)
    {
        // z is the volume's center except at the repair station, which passes -2. For the fuel
        // station 1 + 6.5 puts the stroke at z 6.3 to 8.7, just outside the volume's front edge at
        // 5.5.
        Part(root, "LaneMark", MeshShape.Box, new(0, 0.2f, z + 6.5f), new(0.35f, 0.02f, 2.4f), Lane);
        // Turned by -40 and 40 degrees, the two short strokes come together at their far ends near
        // x 0, so the arrowhead points away from the road, towards the volume.
        Part(root, "LaneMarkL", MeshShape.Box, new(-0.45f, 0.2f, z + 5.4f), new(0.3f, 0.02f, 1.1f), Lane).Transform.LocalRotation = MathUtil.FromHeading(-40);
        Part(root, "LaneMarkR", MeshShape.Box, new(0.45f, 0.2f, z + 5.4f), new(0.3f, 0.02f, 1.1f), Lane).Transform.LocalRotation = MathUtil.FromHeading(40);
    }
}
