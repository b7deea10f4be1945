using System.Globalization;
using System.Numerics;

namespace CityCab.Engine.Input.Replay;

/// <summary>
/// A text file of timed input events, one a line, "#" starts a comment; frames count from 0, the run's first frame.
/// Key names are the window library's without their prefix (W, ESCAPE, ENTER, F11, LEFT_SHIFT, ZERO). A wait
/// ("wait shown" an object, "wait log" a line) stops the script's frame count until it is met, so what follows
/// keeps its distance from the awaited moment rather than from the start.
/// </summary>
public sealed class InputScript
{
    // before the key names: static fields start in text order
    private static readonly string[] Digits = ["ZERO", "ONE", "TWO", "THREE", "FOUR", "FIVE", "SIX", "SEVEN", "EIGHT", "NINE"];

    /// <summary>
    /// Filled once at type start; look-ups are case-sensitive, so "w" is an unknown key while "W"
    /// is found.
    /// </summary>
    private static readonly Dictionary<string, Key> KeyNames = BuildKeyNames();

    /// <summary>
    /// Private, so that scripts come only from Parse, which sorts the events first.
    /// </summary>
    private InputScript(List<InputEvent> events) { Events = events; }

    /// <summary>Events in frame order (a stable sort keeps the file's order within a frame).</summary>
    public IReadOnlyList<InputEvent> Events { get; }

    public static IEnumerable<string> KnownKeyNames => KeyNames.Keys;

    /// <summary>Longer files are not input scripts (an hour of events a frame apart is about 2 MB).</summary>
    public const long MaxBytes = 8L * 1024 * 1024;

    /// <summary>Reads a regular file of at most <see cref="MaxBytes"/>; on failure the error names the file and the line.</summary>
    public static (InputScript? Script, string? Error) Load(string path)
    {
        // a pipe would wait for a writer and a device never ends: only a regular file of a bounded size is read
        var (bytes, problem) = Storage.FileKinds.ReadBounded(path, MaxBytes);
        if (bytes == null) return (null, $"input file '{path}' cannot be read: {problem}");
        var lines = new List<string>();
        using (var reader = new StreamReader(new MemoryStream(bytes), System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true))
        {
            while (reader.ReadLine() is { } text) lines.Add(text);
        }
        var (script, line, error) = Parse(lines);
        return error == null ? (script, null) : (null, $"input file '{path}' line {line}: {error}");
    }

    /// <summary>Null error on success; otherwise the 1-based line number and what is wrong with it.</summary>
    public static (InputScript? Script, int Line, string? Error) Parse(IReadOnlyList<string> lines)
    {
        var events = new List<InputEvent>();
        for (int i = 0; i < lines.Count; i++)
        {
            var (ev, error) = ParseLine(lines[i], i + 1);
            if (error != null) return (null, i + 1, error);
            // Blank and comment-only lines give neither event nor error. They add nothing here but
            // still count, so reported line numbers match the file.
            if (ev is { } e) events.Add(e);
        }
        // stable: OrderBy keeps equal frames in file order
        var sorted = events.OrderBy(e => e.Frame).ToList();
        return (new InputScript(sorted), 0, null);
    }

    private static (InputEvent? Event, string? Error) ParseLine(string raw, int line)
    {
        string text = StripComment(raw).Trim();
        if (text.Length == 0) return (null, null);
        var words = Split(text, out string? quoted, out string? splitError);
        if (splitError != null) return (null, splitError);
        if (words.Count < 2) return (null, $"expected '<frame> <action> ...', got '{text}'");
        if (!long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out long frame))
            return (null, $"the frame must be a whole number of at least 0, got '{words[0]}'");
        string action = words[1];
        switch (action)
        {
            case "key":
                if (words.Count != 4 || (words[3] != "down" && words[3] != "up")) return (null, "expected '<frame> key <KEY> down|up'");
                if (!KeyNames.TryGetValue(words[2], out var k)) return (null, $"unknown key '{words[2]}'");
                return (new InputEvent(frame, words[3] == "down" ? InputEventKind.KeyDown : InputEventKind.KeyUp, k, Line: line), null);
            case "press":
                if (words.Count != 3) return (null, "expected '<frame> press <KEY>'");
                if (!KeyNames.TryGetValue(words[2], out var pk)) return (null, $"unknown key '{words[2]}'");
                return (new InputEvent(frame, InputEventKind.Press, pk, Line: line), null);
            case "move":
            case "click":
                if (action == "click" && quoted != null)
                {
                    if (words.Count != 2) return (null, "expected '<frame> click \"<name>\"'");
                    if (quoted.Length == 0) return (null, "the object name is empty");
                    return (new InputEvent(frame, InputEventKind.ClickNamed, Name: quoted, Line: line), null);
                }
                if (quoted != null || words.Count != 4 || !Number(words[2], out float x) || !Number(words[3], out float y))
                    return (null, $"expected '<frame> {action} <x> <y>'");
                return (new InputEvent(frame, action == "move" ? InputEventKind.Move : InputEventKind.Click, Point: new Vector2(x, y), Line: line), null);
            case "mouse":
                if (words.Count != 4 || (words[3] != "down" && words[3] != "up") || !Enum.TryParse<MouseButton>(words[2], true, out var button)
                    || !Enum.IsDefined(button) || words[2].Length < 4)
                    return (null, "expected '<frame> mouse LEFT|RIGHT|MIDDLE down|up'");
                return (new InputEvent(frame, words[3] == "down" ? InputEventKind.MouseDown : InputEventKind.MouseUp, Line: line, Button: button), null);
            case "touch":
                if (quoted != null || words.Count < 4 || !int.TryParse(words[2], NumberStyles.None, CultureInfo.InvariantCulture, out int finger)
                    || finger > MaxFinger)
                    return (null, $"expected '<frame> touch <finger 0..{MaxFinger}> <x> <y>' or '<frame> touch <finger> up'");
                if (words.Count == 4 && words[3] == "up") return (new InputEvent(frame, InputEventKind.TouchUp, Line: line, Finger: finger), null);
                if (words.Count != 5 || !Number(words[3], out float tx) || !Number(words[4], out float ty))
                    return (null, $"expected '<frame> touch <finger 0..{MaxFinger}> <x> <y>' or '<frame> touch <finger> up'");
                return (new InputEvent(frame, InputEventKind.Touch, Point: new Vector2(tx, ty), Line: line, Finger: finger), null);
            case "type":
                if (quoted == null || words.Count != 2) return (null, "expected '<frame> type \"<text>\"'");
                var (typed, escapeError) = Unescape(quoted);
                if (escapeError != null) return (null, escapeError);
                return (new InputEvent(frame, InputEventKind.Type, Name: typed, Line: line), null);
            case "wait":
                if (quoted == null || words.Count != 3 || (words[2] != "shown" && words[2] != "log"))
                    return (null, "expected '<frame> wait shown \"<name>\"' or '<frame> wait log \"<line>\"'");
                if (quoted.Length == 0) return (null, "the awaited name or line is empty");
                return (new InputEvent(frame, words[2] == "shown" ? InputEventKind.WaitShown : InputEventKind.WaitLogged, Name: quoted, Line: line), null);
            case "wheel":
                if (words.Count != 3 || !Number(words[2], out float steps)) return (null, "expected '<frame> wheel <steps>'");
                return (new InputEvent(frame, InputEventKind.Wheel, Steps: steps, Line: line), null);
            default:
                return (null, $"unknown action '{action}' (key, press, move, click, wheel, mouse, touch, type, wait)");
        }
    }

    /// <summary>Fingers 0 to 9 can be fed.</summary>
    public const int MaxFinger = 9;

    /// <summary>Typed text: \b is backspace, \n is enter, \\ a backslash; anything else after a backslash is an error.</summary>
    private static (string Text, string? Error) Unescape(string s)
    {
        if (s.IndexOf('\\') < 0) return (s, null);
        var sb = new System.Text.StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] != '\\') { sb.Append(s[i]); continue; }
            // Stepping onto the escaped character here keeps the loop from reading it again: in
            // a\\n the second backslash is consumed by the first, and the n stays a plain letter.
            if (++i >= s.Length) return ("", "the typed text ends in a lone '\\'");
            switch (s[i])
            {
                case 'b': sb.Append('\b'); break;
                case 'n': sb.Append('\n'); break;
                case '\\': sb.Append('\\'); break;
                default: return ("", $"unknown escape '\\{s[i]}' in the typed text (\\b, \\n, \\\\)");
            }
        }
        return (sb.ToString(), null);
    }

    /// <summary>
    /// Tracks quotes so that a "#" inside them is kept: 5 click "Bay #2" # note is cut at the
    /// second "#". After an unclosed quote nothing is cut, and Split reports the missing one.
    /// </summary>
    private static string StripComment(string s)
    {
        bool inQuote = false;
        for (int i = 0; i < s.Length; i++)
        {
            if (s[i] == '"') inQuote = !inQuote;
            else if (s[i] == '#' && !inQuote) return s[..i];
        }
        return s;
    }

    /// <summary>Words split on white space; one trailing quoted name comes out apart.</summary>
    private static List<string> Split(string text, out string? quoted, out string? error)
    {
        quoted = null;
        error = null;
        int q = text.IndexOf('"');
        if (q >= 0)
        {
            int end = text.IndexOf('"', q + 1);
            if (end < 0) { error = "the quoted name has no closing '\"'"; return new(); }
            // Only white space may come after the closing quote, so a line holds at most one
            // quoted text, and it comes last.
            if (text[(end + 1)..].Trim().Length > 0) { error = "nothing may follow the quoted name"; return new(); }
            quoted = text[(q + 1)..end];
            text = text[..q];
        }
        // A null separator array splits on white space, so tabs and runs of spaces leave no empty
        // words.
        return new List<string>(text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The invariant culture keeps "." as the decimal point on every machine. The finite test
    /// refuses NaN and infinity, which float.TryParse can return, before they reach a position or
    /// the wheel.
    /// </summary>
    private static bool Number(string s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    /// <summary>
    /// Derives the names from the enum, so a key added there gets a script name without an edit
    /// here.
    /// </summary>
    private static Dictionary<string, Key> BuildKeyNames()
    {
        var map = new Dictionary<string, Key>(StringComparer.Ordinal);
        foreach (var k in Enum.GetValues<Key>())
        {
            if (k == Key.None) continue;
            // Relies on Alpha0 to Alpha9 being consecutive and Digits having the same order:
            // Alpha3 - Alpha0 is 3, which picks "THREE".
            if (k >= Key.Alpha0 && k <= Key.Alpha9) { map[Digits[k - Key.Alpha0]] = k; continue; }
            // LeftShift -> LEFT_SHIFT, the window library's spelling
            string name = k.ToString();
            var sb = new System.Text.StringBuilder();
            for (int i = 0; i < name.Length; i++)
            {
                // An underscore goes only between a lower-case and an upper-case letter, so F11
                // and single letters stay whole.
                if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) sb.Append('_');
                sb.Append(char.ToUpperInvariant(name[i]));
            }
            map[sb.ToString()] = k;
        }
        return map;
    }
}
