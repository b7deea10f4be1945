using System.Numerics;
using CityCab.Engine.Rendering;

namespace CityCab.Scenes.Cities.World;

/// <summary>The look of a city's walls.</summary>
public enum FacadeStyle { Brick, Pastel, Stucco, Ochre }

/// <summary>
/// A city's facade pictures, painted once when the city is built and tinted per building by its wall color: the
/// upper floors (two bays by two storeys: windows with frames, sills and lintels, floor bands) and the ground floor
/// (shop windows, a door, awnings and signs, a darker plinth where the wall meets the pavement). The windows sit where
/// the night shader lights its rooms: a bay of 3.2 m, a storey of 3.6 m, the pane in the middle of the bay, a little
/// above the middle of the storey.
/// </summary>
public sealed class FacadeTextures
{
    public const float Bay = 3.2f, Storey = 3.6f;
    private const int BayPx = 64, StoreyPx = 64;

    public FacadeTextures(FacadeStyle style, uint seed)
    {
        Style = style;
        Upper = new Texture("Facade upper " + style, BayPx * 2, StoreyPx * 2) { WorldTile = new Vector2(Bay * 2, Storey * 2), PlainMipmaps = true };
        Ground = new Texture("Facade ground " + style, BayPx * 2, StoreyPx) { WorldTile = new Vector2(Bay * 2, Storey), PlainMipmaps = true };
        PaintUpper(seed);
        PaintGround(seed);
    }

    public FacadeStyle Style { get; }
    public Texture Upper { get; }
    public Texture Ground { get; }

    /// <summary>The style a city's data names (brick, pastel, stucco, ochre); brick when it names none it knows.</summary>
    public static FacadeStyle Parse(string? name) => name?.ToLowerInvariant() switch
    {
        "pastel" => FacadeStyle.Pastel,
        "stucco" => FacadeStyle.Stucco,
        "ochre" => FacadeStyle.Ochre,
        _ => FacadeStyle.Brick,
    };

    private static readonly Vector3 GlassDark = new(0.16f, 0.19f, 0.24f), GlassSky = new(0.42f, 0.5f, 0.58f);

    private void PaintUpper(uint seed)
    {
        var t = Upper;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int bx = x % BayPx, sy = y % StoreyPx;
                int bay = x / BayPx, storey = y / StoreyPx;
                // storey-local height from the floor, 0..1, and across the bay 0..1
                float f = 1f - (sy + 0.5f) / StoreyPx, u = (bx + 0.5f) / BayPx;
                var c = Wall(x, y, seed);
                c = Window(c, u, f, bay + storey * 2, seed);
                // a floor band at each floor: a thin lighter course with a shadow under it
                if (sy >= StoreyPx - 2) c *= Style == FacadeStyle.Brick ? 1.12f : 0.9f;
                else if (sy == StoreyPx - 3) c *= 0.82f;
                Set(t, x, y, c);
            }
        t.Apply();
    }

    private Vector3 Wall(int x, int y, uint seed)
    {
        float n = Noise(x, y, seed) * 0.05f + Smooth(x / 4f, y / 4f, seed + 5) * 0.05f;
        switch (Style)
        {
            case FacadeStyle.Brick:
            {
                // courses of 4 px (about 22 cm … big bricks read at a distance), every other course shifted half a brick
                int course = y / 4;
                int bx = (x + (course % 2) * 4) % 8;
                bool mortar = y % 4 == 3 || bx == 7;
                float brick = 0.78f + (Hash(course * 31 + (x + (course % 2) * 4) % 128 / 8, (int)seed) - 0.5f) * 0.16f;
                return mortar ? new Vector3(0.95f) : new Vector3(brick + n, (brick + n) * 0.97f, (brick + n) * 0.95f);
            }
            case FacadeStyle.Ochre:
            {
                // old plaster: mottled, patchy
                float m = 0.86f + (Smooth(x / 8f, y / 8f, seed + 9) - 0.5f) * 0.2f + Noise(x, y, seed) * 0.04f;
                return new Vector3(m, m * 0.98f, m * 0.95f);
            }
            default:
                return new Vector3(0.93f + n * 0.6f);
        }
    }

    /// <summary>The window of one bay of one storey: opening, glass, frame, sill and lintel, and the city's extras.</summary>
    private Vector3 Window(Vector3 wall, float u, float f, int cell, uint seed)
    {
        // the night shader's pane: 0.2..0.8 across, 0.30..0.82 up
        float x0 = 0.2f, x1 = 0.8f, y0 = 0.3f, y1 = 0.82f;
        if (Style == FacadeStyle.Stucco) { x0 = 0.08f; x1 = 0.92f; }
        if (Style == FacadeStyle.Pastel)
        {
            // a horizontal eyebrow over the windows, running the whole bay, with its shadow under it
            if (f > y1 + 0.04f && f < y1 + 0.1f) return new Vector3(1f);
            if (f > y1 + 0.01f && f <= y1 + 0.04f) return wall * 0.7f;
        }
        if (Style == FacadeStyle.Ochre)
        {
            // green shutters either side of the window
            bool left = u > x0 - 0.14f && u < x0 - 0.01f, right = u > x1 + 0.01f && u < x1 + 0.14f;
            if ((left || right) && f > y0 && f < y1)
            {
                float slat = ((int)(f * 64) % 2 == 0) ? 1f : 0.86f;
                return new Vector3(0.42f, 0.62f, 0.42f) * slat;
            }
        }
        const float frame = 0.025f;
        bool inOpening = u > x0 && u < x1 && f > y0 && f < y1;
        // the sill under the window and the lintel over it stand a little wider
        if (u > x0 - 0.04f && u < x1 + 0.04f)
        {
            if (f > y0 - 0.05f && f <= y0) return new Vector3(1f);
            if (f > y0 - 0.08f && f <= y0 - 0.05f) return wall * 0.62f;
            if (Style != FacadeStyle.Stucco && f >= y1 && f < y1 + 0.035f) return Style == FacadeStyle.Brick ? new Vector3(0.98f, 0.95f, 0.9f) : wall * 1.06f;
        }
        if (!inOpening) return wall;
        if (u < x0 + frame || u > x1 - frame || f < y0 + frame || f > y1 - frame) return new Vector3(0.96f);
        // a mullion and a transom split the pane
        if (Style != FacadeStyle.Stucco && (MathF.Abs(u - 0.5f) < 0.012f || MathF.Abs(f - (y1 - 0.14f)) < 0.012f)) return new Vector3(0.9f);
        // the glass: dark, the sky in its upper part, some rooms with curtains
        float k = (f - y0) / (y1 - y0);
        var glass = Vector3.Lerp(GlassDark, GlassSky, k * k);
        if (Hash(cell, (int)seed + 3) > 0.6f && k > 0.55f) glass = new Vector3(0.55f, 0.5f, 0.42f);
        return glass;
    }

    private void PaintGround(uint seed)
    {
        var t = Ground;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                int bay = x / BayPx;
                float u = (x % BayPx + 0.5f) / BayPx, f = 1f - (y + 0.5f) / t.Height;
                var c = Wall(x, y, seed) * 0.92f;
                c = Shop(c, u, f, bay, seed);
                // the plinth, and the wall darkening where it meets the pavement
                if (f < 0.06f) c = new Vector3(0.5f);
                else if (f < 0.16f) c *= 0.72f + 0.28f * (f - 0.06f) / 0.1f;
                Set(t, x, y, c);
            }
        t.Apply();
    }

    private static readonly Vector3[] SignColors =
        [new(0.85f, 0.2f, 0.18f), new(0.2f, 0.45f, 0.8f), new(0.95f, 0.78f, 0.2f), new(0.25f, 0.6f, 0.35f)];
    private static readonly Vector3[] AwningColors =
        [new(0.75f, 0.15f, 0.15f), new(0.15f, 0.4f, 0.3f), new(0.2f, 0.3f, 0.6f), new(0.85f, 0.55f, 0.15f)];

    private Vector3 Shop(Vector3 wall, float u, float f, int bay, uint seed)
    {
        int look = (int)(Hash(bay, (int)seed + 11) * 4);
        // the second bay of the pair is the building's entrance
        bool door = bay == 1;
        if (door && u > 0.36f && u < 0.64f && f > 0.06f && f < 0.62f)
        {
            if (u < 0.38f || u > 0.62f || f > 0.6f) return new Vector3(0.3f);
            return Style == FacadeStyle.Ochre ? new Vector3(0.42f, 0.26f, 0.16f) : new Vector3(0.22f, 0.24f, 0.27f);
        }
        // the shop window (an arch in old Rome)
        float top = 0.6f;
        if (Style == FacadeStyle.Ochre)
        {
            float dx = (u - 0.5f) / 0.42f;
            top = 0.5f + 0.12f * MathF.Sqrt(MathF.Max(0, 1 - dx * dx));
        }
        bool window = !door && u > 0.07f && u < 0.93f && f > 0.14f && f < top;
        if (window)
        {
            if (u < 0.09f || u > 0.91f || f < 0.16f || f > top - 0.02f) return new Vector3(0.25f);
            float k = (f - 0.16f) / (top - 0.18f);
            // a lit shop inside, the street mirrored above
            return Vector3.Lerp(new Vector3(0.45f, 0.4f, 0.32f), GlassSky, k * 0.8f);
        }
        // an awning over the window, striped, with its shadow under it
        if (!door && Style != FacadeStyle.Stucco && u > 0.05f && u < 0.95f)
        {
            if (f >= 0.63f && f < 0.72f)
            {
                var a = AwningColors[look];
                return ((int)(u * 16) % 2 == 0) ? a : Vector3.Lerp(a, Vector3.One, 0.75f);
            }
            if (f >= 0.6f && f < 0.63f) return wall * 0.55f;
        }
        // the sign board with a line of letters
        if (f > 0.76f && f < 0.9f && u > 0.12f && u < 0.88f)
        {
            var s = SignColors[(look + bay) % SignColors.Length];
            bool letter = f > 0.8f && f < 0.86f && u > 0.2f && u < 0.8f && ((int)(u * 40) % 3 != 2);
            return letter ? new Vector3(0.97f) : s;
        }
        return wall;
    }

    private static void Set(Texture t, int x, int y, Vector3 c) =>
        t.SetPixel(x, y, new Color(Math.Clamp(c.X, 0, 1), Math.Clamp(c.Y, 0, 1), Math.Clamp(c.Z, 0, 1), 1f));

    private static float Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static float Noise(int x, int y, uint seed) => Hash(x * 7 + (int)seed, y * 13 - (int)seed);

    /// <summary>Value noise, smoothly blended between whole points; it repeats every 16 points, so every 128 px at 8 px a point.</summary>
    private static float Smooth(float x, float y, uint seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        fx = fx * fx * (3 - 2 * fx);
        fy = fy * fy * (3 - 2 * fy);
        float N(int a, int b) => Noise(((a % 16) + 16) % 16, ((b % 16) + 16) % 16, seed);
        float top = N(x0, y0) + (N(x0 + 1, y0) - N(x0, y0)) * fx;
        float bottom = N(x0, y0 + 1) + (N(x0 + 1, y0 + 1) - N(x0, y0 + 1)) * fx;
        return top + (bottom - top) * fy;
    }
}
