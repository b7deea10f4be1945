using System.Numerics;
using Raylib_cs;

namespace CityCab.Desktop.Drawers;

/// <summary>
/// A map's geometry rendered into a texture and kept: it is rendered again only when the transform it was rendered
/// with (or its size) changes, so a still view costs one textured quad per frame.
/// </summary>
public sealed class MapTexture : IDisposable
{
    private RenderTexture2D _target;
    private bool _loaded;
    private Matrix3x2 _renderedWith;
    private bool _rendered;

    public int Width { get; private set; }
    public int Height { get; private set; }
    public Texture2D Texture => _target.Texture;
    /// <summary>Times the geometry was rendered into the texture (the bench, tests).</summary>
    public int Renders { get; private set; }

    /// <summary>Renders the geometry (smooth: filtered for drawing turned or scaled) with map point → texture pixel <paramref name="mapToTexture"/> unless it already holds exactly that.</summary>
    /// <returns>True when it rendered (a draw call of the whole geometry).</returns>
    public bool Ensure(MapGeometry geometry, Raylib_cs.Material material, int width, int height, Matrix3x2 mapToTexture, bool smooth)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (!_loaded || width != Width || height != Height)
        {
            if (_loaded) Raylib.UnloadRenderTexture(_target);
            _target = Raylib.LoadRenderTexture(width, height);
            // a turned texture (the minimap) needs bilinear; one drawn pixel for pixel (the full map) is exact without
            Raylib.SetTextureFilter(_target.Texture, smooth ? TextureFilter.Bilinear : TextureFilter.Point);
            _loaded = true;
            _rendered = false;
            Width = width;
            Height = height;
        }
        if (_rendered && _renderedWith == mapToTexture) return false;

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        MapDrawer.DrawMesh(geometry, material, mapToTexture);
        Raylib.EndTextureMode();
        _renderedWith = mapToTexture;
        _rendered = true;
        Renders++;
        return true;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadRenderTexture(_target);
    }
}
