using System.Numerics;
using Raylib_cs;

namespace CityCab.Desktop.Drawers;

/// <summary>
/// A map's geometry rendered into a texture and kept: it is rendered again only when the transform it was rendered
/// with (or its size) changes, so a still view costs one textured quad per frame. What is drawn is a plain copy of
/// the render target: under software GL, sampling a texture that is a framebuffer's attachment costs about 0.35 ms
/// a frame more than sampling the same pixels from an ordinary one.
/// </summary>
public sealed class MapTexture : IDisposable
{
    private RenderTexture2D _target;
    private Texture2D _copy;
    private bool _loaded, _copied;
    private bool _smooth;
    private Matrix3x2 _renderedWith;
    private Color _clearedWith;
    private bool _rendered;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public Texture2D Texture => _copied ? _copy : _target.Texture;
    /// <summary>Times the geometry was rendered into the texture (the bench, tests).</summary>
    public int Renders { get; private set; }

    /// <summary>Whether the texture holds the geometry at this size and transform over this background already.</summary>
    public bool Holds(int width, int height, Matrix3x2 mapToTexture, Color background) =>
        _loaded && _rendered && Math.Max(1, width) == Width && Math.Max(1, height) == Height && _renderedWith == mapToTexture
        && _clearedWith.R == background.R && _clearedWith.G == background.G && _clearedWith.B == background.B && _clearedWith.A == background.A;

    /// <summary>
    /// Renders the geometry (smooth: filtered for drawing turned or scaled) with map point → texture pixel
    /// <paramref name="mapToTexture"/> over <paramref name="background"/> (clear where nothing is drawn) unless it
    /// already holds exactly that.
    /// </summary>
    /// <returns>True when it rendered (a draw call of the whole geometry).</returns>
    public bool Ensure(MapGeometry geometry, Raylib_cs.Material material, int width, int height, Matrix3x2 mapToTexture, bool smooth, Color background = default)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (!_loaded || width != Width || height != Height)
        {
            Unload();
            _target = Raylib.LoadRenderTexture(width, height);
            // a turned texture (the minimap) needs bilinear; one drawn pixel for pixel (the full map) is exact without
            Raylib.SetTextureFilter(_target.Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            _smooth = smooth;
            _loaded = true;
            _rendered = false;
            Width = width;
            Height = height;
        }
        if (Holds(width, height, mapToTexture, background)) return false;

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(background);
        MapDrawer.DrawMesh(geometry, material, mapToTexture);
        Raylib.EndTextureMode();
        Copy();
        _renderedWith = mapToTexture;
        _clearedWith = background;
        _rendered = true;
        Renders++;
        return true;
    }

    /// <summary>Reads the rendered pixels back into the plain texture (rows stay bottom up, as the target's).</summary>
    private unsafe void Copy()
    {
        var image = Raylib.LoadImageFromTexture(_target.Texture);
        if (image.Data == null) { _copied = false; return; }
        if (_copied && _copy.Width == image.Width && _copy.Height == image.Height && _copy.Format == image.Format)
            Raylib.UpdateTexture(_copy, image.Data);
        else
        {
            if (_copied) Raylib.UnloadTexture(_copy);
            _copy = Raylib.LoadTextureFromImage(image);
            _copied = _copy.Id != 0;
            if (_copied) Raylib.SetTextureFilter(_copy, _smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        }
        Raylib.UnloadImage(image);
    }

    private void Unload()
    {
        if (_copied) Raylib.UnloadTexture(_copy);
        if (_loaded) Raylib.UnloadRenderTexture(_target);
        _copied = _loaded = false;
    }

    public void Dispose() => Unload();
}
