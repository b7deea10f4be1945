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
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(EngineTexture texture)
    {
        if (_entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                if (e.Gpu.Mipmaps > 1) Raylib.GenTextureMipmaps(ref e.Gpu);
                e.Version = texture.Version;
            }
            return e.Gpu;
        }
        e = new Entry { Version = texture.Version };
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            e.Gpu = Raylib.LoadTextureFromImage(image);
        }
        // tiled surfaces (roads) are seen at grazing angles: mipmaps keep them from shimmering
        if (IsPowerOfTwo(texture.Width) && IsPowerOfTwo(texture.Height) && texture.Width > 1)
        {
            Raylib.GenTextureMipmaps(ref e.Gpu);
            Raylib.SetTextureFilter(e.Gpu, TextureFilter.Trilinear);
            // on top of trilinear: stripes along the view stay sharp instead of blurring; the GL caps the level
            // at what it supports and skips it where it has none
            Raylib.SetTextureFilter(e.Gpu, TextureFilter.Anisotropic16X);
        }
        else Raylib.SetTextureFilter(e.Gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.Gpu, TextureWrap.Repeat);
        _entries[texture] = e;
        return e.Gpu;
    }

    private static bool IsPowerOfTwo(int v) => v > 0 && (v & (v - 1)) == 0;

    /// <summary>Drops textures no scene uses any more (after a scene change).</summary>
    public void Clear()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }

    public void Dispose() => Clear();
}
