using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Scenes.Cities.Generation;

namespace CityCab.Scenes.Cities.World;

/// <summary>
/// The city's trees and beach umbrellas as three prepared sets (high, medium, low): one copy of one set is placed,
/// chosen by the graphics quality.
/// </summary>
public static class CityDetails
{
    private const float TreeCull = 380f, UmbrellaCull = 260f;

    public static QualitySets Templates(CityPlan plan, MaterialCache mats)
    {
        string city = plan.Data.Name;
        return new QualitySets(
            new Template(city + "HighQuality", root => Fill(root, plan, mats, 2)),
            new Template(city + "MediumQuality", root => Fill(root, plan, mats, 1)),
            new Template(city + "LowQuality", root => Fill(root, plan, mats, 0)));
    }

    /// <summary>Levels 0 and 1 low, 2 medium, 3 to 5 high.</summary>
    public static Template ForQuality(QualitySets sets, int level) => level <= 1 ? sets.Low : level == 2 ? sets.Medium : sets.High;

    private static void Fill(SceneObject root, CityPlan plan, MaterialCache mats, int maxQuality)
    {
        var c = plan.Data.Colors;
        var trunk = mats.Get(c.Trunk);
        var leaves = mats.Get(c.Foliage, 0.1f);
        string kind = plan.Data.Props.Tree;
        foreach (var t in plan.Trees)
        {
            if (t.Quality > maxQuality) continue;
            Tree(root, kind, Geo.To3(t.Position), t.Scale, trunk, leaves);
        }
        var pole = mats.Get("EEEEEE");
        foreach (var u in plan.Umbrellas)
        {
            if (u.Quality > maxQuality) continue;
            var at = Geo.To3(u.Position);
            Shapes.Prim(root, "UmbrellaPole", MeshShape.Cylinder, at with { Y = 1.2f }, new Vector3(0.08f, 2.4f, 0.08f), 0, pole, UmbrellaCull);
            Shapes.Prim(root, "Umbrella", MeshShape.Cone, at with { Y = 2.5f }, new Vector3(3f, 0.7f, 3f), 0, mats.Get(u.Color), UmbrellaCull);
        }
    }

    private static void Tree(SceneObject root, string kind, Vector3 at, float s, Material trunk, Material leaves)
    {
        switch (kind)
        {
            case "palm":
                Shapes.Prim(root, "PalmTrunk", MeshShape.Cylinder, at with { Y = 4.5f * s }, new Vector3(0.4f, 9f * s, 0.4f), 0, trunk, TreeCull);
                Shapes.Prim(root, "PalmCrown", MeshShape.Sphere, at with { Y = 9f * s }, new Vector3(5.5f * s, 1.3f * s, 5.5f * s), 0, leaves, TreeCull);
                break;
            case "cypress":
                Shapes.Prim(root, "TreeTrunk", MeshShape.Cylinder, at with { Y = 0.8f }, new Vector3(0.4f, 1.6f, 0.4f), 0, trunk, TreeCull);
                Shapes.Prim(root, "Cypress", MeshShape.Cone, at with { Y = 1.2f + 5f * s }, new Vector3(2.2f * s, 10f * s, 2.2f * s), 0, leaves, TreeCull);
                break;
            default:
                Shapes.Prim(root, "TreeTrunk", MeshShape.Cylinder, at with { Y = 1.6f * s }, new Vector3(0.45f, 3.2f * s, 0.45f), 0, trunk, TreeCull);
                Shapes.Prim(root, "TreeCrown", MeshShape.Sphere, at with { Y = 4.6f * s }, new Vector3(4.6f * s, 4.4f * s, 4.6f * s), 0, leaves, TreeCull);
                break;
        }
    }
}
