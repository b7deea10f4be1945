using Raylib_cs;
using EngineTexture = CityCab.Engine.Rendering.Texture;

namespace CityCab.Desktop.Rendering;

/// <summary>GPU copies of the engine's code-made textures, uploaded once per texture version.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        /// <summary>Every pixel fully opaque: drawn on an opaque surface it needs no blending.</summary>
        public bool Opaque;
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(EngineTexture texture) => Get(texture, out _);

    /// <param name="opaque">True when no pixel of the texture is see-through.</param>
    public Texture2D Get(EngineTexture texture, out bool opaque)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                if (e.Gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.Gpu);
                e.Version = texture.Version;
                e.Opaque = AllOpaque(texture.Pixels);
            }
            opaque = e.Opaque;
            return e.Gpu;
        }
        e = new Entry { Version = texture.Version, Opaque = AllOpaque(texture.Pixels) };
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Gpu = Raylib.LoadTextureFromImage(image);
        }
        // tiled surfaces (roads) are seen at grazing angles: mipmaps keep them from shimmering. A smooth picture (a
        // light pool's glow) has nothing to shimmer, and software GL pays for every filtered tap on every pixel
        if (IsPowerOfTwo(texture.Width) && IsPowerOfTwo(texture.Height) && texture.Width > 1 && !Smooth(texture))
        {
            Raylib.GenTextureMipmaps(ref e.Gpu);
            // walls and ground seen along a street are most of the screen: one mip level per tap (the nearest) halves
            // what each of their pixels samples, and their low-contrast pictures show no seam between levels
            if (texture.PlainMipmaps) Raylib.SetTextureFilter(e.Gpu, TextureFilter.Point);
            else
            {
                Raylib.SetTextureFilter(e.Gpu, TextureFilter.Trilinear);
                // on top of trilinear: stripes along the view stay sharp instead of blurring; the GL caps the level
                // at what it supports and skips it where it has none
                Raylib.SetTextureFilter(e.Gpu, TextureFilter.Anisotropic16X);
            }
        }
        else Raylib.SetTextureFilter(e.Gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Gpu, TextureWrap.Repeat);
        _entries[texture] = e;
        opaque = e.Opaque;
        return e.Gpu;
    }

    private readonly Dictionary<EngineTexture, (int Version, Engine.Rendering.Color Mean)> _means = new(ReferenceEqualityComparer.Instance);

    /// <summary>The picture's mean color (worked out once per version): what it looks like from far off.</summary>
    public Engine.Rendering.Color Average(EngineTexture texture)
    {
        if (_means.TryGetValue(texture, out var m) && m.Version == texture.Version) return m.Mean;
        long r = 0, g = 0, b = 0;
        var p = texture.Pixels;
        for (int i = 0; i < p.Length; i += 4) { r += p[i]; g += p[i + 1]; b += p[i + 2]; }
        float n = Math.Max(1, p.Length / 4) * 255f;
        var mean = new Engine.Rendering.Color(r / n, g / n, b / n);
        _means[texture] = (texture.Version, mean);
        return mean;
    }

    private static bool AllOpaque(byte[] rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>Largest step between neighbouring pixels, in any channel, that still counts as smooth (of 255).</summary>
    public const int SmoothStep = 8;

    /// <summary>True when no two neighbouring pixels differ by more than <see cref="SmoothStep"/> in any channel.</summary>
    public static bool Smooth(EngineTexture texture)
    {
        var p = texture.Pixels;
        int w = texture.Width, h = texture.Height;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                for (int c = 0; c < 4; c++)
                {
                    if (x + 1 < w && Math.Abs(p[i + c] - p[i + 4 + c]) > SmoothStep) return false;
                    if (y + 1 < h && Math.Abs(p[i + c] - p[i + w * 4 + c]) > SmoothStep) return false;
                }
            }
        return true;
    }

    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    /// <summary>Drops textures no scene uses any more (after a scene change).</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
        _means.Clear();
    }

    public void Dispose() => Clear();
}
