namespace CityCab.Platform.Multiplayer.Rooms;

/// <summary>
/// What the host chose when it started the room's ride: the city scene, the hour, the weather, the game mode and
/// the seed every member builds the city with. Hour -1 and weather "" keep each game's own.
/// </summary>
public sealed record RoomRide(string City, int Hour, string Weather, string Mode, int Seed)
{
    public const int MaxTextLength = 24;

    /// <summary>Plain ASCII words only: these become scene names and settings on every member's machine.</summary>
    public bool IsValid(out string problem)
    {
        if (!IsWord(City, allowEmpty: false)) { problem = "names no city"; return false; }
        if (Hour is < -1 or > 23) { problem = "has an hour outside 0..23"; return false; }
        if (!IsWord(Weather, allowEmpty: true)) { problem = "has a bad weather name"; return false; }
        if (!IsWord(Mode, allowEmpty: true)) { problem = "has a bad game mode"; return false; }
        problem = "";
        return true;
    }

    private static bool IsWord(string? s, bool allowEmpty)
    {
        if (s == null || s.Length > MaxTextLength) return false;
        if (s.Length == 0) return allowEmpty;
        foreach (char c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is ' ' or '_' or '-')) return false;
        return s[0] != ' ' && s[^1] != ' ';
    }
}
