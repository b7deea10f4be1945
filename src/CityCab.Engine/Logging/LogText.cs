using System.Globalization;
using System.Text;

namespace CityCab.Engine.Logging;

/// <summary>
/// Makes outside text safe for one line of a log or a terminal: stored values, file lines and names can carry a
/// newline (a fake log line), a NUL (a binary log) or an escape sequence (a rewritten terminal). Control characters
/// and the Unicode line separators come out as visible escapes (\n, \r, \t, \u001B); everything else is kept.
/// </summary>
public static class LogText
{
    /// <summary>The text itself when nothing needs escaping (no allocation), else an escaped copy.</summary>
    public static string Escape(string text)
    {
        if (text == null) return "";
        int first = -1;
        for (int i = 0; i < text.Length; i++)
            if (NeedsEscape(text[i])) { first = i; break; }
        if (first < 0) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
