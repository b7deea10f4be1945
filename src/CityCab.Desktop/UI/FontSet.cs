using CityCab.Engine.Logging;
using Raylib_cs;

namespace CityCab.Desktop.UI;

/// <summary>
/// DejaVu Sans (regular and bold) at a few sizes. Raylib only renders the codepoints it was given, so the set starts
/// with ASCII, Latin-1 and common symbols and grows when a label shows a character it lacks (fonts reload then).
/// </summary>
public sealed unsafe class FontSet : IDisposable
{
    public static readonly int[] Sizes = [16, 24, 36, 54, 80];
    private const string RegularFile = "DejaVuSans.ttf", BoldFile = "DejaVuSans-Bold.ttf";

    private readonly Log _log;
    private readonly string _dir;
    private readonly HashSet<int> _codepoints = new();
    private readonly Font[] _regular = new Font[Sizes.Length];
    private readonly Font[] _bold = new Font[Sizes.Length];
    private readonly Rectangle[]?[] _inkRegular = new Rectangle[Sizes.Length][], _inkBold = new Rectangle[Sizes.Length][];
    private bool _loaded, _missing;
    private double _lastReload = double.NegativeInfinity;

    public FontSet(Log log, string? fontDirectory = null)
    {
        _log = log;
        _dir = fontDirectory ?? Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        for (int c = 32; c < 127; c++) _codepoints.Add(c);
        for (int c = 160; c < 384; c++) _codepoints.Add(c); // Latin-1 and Latin Extended-A
        foreach (char c in "€•…–—‘’“”‚„←↑→↓↔★☆✓✔✕✖♥♪⚙▶◀▲▼■□●○◆™№∞−≈≤≥√⌀₽₹¥₺")
            _codepoints.Add(c);
        Load();
    }

    public bool IsValid { get; private set; }
    /// <summary>Counts the loads: what was rendered with an older set may have drawn placeholders.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// The text with every character the loaded fonts have no picture of (the font file lacks it) replaced by '?',
    /// so it never draws blank. Not yet loaded characters draw as '?' by themselves. Allocates only when it replaces.
    /// </summary>
    public string Drawable(string text)
    {
        var font = Get(Sizes[0], false);
        char[]? copy = null;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            bool pair = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
            if (pair) cp = char.ConvertToUtf32(text[i], text[i + 1]);
            if (HasPicture(font, cp)) { if (pair) i++; continue; }
            copy ??= text.ToCharArray();
            copy[i] = Rendering.WorldTextDrawer.Substitute;
            // the pair's second half goes; marked, then dropped below
            if (pair) copy[++i] = '\0';
        }
        if (copy == null) return text;
        return new string(Array.FindAll(copy, c => c != '\0'));
    }

    private static bool HasPicture(Font font, int cp)
    {
        if (cp < 32 || (cp <= 0xFFFF && char.IsWhiteSpace((char)cp))) return true;
        // a codepoint the font was not given maps to its '?': drawn, and added at the next load
        var glyph = Raylib.GetGlyphInfo(font, cp);
        if (glyph.Value != cp) return true;
        return Raylib.GetGlyphAtlasRec(font, cp).Width > 0;
    }
    /// <summary>The one texture all the fonts draw from, with the UI shapes' disc; null if they could not be packed.</summary>
    public UIAtlas? Atlas { get; private set; }

    /// <summary>Makes sure every character of the text can be drawn (fonts reload at most once a second).</summary>
    public void Require(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) { cp = char.ConvertToUtf32(text[i], text[i + 1]); i++; }
            if (cp < 32 || _codepoints.Contains(cp)) continue;
            _codepoints.Add(cp);
            _missing = true;
        }
    }

    /// <summary>Reloads if new characters came up; call once per frame before drawing.</summary>
    public void Update(double realTime)
    {
        if (!_missing || realTime - _lastReload < 1.0) return;
        _missing = false;
        _lastReload = realTime;
        Unload();
        Load();
    }

    /// <summary>The font loaded at the smallest size not below the pixel size (drawn scaled, bilinear).</summary>
    public Font Get(float pixelSize, bool bold)
    {
        var set = bold ? _bold : _regular;
        for (int i = 0; i < Sizes.Length; i++) if (Sizes[i] >= pixelSize) return set[i];
        return set[^1];
    }

    private void Load()
    {
        var list = new int[_codepoints.Count];
        _codepoints.CopyTo(list);
        IsValid = true;
        for (int i = 0; i < Sizes.Length; i++)
        {
            _regular[i] = LoadOne(RegularFile, Sizes[i], list);
            _bold[i] = LoadOne(BoldFile, Sizes[i], list);
        }
        _loaded = true;
        Generation++;
        if (!IsValid) return;
        // one texture for all of them: the HUD's text and shapes then go out in a few draws
        var all = new Font[Sizes.Length * 2];
        _regular.CopyTo(all, 0);
        _bold.CopyTo(all, Sizes.Length);
        Atlas = UIAtlas.Pack(all, Raylib.GetFontDefault().Texture.Id);
        if (Atlas == null) return;
        Array.Copy(all, 0, _regular, 0, Sizes.Length);
        Array.Copy(all, Sizes.Length, _bold, 0, Sizes.Length);
        Array.Copy(Atlas.Ink, 0, _inkRegular, 0, Sizes.Length);
        Array.Copy(Atlas.Ink, Sizes.Length, _inkBold, 0, Sizes.Length);
    }

    /// <summary>The ink boxes of a font of this set (see <see cref="UIAtlas.Ink"/>), or null without an atlas.</summary>
    public Rectangle[]? InkOf(Font font)
    {
        if (Atlas == null) return null;
        for (int i = 0; i < Sizes.Length; i++)
        {
            if (_regular[i].Recs == font.Recs) return _inkRegular[i];
            if (_bold[i].Recs == font.Recs) return _inkBold[i];
        }
        return null;
    }

    private Font LoadOne(string file, int size, int[] codepoints)
    {
        string path = Path.Combine(_dir, file);
        Font f = File.Exists(path) ? Raylib.LoadFontEx(path, size, codepoints, codepoints.Length) : default;
        if (!File.Exists(path) || !Raylib.IsFontValid(f) || f.GlyphCount == 0)
        {
            // a missing file gives an empty font: use the built-in one so text still shows
            if (IsValid) _log.Error($"Renderer: font '{path}' could not be loaded; using the built-in font");
            IsValid = false;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        return f;
    }

    private void Unload()
    {
        if (!_loaded) return;
        var def = Raylib.GetFontDefault();
        for (int i = 0; i < Sizes.Length; i++)
        {
            UnloadOne(_regular[i], def);
            UnloadOne(_bold[i], def);
        }
        Atlas?.Dispose();
        Atlas = null;
        Array.Clear(_inkRegular);
        Array.Clear(_inkBold);
        _loaded = false;
    }

    private void UnloadOne(Font f, Font builtIn)
    {
        if (f.Texture.Id == builtIn.Texture.Id) return;
        if (Atlas == null)
        {
            Raylib.UnloadFont(f);
            return;
        }
        // the shared texture goes once, with the atlas
        Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
        Raylib.MemFree(f.Recs);
    }

    public void Dispose() => Unload();
}
