namespace CityCab.Engine.Rendering;

/// <summary>
/// Puts a text written right to left (Hebrew, Arabic) into the order its letters are drawn left to right: a line
/// whose first letter is right-to-left reads from the right, its right-to-left runs reversed and its left-to-right
/// runs (digits, Latin) kept as they are. A simple form of the bidirectional rules, enough for plates and names;
/// a text without such letters comes back as it is.
/// </summary>
public static class VisualOrder
{
    public static bool IsRightToLeft(char c) => c is >= '\u0590' and <= '\u08FF' or >= '\uFB1D' and <= '\uFDFF' or >= '\uFE70' and <= '\uFEFF';

    private static bool IsStrongLeftToRight(char c) => char.IsLetterOrDigit(c) && !IsRightToLeft(c);

    public static string ToVisual(string text)
    {
        int firstStrong = -1;
        for (int i = 0; i < text.Length; i++)
            if (IsRightToLeft(text[i]) || IsStrongLeftToRight(text[i])) { firstStrong = i; break; }
        bool any = false;
        foreach (char c in text) any |= IsRightToLeft(c);
        if (!any) return text;
        bool rtlLine = firstStrong >= 0 && IsRightToLeft(text[firstStrong]);
        // runs: right-to-left letters with the spaces and marks between them, and everything else
        var runs = new List<(string Text, bool Rtl)>();
        int start = 0;
        bool? current = null;
        for (int i = 0; i <= text.Length; i++)
        {
            bool? kind = i == text.Length ? null : IsRightToLeft(text[i]) ? true : IsStrongLeftToRight(text[i]) ? false : current;
            if (i < text.Length && (kind == current || current == null)) { current ??= kind; continue; }
            if (i > start) runs.Add((text[start..i], current ?? rtlLine));
            start = i;
            current = kind;
        }
        var sb = new System.Text.StringBuilder(text.Length);
        if (rtlLine) runs.Reverse();
        foreach (var (run, rtl) in runs)
        {
            if (!rtl) { sb.Append(run); continue; }
            for (int i = run.Length - 1; i >= 0; i--) sb.Append(run[i]);
        }
        return sb.ToString();
    }
}
