using System.Numerics;
using CityCab.Engine.Rendering;

namespace CityCab.Scenes.Cities.World;

/// <summary>
/// The ground's pictures, painted once per city and tinted by its colors: pavement slabs with their joints, grass.
/// (The roads stay plain: they are most of the screen, and a picture on them costs every pixel of it.) Mapped in world space by the static batches (a repeat every few
/// metres), mipmapped so they never shimmer, sampled from the nearest level only.
/// </summary>
public sealed class GroundTextures
{
    private const int Size = 128;

    public GroundTextures(uint seed)
    {
        Pavement = Paint("Pavement", 2.4f, seed + 1, PavementAt);
        Grass = Paint("Grass", 4f, seed + 2, GrassAt);
    }

    public Texture Pavement { get; }
    public Texture Grass { get; }

    private static Texture Paint(string name, float metres, uint seed, Func<int, int, uint, Vector3> at)
    {
        var t = new Texture(name, Size, Size) { WorldTile = new Vector2(metres, metres), PlainMipmaps = true };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var c = at(x, y, seed);
                t.SetPixel(x, y, new Color(Math.Clamp(c.X, 0, 1), Math.Clamp(c.Y, 0, 1), Math.Clamp(c.Z, 0, 1), 1f));
            }
        t.Apply();
        return t;
    }

    private static Vector3 PavementAt(int x, int y, uint seed)
    {
        // two by two slabs of 1.2 m, the joints darker, each slab a shade of its own
        const int slab = Size / 2;
        int sx = x / slab, sy = y / slab;
        bool joint = x % slab < 2 || y % slab < 2;
        float v = 0.93f + (Hash(sx, sy, seed) - 0.5f) * 0.08f + (Hash(x, y, seed + 3) - 0.5f) * 0.05f;
        if (joint) v *= 0.72f;
        return new Vector3(v);
    }

    private static Vector3 GrassAt(int x, int y, uint seed)
    {
        float v = 0.86f + (Hash(x, y, seed) - 0.5f) * 0.22f + (Smooth(x / 16f, y / 16f, seed) - 0.5f) * 0.2f;
        // the blades' tips a little yellower
        return new Vector3(v * 1.02f, v, v * 0.9f);
    }

    private static float Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    /// <summary>Value noise repeating every 8 points (so every 128 px at 16 px a point).</summary>
    private static float Smooth(float x, float y, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float N(int a, int b) => Hash(((a % 8) + 8) % 8, ((b % 8) + 8) % 8, seed + 101);
        float top = N(x0, y0) + (N(x0 + 1, y0) - N(x0, y0)) * fx;
        float bottom = N(x0, y0 + 1) + (N(x0 + 1, y0 + 1) - N(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }
}
