using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.taxi;
using CityCab.Platform.Routing;

namespace CityCab.Scenes.Taxi;

/// <summary>The destination template: a tall glowing column seen from afar, a ring on the road, the drop-off volume.</summary>
public static class DestinationMarker
{
    /// <summary>The map icon's color (the full map's legend shows the same).</summary>
    public static readonly Color IconColor = new(0.3f, 1f, 0.4f);
    public const string Name = "Destination";
    /// <summary>Reach of the drop-off volume around the drop point.</summary>
    public const float DropRadius = 6f;
    public const float ColumnHeight = 90f;

    private static readonly Color Glow = new(0.25f, 1f, 0.45f, 0.55f);
    private static readonly Color Core = new(0.85f, 1f, 0.6f, 0.8f);

    public static Template Create() => new(Name, Build);

    private static void Build(SceneObject root)
    {
        var volume = root.AddComponent<CircleCollider>();
        volume.Radius = DropRadius;
        volume.IsTrigger = true;
        var drop = root.AddComponent<man_down>();
        var icon = root.AddComponent<MapObject>();
        icon.Icon = "destination";
        icon.Color = IconColor;
        icon.PinToEdge = true;

        NeverCulled(TaxiShapes.Part(root, "Column", MeshShape.Cylinder, new(0, ColumnHeight / 2, 0), new(3.2f, ColumnHeight, 3.2f), Glow, glow: true));
        NeverCulled(TaxiShapes.Part(root, "ColumnCore", MeshShape.Cylinder, new(0, ColumnHeight / 2, 0), new(1.1f, ColumnHeight, 1.1f), Core, glow: true));
        var ring = TaxiShapes.Part(root, "Ring", MeshShape.Cylinder, new(0, 0.03f, 0), new(DropRadius * 2, 0.04f, DropRadius * 2), Glow.WithAlpha(0.35f), glow: true);
        root.AddComponent<MarkerPulse>().Ring = ring;

        // where the alighting client walks to: the kerb side of the drop point
        var exit = root.CreateChild("ExitSpot");
        exit.Transform.LocalPosition = new Vector3(3.2f, 0, 0);
        exit.AddComponent<KerbSpot>();
        exit.CreateChild("Spot0");
        exit.CreateChild("Spot1");
        drop.positions = exit;
    }

    private static void NeverCulled(SceneObject o) => o.GetComponent<MeshRenderer>()!.CullDistance = 0;
}
