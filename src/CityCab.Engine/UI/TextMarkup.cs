using CityCab.Engine.Rendering;

namespace CityCab.Engine.UI;

/// <summary>A piece of one line drawn in one color; <see cref="Color"/> null means the label's own color.</summary>
public readonly record struct TextRun(string Text, Color? Color);

/// <summary>
/// Color markup in label text: <c>&lt;color=green&gt;…&lt;/color&gt;</c> with a named color or #RRGGBB(AA), nestable.
/// A tag that is not one of these stays in the text as written, so a stray '&lt;' never hides words.
/// </summary>
public static class TextMarkup
{
    private const string Open = "<color=", Close = "</color>";

    // tuned to read on the dark panels, not the strict web values (web green is too dark there)
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White,
        ["black"] = Color.Black,
        ["red"] = new(0.95f, 0.26f, 0.24f),
        ["green"] = new(0.22f, 0.85f, 0.35f),
        ["lime"] = new(0.2f, 1f, 0.2f),
        ["blue"] = new(0.3f, 0.55f, 1f),
        ["yellow"] = new(1f, 0.9f, 0.2f),
        ["orange"] = new(1f, 0.6f, 0.15f),
        ["cyan"] = new(0.2f, 0.9f, 0.95f),
        ["aqua"] = new(0.2f, 0.9f, 0.95f),
        ["magenta"] = new(0.95f, 0.3f, 0.9f),
        ["fuchsia"] = new(0.95f, 0.3f, 0.9f),
        ["purple"] = new(0.65f, 0.4f, 0.95f),
        ["grey"] = new(0.6f, 0.6f, 0.64f),
        ["gray"] = new(0.6f, 0.6f, 0.64f),
        ["silver"] = new(0.78f, 0.78f, 0.8f),
        ["brown"] = new(0.65f, 0.42f, 0.25f),
    };

    /// <summary>Whether the text holds anything that could be a color tag (cheap: a first pass before parsing).</summary>
    public static bool MayHaveMarkup(string text) => text.Contains("<color", StringComparison.OrdinalIgnoreCase)
        || text.Contains(Close, StringComparison.OrdinalIgnoreCase);

    /// <summary>A color by name or #RRGGBB / #RRGGBBAA, optionally in quotes.</summary>
    public static bool TryParseColor(ReadOnlySpan<char> value, out Color color)
    {
        if (value.Length >= 2 && (value[0] == '"' || value[0] == '\'') && value[^1] == value[0]) value = value[1..^1];
        if (value.Length > 0 && value[0] == '#') return Color.TryParseHex(value.ToString(), out color);
        return Named.TryGetValue(value.ToString(), out color);
    }

    /// <summary>
    /// Adds the runs of one line to <paramref name="runs"/> (empty runs left out). The color stack carries across
    /// lines when the caller passes the same one; an unmatched closing tag is kept as text.
    /// </summary>
    public static void Parse(string line, List<TextRun> runs, Stack<Color> open)
    {
        int start = 0, i = 0;
        while (i < line.Length)
        {
            if (line[i] != '<') { i++; continue; }
            if (TryOpen(line, i, out int openEnd, out var c))
            {
                Flush(line, start, i, runs, open);
                open.Push(c);
                i = start = openEnd;
                continue;
            }
            if (open.Count > 0 && line.AsSpan(i).StartsWith(Close, StringComparison.OrdinalIgnoreCase))
            {
                Flush(line, start, i, runs, open);
                open.Pop();
                i = start = i + Close.Length;
                continue;
            }
            i++;
        }
        Flush(line, start, line.Length, runs, open);
    }

    /// <summary>The text without its color tags (what a reader sees).</summary>
    public static string Plain(string text)
    {
        if (!MayHaveMarkup(text)) return text;
        var runs = new List<TextRun>();
        var open = new Stack<Color>();
        var lines = text.Split('\n');
        var sb = new System.Text.StringBuilder(text.Length);
        for (int l = 0; l < lines.Length; l++)
        {
            if (l > 0) sb.Append('\n');
            runs.Clear();
            Parse(lines[l], runs, open);
            foreach (var r in runs) sb.Append(r.Text);
        }
        return sb.ToString();
    }

    private static bool TryOpen(string line, int at, out int end, out Color color)
    {
        end = 0;
        color = default;
        if (!line.AsSpan(at).StartsWith(Open, StringComparison.OrdinalIgnoreCase)) return false;
        int close = line.IndexOf('>', at + Open.Length);
        if (close < 0) return false;
        if (!TryParseColor(line.AsSpan(at + Open.Length, close - at - Open.Length).Trim(), out color)) return false;
        end = close + 1;
        return true;
    }

    private static void Flush(string line, int from, int to, List<TextRun> runs, Stack<Color> open)
    {
        if (to <= from) return;
        Color? c = open.Count > 0 ? open.Peek() : null;
        runs.Add(new TextRun(from == 0 && to == line.Length ? line : line.Substring(from, to - from), c));
    }
}
