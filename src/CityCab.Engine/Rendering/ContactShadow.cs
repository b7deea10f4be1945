using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Engine.Rendering;

/// <summary>
/// A soft dark patch on the ground under a car, a person or a prop: a flat quad with a round falloff multiplied over
/// the ground (white at its rim changes nothing), drawn without writing depth. One shared material that never changes, so any runtime may use it.
/// </summary>
public static class ContactShadow
{
    /// <summary>Above the road's markings (0.16 m) and under the lamps' light pools.</summary>
    public const float Height = 0.17f;
    public const string Name = "Contact Shadow";

    /// <summary>How much light the middle of the patch takes away.</summary>
    private const float Darkest = 0.7f;

    private static readonly Material Shade = new(Name, Color.White) { MainTexture = Falloff(), Glossiness = 0, Unlit = true, Multiply = true };

    /// <summary>Adds the patch under an object whose foot is at its origin; width across, length along +z.</summary>
    public static MeshRenderer Add(SceneObject parent, float width, float length, float cull, float height = Height)
    {
        var r = Primitive.Add(parent, Name, MeshShape.Plane, new Vector3(0, height, 0), new Vector3(width, 1f, length), Shade, cull);
        return r;
    }

    /// <summary>Dark in the middle, fading to nothing at the rim: a rounded rectangle's soft edge.</summary>
    private static Texture Falloff()
    {
        // wide enough that no two neighbouring pixels differ much: filtered plainly, without mipmaps
        const int size = 256;
        var t = new Texture("Contact shadow", size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs((x + 0.5f) / size * 2f - 1f), dy = MathF.Abs((y + 0.5f) / size * 2f - 1f);
                // a superellipse: flat across the middle, soft at the edge
                float d = MathF.Pow(MathF.Pow(dx, 4f) + MathF.Pow(dy, 4f), 0.25f);
                float k = Math.Clamp((1f - d) / 0.27f, 0f, 1f);
                float s = k * k * (3f - 2f * k);
                t.SetPixel(x, y, new Color(1f - Darkest * s, 1f - Darkest * s, 1f - Darkest * s, 1f));
            }
        t.Apply();
        return t;
    }
}
