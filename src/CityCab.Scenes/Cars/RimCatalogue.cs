using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Game.garage;

namespace CityCab.Scenes.Cars;

/// <summary>
/// The rim models on sale, built from primitives at radius 1 in the wheel's plane (the axle runs along x); a car
/// scales them to its wheels. Index 0 is the plain rim every car comes with.
/// </summary>
public static class RimCatalogue
{
    public static readonly (string Name, int Price)[] Rims =
    [
        ("Classic", 0), ("Five Spoke", 150), ("Deep Dish", 200), ("Cross", 250), ("Turbine", 300), ("Mesh", 400),
    ];

    /// <summary>A catalogue whose models are painted with the given rim material.</summary>
    public static WheelsData Build(Material rim)
    {
        var data = new WheelsData();
        var dark = new Material("Rim Shadow", new Color(0.2f, 0.21f, 0.23f));
        for (int i = 0; i < Rims.Length; i++)
        {
            int kind = i;
            data.wheelPrice.Add(Rims[i].Price);
            data.wheelModels.Add(new Template(Rims[i].Name + " Rim", o => Shape(o, kind, rim, dark)));
        }
        return data;
    }

    private static void Shape(SceneObject o, int kind, Material rim, Material dark)
    {
        switch (kind)
        {
            case 0:
                Disc(o, "Face", 0.62f, 0.12f, rim);
                Spoke(o, 0, 0.6f, 0.08f, rim, 0.17f);
                break;
            case 1:
                Disc(o, "Well", 0.62f, 0.1f, dark);
                Disc(o, "Hub", 0.2f, 0.22f, rim);
                for (int s = 0; s < 5; s++) Spoke(o, s * 72f, 0.58f, 0.12f, rim, 0.17f, half: true);
                break;
            case 2:
                Disc(o, "Lip", 0.66f, 0.1f, rim);
                Disc(o, "Dish", 0.5f, 0.14f, dark);
                Disc(o, "Hub", 0.16f, 0.18f, rim);
                break;
            case 3:
                Disc(o, "Well", 0.62f, 0.1f, dark);
                Spoke(o, 45, 1.2f, 0.16f, rim, 0.17f);
                Spoke(o, -45, 1.2f, 0.16f, rim, 0.17f);
                Disc(o, "Hub", 0.22f, 0.22f, rim);
                break;
            case 4:
                Disc(o, "Well", 0.62f, 0.1f, dark);
                for (int s = 0; s < 10; s++) Spoke(o, s * 36f, 0.58f, 0.05f, rim, 0.17f, half: true);
                Disc(o, "Hub", 0.14f, 0.22f, rim);
                break;
            default:
                Disc(o, "Face", 0.62f, 0.1f, rim);
                for (int s = 0; s < 6; s++) Spoke(o, s * 30f, 1.16f, 0.04f, dark, 0.15f);
                Disc(o, "Hub", 0.16f, 0.2f, dark);
                break;
        }
    }

    private static void Disc(SceneObject o, string name, float radius, float thickness, Material m)
    {
        var d = Part(o, name, MeshShape.Cylinder, Vector3.Zero, new Vector3(radius * 2, thickness, radius * 2), m);
        d.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
    }

    /// <summary>A bar across the wheel at an angle in its plane, deeper than the discs so it shows on both faces; half bars start at the center.</summary>
    private static void Spoke(SceneObject o, float degrees, float length, float width, Material m, float depth, bool half = false)
    {
        float a = degrees * MathF.PI / 180f;
        var center = half ? new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * (length * 0.5f) : Vector3.Zero;
        var s = Part(o, "Spoke", MeshShape.Box, center, new Vector3(depth, length, width), m);
        s.Transform.LocalEulerAngles = new Vector3(degrees, 0, 0);
    }

    private static SceneObject Part(SceneObject parent, string name, MeshShape shape, Vector3 pos, Vector3 scale, Material m) =>
        Primitive.Add(parent, name, shape, pos, scale, m, 0).SceneObject;
}
