/*
 * Lets the player choose a color by pressing or dragging over a saturation/value square and a hue
 * bar. The chosen hue, saturation and value are the state; colors and marker positions are derived
 * from them. Build has to run before anything shows, while a color set earlier is kept and painted
 * when Build ends. Pointer input goes through Pick, which updates the state, repaints through
 * Refresh and raises ColorChanged. Setting Color from code repaints too, but raises no event.
 */
using System.Numerics;
using CityCab.Engine.Rendering;

namespace CityCab.Engine.UI;

/// <summary>
/// A color picker: a saturation/value square (saturation across, value up) beside a hue bar, built from colored
/// cells; press or drag in either to choose. <see cref="Build"/> makes the cells under the picker's rect.
/// </summary>
public sealed class ColorPicker : Core.Component, IPointerDownHandler, IDragHandler
{
    public const int Cells = 12, HueCells = 18;
    /// <summary>Share of the width the hue bar takes at the right.</summary>
    public const float HueShare = 0.14f, Gap = 0.04f;

    /// <summary>
    /// Row by row: the cell at column x, row y sits at y * Cells + x, with row 0 at the top.
    /// Entries are null until Build fills them, so Refresh checks _built first.
    /// </summary>
    private readonly Image[] _square = new Image[Cells * Cells];
    private readonly Image[] _hueBar = new Image[HueCells];
    private RectLayout? _squareMark, _hueMark;
    /// <summary>
    /// Kept as HSV rather than RGB, because a grey or black in RGB would lose the hue the player
    /// had picked.
    /// </summary>
    private float _h, _s = 1f, _v = 1f;
    private bool _built;

    /// <summary>
    /// Blocks pointer picks only; assigning Color still works while this is false.
    /// </summary>
    public bool Interactable { get; set; } = true;
    public event Action<Color>? ColorChanged;

    public float Hue => _h;
    public float Saturation => _s;
    public float Value => _v;

    public Color Color
    {
        get => FromHsv(_h, _s, _v);
        // Alpha is dropped, so reading the color back gives alpha 1. Since no event is raised
        // here, a ColorChanged handler may assign Color without calling itself again.
        set
        {
            ToHsv(value, out float h, out float s, out float v);
            // a grey has no hue of its own: keep the bar where it was
            if (s > 0f && v > 0f) _h = h;
            _s = s;
            _v = v;
            Refresh();
        }
    }

    /// <summary>Creates the cells and the two markers as children of the picker's object.</summary>
    public void Build()
    {
        if (_built) return;
        _built = true;
        // the cells are not pointer targets, so the picker's own rect must be one: presses on any cell land here
        var target = GetComponent<Image>();
        // An Image already on the object is reused with its own color; only a newly added one is
        // made transparent.
        if (target == null)
        {
            target = SceneObject.AddComponent<Image>();
            target.Color = Color.Clear;
        }
        target.RaycastTarget = true;
        float squareW = 1f - HueShare - Gap;
        for (int y = 0; y < Cells; y++)
            for (int x = 0; x < Cells; x++)
                _square[y * Cells + x] = Cell("Cell", new Vector2(x * squareW / Cells, y / (float)Cells), new Vector2(squareW / Cells, 1f / Cells));
        for (int i = 0; i < HueCells; i++)
        {
            _hueBar[i] = Cell("Hue", new Vector2(1f - HueShare, i / (float)HueCells), new Vector2(HueShare, 1f / HueCells));
            // These colors depend on the row alone, so they are set once here, whereas Refresh
            // recolors the square for each hue. The half step samples the middle of a cell: row 0
            // gets hue 0.5 / 18, about 0.028.
            _hueBar[i].Color = FromHsv((i + 0.5f) / HueCells, 1f, 1f);
        }
        _squareMark = Marker("Square Mark", ImageShape.Ring, new Vector2(18, 18));
        _hueMark = Marker("Hue Mark", ImageShape.Rectangle, new Vector2(0, 4));
        Refresh();
    }

    private Image Cell(string name, Vector2 min, Vector2 size)
    {
        var o = SceneObject.CreateChild(name);
        var rect = o.AddComponent<RectLayout>();
        rect.AnchorMin = min;
        rect.AnchorMax = min + size;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(0.5f, 0.5f);
        var image = o.AddComponent<Image>();
        image.RaycastTarget = false;
        return image;
    }

    private RectLayout Marker(string name, ImageShape shape, Vector2 size)
    {
        var o = SceneObject.CreateChild(name);
        var rect = o.AddComponent<RectLayout>();
        rect.SizeDelta = size;
        var image = o.AddComponent<Image>();
        image.Shape = shape;
        image.RaycastTarget = false;
        return rect;
    }

    private void Refresh()
    {
        if (!_built) return;
        float squareW = 1f - HueShare - Gap;
        for (int y = 0; y < Cells; y++)
            for (int x = 0; x < Cells; x++)
                // the top row is the brightest
                _square[y * Cells + x].Color = FromHsv(_h, (x + 0.5f) / Cells, 1f - (y + 0.5f) / Cells);
        if (_squareMark != null)
        {
            // Anchor y runs downward, so value is flipped: full value puts the mark at the top
            // edge.
            var at = new Vector2(_s * squareW, 1f - _v);
            _squareMark.AnchorMin = _squareMark.AnchorMax = at;
        }
        if (_hueMark != null)
        {
            _hueMark.AnchorMin = new Vector2(1f - HueShare, _h);
            _hueMark.AnchorMax = new Vector2(1f, _h);
            _hueMark.Pivot = new Vector2(0, 0.5f);
        }
    }

    public void OnPointerDown(PointerEvent e) => Pick(e);
    public void OnDrag(PointerEvent e) => Pick(e);

    private void Pick(PointerEvent e)
    {
        if (!Interactable) return;
        var rect = GetComponent<RectLayout>();
        // The size is a divisor below, so an empty rectangle must stop here.
        if (rect == null || rect.Size.X <= 0 || rect.Size.Y <= 0) return;
        if (!Matrix3x2.Invert(rect.ToScreen, out var inv)) return;
        // Turns the screen position into fractions of the rectangle, with (0, 0) at the top left.
        var local = (Vector2.Transform(e.Position, inv) - rect.LocalTopLeft) / rect.Size;
        float squareW = 1f - HueShare - Gap;
        // The bar starts at 0.86 of the width and the square ends at 0.82; a press in the gap
        // between counts as the square with saturation clamped to 1. At (0.41, 0.25) saturation
        // becomes 0.5 and value 0.75. The area is tested anew for each event, so a drag can cross
        // from one to the other.
        if (local.X >= 1f - HueShare) _h = Math.Clamp(local.Y, 0f, 0.9999f);
        else
        {
            _s = Math.Clamp(local.X / squareW, 0f, 1f);
            _v = Math.Clamp(1f - local.Y, 0f, 1f);
        }
        Refresh();
        ColorChanged?.Invoke(Color);
    }

    /// <summary>Hue 0..1 (red at 0), saturation and value 0..1; alpha 1.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        // Wraps any hue into one turn and splits it into six sectors. Hue 0.5 gives 3, so sector 3
        // with f = 0, and at full saturation and value the result is (0, 1, 1), cyan.
        h = (h - MathF.Floor(h)) * 6f;
        int sector = (int)h % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public static void ToHsv(Color c, out float h, out float s, out float v)
    {
        float r = Math.Clamp(c.R, 0, 1), g = Math.Clamp(c.G, 0, 1), b = Math.Clamp(c.B, 0, 1);
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b)), d = max - min;
        v = max;
        s = max <= 0 ? 0 : d / max;
        // With equal channels there is no hue, and the divisions below would be by zero.
        if (d <= 0) { h = 0; return; }
        if (max == r) h = (g - b) / d / 6f;
        else if (max == g) h = ((b - r) / d + 2f) / 6f;
        else h = ((r - g) / d + 4f) / 6f;
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.083, which becomes 0.917.
        if (h < 0) h += 1f;
    }
}
