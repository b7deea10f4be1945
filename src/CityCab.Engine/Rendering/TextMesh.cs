namespace CityCab.Engine.Rendering;

/// <summary>
/// Text painted on its object's plane (licence plates, signs), readable from the side its forward points to and
/// hidden from behind.
/// </summary>
public sealed class TextMesh : Core.Component
{
    internal override void EngineActivated() => Runtime.Render.Live.Texts.Add(this);
    internal override void EngineDeactivated() => Runtime.Render.Live.Texts.Remove(this);

    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.Black;
    /// <summary>Character height in metres.</summary>
    public float CharacterSize { get; set; } = 0.1f;
    /// <summary>Widest the text may be, in metres; a longer text is drawn smaller to fit. 0: no limit.</summary>
    public float MaxWidth { get; set; }
    /// <summary>Shows this other text instead of its own (the front plate repeats the rear one).</summary>
    public TextMesh? SameAs { get; set; }

    /// <summary>What is drawn: the linked text's, else its own.</summary>
    public string Shown => SameAs is { IsDestroyed: false } other ? other.Text : Text;
}
