using CityCab.Engine.Rendering;

namespace CityCab.Engine.UI;

/// <summary>A text label in its rectangle. Version bumps when the text changes, so the host can cache.</summary>
[Core.Requires(typeof(RectLayout))]
public sealed class Label : Core.Component
{
    private string _text = "";
    public string Text { get => _text; set { if (!ReferenceEquals(_text, value) && _text != value) { _text = value ?? ""; Version++; } } }
    public float FontSize { get; set; } = 24f;
    public bool Bold { get; set; }
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;
    /// <summary>Vertical placement: 0 top, 0.5 middle, 1 bottom.</summary>
    public float VerticalAlign { get; set; } = 0.5f;
    /// <summary>Dark outline for text over the 3D view.</summary>
    public bool Shadow { get; set; }
    public bool RaycastTarget { get; set; }
    /// <summary>Color tags in the text are drawn as colors; false draws every character as typed (text from players).</summary>
    public bool RichText { get; set { if (field != value) { field = value; Version++; } } } = true;
    public int Version { get; private set; }
    public override string ToString() => _text;
}
