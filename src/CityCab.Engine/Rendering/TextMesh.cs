namespace CityCab.Engine.Rendering;

/// <summary>Text drawn in the 3D world on its object's plane (licence plates, signs).</summary>
public sealed class TextMesh : Core.Component
{
    internal override void EngineActivated() => Runtime.Render.Live.Texts.Add(this);
    internal override void EngineDeactivated() => Runtime.Render.Live.Texts.Remove(this);

    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.Black;
    /// <summary>Character height in metres.</summary>
    public float CharacterSize { get; set; } = 0.1f;
}
