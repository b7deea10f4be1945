/*
 * Builds a city's trees, umbrellas, street furniture and roof details as three alternative
 * templates, one per quality level. Templates gives each one a callback into Fill with a top level
 * of 2, 1 or 0, and Fill adds the plan items whose own Quality does not exceed that level, so a
 * richer set contains all that a poorer one has. Assign then stores the three sets in the spawner
 * fields of the named city. Materials come from the shared cache, whose Ground textures the
 * CityWorldBuilder constructor sets; the paving-based shade depends on them being there when a set
 * is filled.
 */
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Game.environment;
using CityCab.Scenes.Cities.Generation;

namespace CityCab.Scenes.Cities.World;

/// <summary>
/// The city's detail objects as three prepared sets: high has every tree, piece of street furniture, roof detail and
/// beach tower, medium about half of them, low the bare streets (a few trees in the parks and on the promenade).
/// One copy of one set is placed, chosen by the graphics quality.
/// </summary>
public static class CityDetails
{
    private const float TreeCull = 380f, UmbrellaCull = 260f;

    /// <summary>
    /// The callbacks capture the plan and the cache themselves, so whatever those hold when a
    /// callback runs is what ends up in the set.
    /// </summary>
    public static QualitySets Templates(CityPlan plan, MaterialCache mats)
    {
        string city = plan.Data.Name;
        // the sets are laid out in city coordinates: each one's own place is the city's origin
        return new QualitySets(
            new Template(city + "HighQuality", root => Fill(root, plan, mats, 2)) { Position = Vector3.Zero },
            new Template(city + "MediumQuality", root => Fill(root, plan, mats, 1)) { Position = Vector3.Zero },
            new Template(city + "LowQuality", root => Fill(root, plan, mats, 0)) { Position = Vector3.Zero });
    }

    /// <summary>Hands this city's three sets to the spawner's fields for it.</summary>
    public static void Assign(ObjectsQualitySpawner spawner, string city, QualitySets sets)
    {
        // The match is exact and case-sensitive, and a name outside these four leaves the spawner
        // as it was. A further city needs its own three spawner fields and a case here.
        switch (city)
        {
            case "LosAngeles": (spawner.LosAngelesHighQuality, spawner.LosAngelesMediumQuality, spawner.LosAngelesLowQuality) = (sets.High, sets.Medium, sets.Low); break;
            case "Miami": (spawner.MiamiHighQuality, spawner.MiamiMediumQuality, spawner.MiamiLowQuality) = (sets.High, sets.Medium, sets.Low); break;
            case "Rome": (spawner.RomeHighQuality, spawner.RomeMediumQuality, spawner.RomeLowQuality) = (sets.High, sets.Medium, sets.Low); break;
            case "NewYork": (spawner.NewYorkHighQuality, spawner.NewYorkMediumQuality, spawner.NewYorkLowQuality) = (sets.High, sets.Medium, sets.Low); break;
        }
    }

    /// <summary>
    /// An item of Quality 0 lands in all three sets, one of Quality 1 in medium and high, and one
    /// of Quality 2 in high alone.
    /// </summary>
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
            // The pole stands from 0 to 2.4 m and the cone spans 2.15 to 2.85 m, so the pole's tip
            // is hidden inside the shade.
            Shapes.Prim(root, "UmbrellaPole", MeshShape.Cylinder, at with { Y = 1.2f }, new Vector3(0.08f, 2.4f, 0.08f), 0, pole, UmbrellaCull);
            Shapes.Prim(root, "Umbrella", MeshShape.Cone, at with { Y = 2.5f }, new Vector3(3f, 0.7f, 3f), 0, mats.Get(u.Color), UmbrellaCull);
        }
        // Stays null when the cache has no ground textures or the sidewalk colour does not parse.
        // Otherwise it is the paving picture in a sidewalk colour moved 32% towards black: a
        // channel of 1.0 becomes 0.68.
        Material? shade = null;
        if (mats.Ground != null && Color.TryParseHex(plan.Data.Colors.Sidewalk, out var walk))
            shade = mats.Tinted(Color.Lerp(walk, Color.Black, 0.32f).ToHex(), 0.1f, mats.Ground.Pavement);
        var models = new DetailModels(root, plan.Data, mats, shade);
        foreach (var f in plan.Furniture)
            if (f.Quality <= maxQuality) models.Furniture(f);
        foreach (var r in plan.RoofDetails)
            if (r.Quality <= maxQuality) models.Roof(r);
    }

    /// <summary>
    /// Each kind is a trunk and a crown that overlap, so no gap shows at any usual scale. With s =
    /// 1 the default trunk ends at 3.2 m while its crown starts at 2.4 m. The cypress trunk keeps
    /// its 1.6 m whatever the scale, and the cone's base is therefore fixed at 1.2 m.
    /// </summary>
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
