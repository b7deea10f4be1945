using System.Numerics;

namespace CityCab.Engine.UI;

/// <summary>
/// Keeps an icon (a child rect) just left of a centered label's text, whatever its length: a currency mark before a
/// price. The width is estimated from the text's length (the UI font's digits and capitals are about 0.64 em wide in
/// bold), so the icon never needs the host's font.
/// </summary>
public sealed class IconBeforeText : Core.Component
{
    public const float EmPerChar = 0.64f, Gap = 8f;

    public Label? label;
    public RectLayout? icon;
    private int _version = -1;

    protected internal override void OnFrame()
    {
        if (label == null || icon == null || label.Version == _version) return;
        _version = label.Version;
        float half = label.Text.Length * label.FontSize * EmPerChar * 0.5f;
        icon.AnchorMin = icon.AnchorMax = new Vector2(0.5f, 0.5f);
        icon.Pivot = new Vector2(1, 0.5f);
        icon.Position = new Vector2(-half - Gap, 0);
    }
}
