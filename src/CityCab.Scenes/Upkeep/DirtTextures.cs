using CityCab.Engine.Rendering;

namespace CityCab.Scenes.Upkeep;

/// <summary>
/// The three dirt looks, drawn once per run: white (the body color shows through unchanged) with brown-grey
/// splashes, more of them and thicker from light to full, heavier towards the lower edge.
/// </summary>
public static class DirtTextures
{
    public const int Size = 128;
    private static Texture? _light, _medium, _full;

    public static Texture Light => _light ??= Make("DirtLight", 0.16f, 0.35f, 11);
    public static Texture Medium => _medium ??= Make("DirtMedium", 0.38f, 0.55f, 23);
    public static Texture Full => _full ??= Make("DirtFull", 0.68f, 0.75f, 37);

    private static readonly Color Mud = new(0.42f, 0.34f, 0.24f);

    /// <summary>coverage: share of the picture under dirt; strength: how dark the dirt is where it lies.</summary>
    private static Texture Make(string name, float coverage, float strength, uint seed)
    {
        var t = new Texture(name, Size, Size);
        for (int y = 0; y < Size; y++)
        {
            float low = y / (float)(Size - 1); // 0 top, 1 bottom
            for (int x = 0; x < Size; x++)
            {
                float n = Fractal(x, y, seed);
                // splashes rise from the lower edge: the threshold falls towards the bottom
                float threshold = 1f - coverage * (0.55f + 0.9f * low);
                float d = Smooth(threshold - 0.08f, threshold + 0.08f, n);
                float speck = Hash(x, y, seed * 7 + 3) > 1f - coverage * 0.12f ? 0.6f : 0f;
                float amount = MathF.Min(1f, MathF.Max(d, speck)) * strength;
                t.SetPixel(x, y, Color.Lerp(Color.White, Mud, amount));
            }
        }
        t.Apply();
        return t;
    }

    private static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    // value noise over three octaves, tiling at the picture's size
    private static float Fractal(int x, int y, uint seed)
    {
        float sum = 0, amp = 0.55f, total = 0;
        int cell = 32;
        for (int o = 0; o < 3; o++)
        {
            sum += amp * Value(x, y, cell, seed + (uint)o * 101);
            total += amp;
            amp *= 0.5f;
            cell /= 2;
        }
        return sum / total;
    }

    private static float Value(int x, int y, int cell, uint seed)
    {
        int cells = Size / cell;
        int cx = x / cell, cy = y / cell;
        float fx = (x % cell) / (float)cell, fy = (y % cell) / (float)cell;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float a = Hash(cx % cells, cy % cells, seed), b = Hash((cx + 1) % cells, cy % cells, seed);
        float c = Hash(cx % cells, (cy + 1) % cells, seed), d = Hash((cx + 1) % cells, (cy + 1) % cells, seed);
        return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fy;
    }

    private static float Hash(int x, int y, uint seed)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }
}
