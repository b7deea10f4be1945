using System.Globalization;
using System.Text;

namespace CityCab.Platform.Multiplayer.Rooms;

/// <summary>
/// The rules every room keeps, wherever the room lives (the game's own server or a cluster): names players may use,
/// which names are the same room, the size of a room and the unique nicknames inside it. Pure and thread-free.
/// </summary>
public static class RoomRules
{
    public const int MaxPlayersPerRoom = 4;
    /// <summary>Longest name in text elements (what a reader counts as letters: an emoji or an accented letter is one).</summary>
    public const int MaxNameElements = 24;
    /// <summary>A hard bound in UTF-16 units, so a name of 24 heavily combined letters still fits a packet.</summary>
    public const int MaxNameChars = 64;

    /// <summary>
    /// Cleans a player-typed name (a nickname or a room name): trimmed; at least one visible character; no control,
    /// format (direction overrides, zero-width, byte-order marks), separator-line or broken surrogate characters;
    /// at most <see cref="MaxNameElements"/> text elements. Markup is not refused here: names are always shown as
    /// plain text.
    /// </summary>
    public static bool TryCleanName(string? raw, out string clean, out string problem)
    {
        clean = "";
        string s = (raw ?? "").Trim();
        if (s.Length == 0) { problem = "is empty"; return false; }
        if (s.Length > MaxNameChars) { problem = TooLong(); return false; }
        bool visible = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1])) { problem = "holds broken characters"; return false; }
                var cat = CharUnicodeInfo.GetUnicodeCategory(s, i);
                if (cat is UnicodeCategory.Format or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse) { problem = "holds invisible characters"; return false; }
                visible = true;
                i++;
                continue;
            }
            if (char.IsLowSurrogate(c)) { problem = "holds broken characters"; return false; }
            switch (char.GetUnicodeCategory(c))
            {
                case UnicodeCategory.Control:
                    problem = "holds control characters";
                    return false;
                case UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                    or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse:
                    problem = "holds invisible characters";
                    return false;
                case UnicodeCategory.SpaceSeparator or UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark:
                    break;
                default:
                    // U+3164 and friends are letters that draw nothing
                    if (c is not ('\u3164' or '\u115F' or '\u1160' or '\uFFA0')) visible = true;
                    break;
            }
        }
        if (!visible) { problem = "has no visible character"; return false; }
        if (new StringInfo(s).LengthInTextElements > MaxNameElements) { problem = TooLong(); return false; }
        clean = s;
        problem = "";
        return true;
    }

    private static string TooLong() => string.Create(CultureInfo.InvariantCulture, $"is longer than {MaxNameElements} characters");

    /// <summary>True for a name <see cref="TryCleanName"/> would keep as it is.</summary>
    public static bool IsCleanName(string? name) => TryCleanName(name, out var clean, out _) && clean == name;

    /// <summary>
    /// The key under which a clean name is compared: "Night Riders", "nightriders" and " NIGHT  riders " are one room
    /// (and one nickname inside a room). Compatibility forms fold too, so a full-width copy is the same name.
    /// </summary>
    public static string Key(string cleanName)
    {
        string folded = cleanName.IsNormalized(NormalizationForm.FormKC) ? cleanName : cleanName.Normalize(NormalizationForm.FormKC);
        var sb = new StringBuilder(folded.Length);
        foreach (char c in folded)
            if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString().ToUpperInvariant();
    }

    public static bool SameName(string a, string b) => string.Equals(Key(a), Key(b), StringComparison.Ordinal);

    public static bool IsValidMaxPlayers(int maxPlayers) => maxPlayers is >= 1 and <= MaxPlayersPerRoom;

    /// <summary>
    /// The nickname a newcomer gets in a room: its own when no member has the same key, otherwise with the lowest
    /// free number " 2", " 3", … (the name cut so it stays within the length).
    /// </summary>
    public static string UniqueNickName(string cleanNick, IReadOnlyList<string> taken)
    {
        if (!Taken(cleanNick, taken)) return cleanNick;
        for (int n = 2; ; n++)
        {
            string suffix = " " + n.ToString(CultureInfo.InvariantCulture);
            string candidate = CutToElements(cleanNick, MaxNameElements - suffix.Length).TrimEnd() + suffix;
            if (!Taken(candidate, taken)) return candidate;
        }
    }

    private static bool Taken(string nick, IReadOnlyList<string> taken)
    {
        string key = Key(nick);
        for (int i = 0; i < taken.Count; i++)
            if (string.Equals(Key(taken[i]), key, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The first <paramref name="elements"/> text elements of a string.</summary>
    public static string CutToElements(string s, int elements)
    {
        var info = new StringInfo(s);
        return info.LengthInTextElements <= elements ? s : info.SubstringByTextElements(0, Math.Max(0, elements));
    }
}
