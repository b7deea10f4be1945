/*
 * Holds a color as four floats and converts it to and from bytes, hex text and hue, saturation and
 * value. Parsing packs the hex digits into one integer and splits it for FromBytes; ToHex goes
 * back through ToByte and drops alpha. Construction does not clamp, so a scaled channel can pass 1
 * until ToByte limits it.
 */
using System.Globalization;

namespace CityCab.Engine.Rendering;

/// <summary>Linear RGBA, each 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>"RRGGBB" or "#RRGGBB" (also with alpha "RRGGBBAA"); false on anything else.</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // On failure the caller still gets white, so only the return value tells a bad text from
        // "FFFFFF".
        color = White;
        if (string.IsNullOrEmpty(text)) return false;
        var s = text.StartsWith('#') ? text[1..] : text;
        if (s.Length != 6 && s.Length != 8) return false;
        if (!uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits get an opaque alpha byte at the low end: FF8000 becomes FF8000FF, so both
        // lengths unpack alike.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>The color of a hex text, or <paramref name="fallback"/> when the text is not one (data checked at load).</summary>
    public static Color FromHexOr(string? text, Color fallback) => TryParseHex(text, out var c) ? c : fallback;

    /// <summary>Six uppercase hexadecimal digits, red, green, blue.</summary>
    public string ToHex() => $"{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}";

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public Color WithAlpha(float a) => new(R, G, B, a);
    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    /// <summary>
    /// Alpha stays as it is; only brightness scales.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>Color from hue (0..1), saturation and value.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        // Wraps any finite hue into one turn, negatives too, then scales to six sectors: -0.25
        // becomes 0.75, then 4.5.
        h = (h % 1 + 1) % 1 * 6;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch { 0 => new(v, t, p), 1 => new(q, v, p), 2 => new(p, v, t), 3 => new(p, q, v), 4 => new(t, p, v), _ => new(v, p, q) };
    }

    public void ToHsv(out float h, out float s, out float v)
    {
        float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B)), d = max - min;
        v = max;
        s = max <= 0 ? 0 : d / max;
        // Grays have no hue, and returning here avoids dividing by zero below.
        if (d <= 0) { h = 0; return; }
        if (max == R) h = (G - B) / d % 6;
        else if (max == G) h = (B - R) / d + 2;
        else h = (R - G) / d + 4;
        h /= 6;
        // Reds leaning to blue come out negative: (1, 0, 0.5) gives -0.083, wrapped to 0.917.
        if (h < 0) h += 1;
    }
}
