using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Platform.Weather;

/// <summary>
/// The lit parts of a vehicle's lamps, shown by <see cref="LampGroup"/> at night: glowing headlights, optionally tail
/// lights, and the beam they throw on the road ahead. Shared materials that never change, so any runtime may use them.
/// </summary>
public static class VehicleLampModel
{
    /// <summary>Beyond these distances the lit lenses and the beam are not drawn: a dot, and light lost in the fog.</summary>
    public const float LensCull = 200f, BeamCull = 70f;
    public const float BeamLength = 22f, BeamWidth = 8f;

    private static readonly Material Head = Glow("Lit headlight", new Color(1f, 0.96f, 0.82f));
    private static readonly Material Tail = Glow("Lit tail light", new Color(1f, 0.08f, 0.06f));
    private static readonly Material Beam = new("Headlight beam", Color.White) { MainTexture = BeamTexture(), Unlit = true, Additive = true, Glossiness = 0 };

    /// <summary>
    /// Adds "Lamps" (with its <see cref="LampGroup"/>) to a vehicle whose front faces +z: <paramref name="length"/> and
    /// <paramref name="width"/> of the body, lenses at <paramref name="lampY"/> above the road.
    /// </summary>
    public static SceneObject Add(SceneObject vehicle, float length, float width, float lampY, bool tailLights)
    {
        var lamps = vehicle.CreateChild("Lamps");
        var lit = lamps.CreateChild(LampGroup.LitName);
        lit.SetActive(false);
        for (int side = -1; side <= 1; side += 2)
        {
            Part(lit, "Headlight", MeshShape.Box, new Vector3(side * (width * 0.5f - 0.32f), lampY, length * 0.5f + 0.03f), new Vector3(0.42f, 0.16f, 0.05f), Head, LensCull);
            if (tailLights)
                Part(lit, "TailLight", MeshShape.Box, new Vector3(side * (width * 0.5f - 0.28f), lampY, -length * 0.5f - 0.03f), new Vector3(0.34f, 0.14f, 0.05f), Tail, LensCull);
        }
        // a flat pool of light on the road ahead, starting at the bumper
        Part(lit, "Beam", MeshShape.Plane, new Vector3(0, 0.2f, length * 0.5f + BeamLength * 0.5f - 0.3f), new Vector3(BeamWidth, 1f, BeamLength), Beam, BeamCull);
        lamps.AddComponent<LampGroup>();
        return lamps;
    }

    private static void Part(SceneObject parent, string name, MeshShape shape, Vector3 at, Vector3 size, Material m, float cull) =>
        Primitive.Add(parent, name, shape, at, size, m, cull);

    private static Material Glow(string name, Color c)
    {
        var m = new Material(name, c) { Unlit = true, EmissionColor = c };
        m.EmissionEnabled = true;
        return m;
    }

    /// <summary>Brightest near the car and along the middle, fading out ahead and to the sides; black adds nothing.</summary>
    private static Texture BeamTexture()
    {
        const int w = 32, h = 64;
        var t = new Texture("Headlight beam", w, h);
        for (int y = 0; y < h; y++)
        {
            // the plane's texture v runs from the bumper (top row) to the far end
            float along = (y + 0.5f) / h;
            for (int x = 0; x < w; x++)
            {
                float across = MathF.Abs((x + 0.5f) / w * 2f - 1f);
                // the beam widens with distance
                float spread = 0.35f + 0.65f * along;
                float side = MathF.Max(0f, 1f - across / spread);
                float k = side * side * MathF.Pow(1f - along, 0.8f) * MathF.Min(1f, along * 8f + 0.3f);
                float v = 0.7f * k;
                t.SetPixel(x, y, new Color(v, v * 0.96f, v * 0.85f, 1f));
            }
        }
        t.Apply();
        return t;
    }
}
