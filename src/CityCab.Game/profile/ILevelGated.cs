namespace CityCab.Game.profile;

/// <summary>Something in a scene that unlocks by player level (a city card); refreshed by <see cref="LevelSystem.UpdateInfo"/>.</summary>
public interface ILevelGated
{
    void CheckStatus();
}
