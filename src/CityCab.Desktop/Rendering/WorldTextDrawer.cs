using System.Numerics;
using CityCab.Desktop.UI;
using Raylib_cs;
using TextMesh = CityCab.Engine.Rendering.TextMesh;

namespace CityCab.Desktop.Rendering;

/// <summary>
/// Paints world texts (plates, signs) as textured quads on their objects' planes, hidden by what stands in front and
/// from behind. Each distinct text is rendered into a texture once (again after the fonts reload) and kept while in use.
/// </summary>
public sealed class WorldTextDrawer : IDisposable
{
    /// <summary>Font size the textures are rendered at: sharp at a plate filling the garage's plate view.</summary>
    const int PixelSize = 64;
    const int Pad = 4;
    /// <summary>Kept textures; past this the longest unused go (typing a plate makes one per keystroke).</summary>
    const int MaxCached = 48;
    /// <summary>Drawn in place of a character the font has no picture of, so no text ever comes out blank.</summary>
    public const char Substitute = '?';

    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    private long _frame;

    private sealed class Entry
    {
        /// <summary>A plain copy of what was rendered: sampling a render target itself is slow under software GL.</summary>
        public Texture2D Picture;
        /// <summary>Width over height of the text's picture.</summary>
        public float Aspect;
        public int FontGeneration = -1;
        public long LastUsed;
        /// <summary>This frame's texts showing it: drawn together, one texture bind for all.</summary>
        public readonly List<TextMesh> Showing = new();
    }

    private readonly List<Entry> _used = new();

    /// <summary>Renders the textures the frame needs; before the 3D pass (a texture pass would break it).</summary>
    public void Prepare(List<TextMesh> texts, FontSet fonts)
    {
        _frame++;
        for (int i = 0; i < _used.Count; i++) _used[i].Showing.Clear();
        _used.Clear();
        for (int i = 0; i < texts.Count; i++)
        {
            string text = texts[i].Shown;
            if (text.Length == 0) continue;
            if (!_cache.TryGetValue(text, out var e))
            {
                if (_cache.Count >= MaxCached) EvictOldest();
                e = new Entry();
                _cache[text] = e;
            }
            if (e.LastUsed != _frame) _used.Add(e);
            e.LastUsed = _frame;
            e.Showing.Add(texts[i]);
            if (e.FontGeneration == fonts.Generation) continue;
            fonts.Require(text);
            // Hebrew and Arabic plates and names read from the right
            Render(e, fonts.Drawable(Engine.Rendering.VisualOrder.ToVisual(text)), fonts);
            e.FontGeneration = fonts.Generation;
        }
    }

    private static unsafe void Render(Entry e, string text, FontSet fonts)
    {
        var font = fonts.Get(PixelSize, false);
        var size = Raylib.MeasureTextEx(font, text, PixelSize, 0);
        int w = Math.Max(8, (int)MathF.Ceiling(size.X) + 2 * Pad), h = PixelSize + 2 * Pad;
        var target = Raylib.LoadRenderTexture(w, h);
        Raylib.BeginTextureMode(target);
        // white on clear: the quad's vertex color tints it
        Raylib.ClearBackground(new Color(255, 255, 255, 0));
        Raylib.DrawTextEx(font, text, new Vector2(Pad, Pad + (PixelSize - size.Y) * 0.5f), PixelSize, 0, Color.White);
        Raylib.EndTextureMode();
        // rows stay bottom up, as the target's
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        if (image.Data == null) return;
        if (e.Picture.Id != 0) Raylib.UnloadTexture(e.Picture);
        e.Picture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(e.Picture, TextureFilter.Bilinear);
        e.Aspect = w / (float)h;
    }

    private void EvictOldest()
    {
        string? oldest = null;
        long at = long.MaxValue;
        foreach (var (text, e) in _cache)
            if (e.LastUsed < at) { at = e.LastUsed; oldest = text; }
        if (oldest == null) return;
        var gone = _cache[oldest];
        if (gone.Picture.Id != 0) Raylib.UnloadTexture(gone.Picture);
        _used.Remove(gone);
        _cache.Remove(oldest);
    }

    /// <summary>Inside the 3D pass, after the opaque world: the depth test hides the texts behind things.</summary>
    public void Draw(ViewCamera view)
    {
        // one batch per picture: a texture switch flushes the batch, and a flush costs under software GL
        for (int i = 0; i < _used.Count; i++)
        {
            var e = _used[i];
            if (e.Picture.Id == 0) continue;
            bool begun = false;
            for (int k = 0; k < e.Showing.Count; k++)
            {
                var t = e.Showing[k];
                if (!Visible(t, view)) continue;
                if (!begun)
                {
                    Rlgl.SetTexture(e.Picture.Id);
                    Rlgl.Begin((int)DrawMode.Quads);
                    begun = true;
                }
                Quad(t, e, view);
            }
            if (!begun) continue;
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    private static bool Visible(TextMesh t, ViewCamera view)
    {
        var pos = t.Transform.Position;
        // readable from in front only
        if (Vector3.Dot(view.Eye - pos, t.Transform.Forward) <= 0) return false;
        float depth = view.Depth(pos);
        // behind the lens, or too far or too small to read: a city has a plate on every car
        return depth >= view.Near && depth <= 150f && t.CharacterSize * view.PixelsPerMetre(depth) >= 2f;
    }

    private static void Quad(TextMesh t, Entry e, ViewCamera view)
    {
        var tr = t.Transform;
        var pos = tr.Position;
        // the picture holds a little padding round the characters
        float height = t.CharacterSize * (PixelSize + 2 * Pad) / PixelSize;
        float width = height * e.Aspect;
        float inner = width - 2f * Pad * t.CharacterSize / PixelSize;
        if (t.MaxWidth > 0 && inner > t.MaxWidth)
        {
            float k = t.MaxWidth / inner;
            width *= k;
            height *= k;
        }
        // seen from in front, the text's left is on the object's right
        var right = tr.Right * (width * 0.5f);
        var up = tr.Up * (height * 0.5f);
        var c = Colors.ToRaylib(t.Color);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // a render texture's rows run bottom up
        Vertex(pos + right + up, 0, 1);
        Vertex(pos + right - up, 0, 0);
        Vertex(pos - right - up, 1, 0);
        Vertex(pos - right + up, 1, 1);
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        foreach (var e in _cache.Values)
            if (e.Picture.Id != 0) Raylib.UnloadTexture(e.Picture);
        _cache.Clear();
    }
}
