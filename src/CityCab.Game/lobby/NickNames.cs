using CityCab.Engine;
using CityCab.Game.profile;
using CityCab.Platform.Multiplayer.Rooms;

namespace CityCab.Game.lobby;

/// <summary>The player's lobby nickname: drawn once from the settings' stem, kept in the profile, editable.</summary>
public static class NickNames
{
    /// <summary>The kept nickname; the first call draws and saves one.</summary>
    public static string Get(Runtime rt)
    {
        string saved = rt.Prefs.GetString(ProfileKeys.NickName);
        if (RoomRules.TryCleanName(saved, out var clean, out _)) return clean;
        string drawn = MasterManager.GameSettings?.NickName ?? "player" + Random.Shared.Next(0, 9999).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (saved.Length > 0) rt.Log.Warning($"Lobby: the saved nickname is not usable; playing as {drawn}");
        rt.Prefs.SetString(ProfileKeys.NickName, drawn);
        return drawn;
    }

    /// <summary>Keeps a new nickname; false (and nothing written) with the reason when the rules refuse it.</summary>
    public static bool TrySet(Runtime rt, string typed, out string clean, out string problem)
    {
        if (!RoomRules.TryCleanName(typed, out clean, out problem)) return false;
        rt.Prefs.SetString(ProfileKeys.NickName, clean);
        return true;
    }
}
