using System.Globalization;
using CityCab.Engine.Rendering;

namespace CityCab.Game.garage;

/// <summary>The stored form of a bought color: six upper-case hex digits, red, green, blue.</summary>
public static class ColorText
{
    public static string ColorToHex(Color c) =>
        Byte(c.R).ToString("X2", CultureInfo.InvariantCulture) + Byte(c.G).ToString("X2", CultureInfo.InvariantCulture)
        + Byte(c.B).ToString("X2", CultureInfo.InvariantCulture);

    private static int Byte(float channel) => (int)MathF.Round(Math.Clamp(channel, 0f, 1f) * 255f, MidpointRounding.ToEven);

    /// <summary>Reads six hex digits (either case, an optional leading "#"); false for anything else.</summary>
    public static bool TryParse(string? text, out Color color)
    {
        color = Color.White;
        if (text == null) return false;
        var s = text.AsSpan();
        if (s.Length > 0 && s[0] == '#') s = s[1..];
        if (s.Length != 6) return false;
        if (!int.TryParse(s[0..2], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int r)
            || !int.TryParse(s[2..4], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int g)
            || !int.TryParse(s[4..6], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int b))
            return false;
        color = new Color(r / 255f, g / 255f, b / 255f, 1f);
        return true;
    }

    /// <summary>Equal when the squared channel differences sum below 1e-10.</summary>
    public static bool Same(Color a, Color b)
    {
        float dr = a.R - b.R, dg = a.G - b.G, db = a.B - b.B, da = a.A - b.A;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
