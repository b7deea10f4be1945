namespace CityCab.Game.lobby;

/// <summary>The settings root, loaded with the game; exactly one must exist.</summary>
public sealed class MasterManager : AssetSingleton<MasterManager>
{
    public GameSettings? gameSettings;

    public MasterManager() { Name = nameof(MasterManager); }

    /// <summary>The settings in use, or null when the root is missing or duplicated (already logged).</summary>
    public static GameSettings? GameSettings => Instance?.gameSettings;
}
