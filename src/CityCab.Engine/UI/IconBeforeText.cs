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

    public Label? Caption;
    public RectLayout? Icon;
    private int _version = -1;

    protected internal override void OnFrame()
    {
        if (Caption == null || Icon == null || Caption.Version == _version) return;
        _version = Caption.Version;
        float half = Caption.Text.Length * Caption.FontSize * EmPerChar * 0.5f;
        Icon.AnchorMin = Icon.AnchorMax = new Vector2(0.5f, 0.5f);
        Icon.Pivot = new Vector2(1, 0.5f);
        Icon.Position = new Vector2(-half - Gap, 0);
    }
}
