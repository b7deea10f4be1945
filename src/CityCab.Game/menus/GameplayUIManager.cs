using System.Collections;
using CityCab.Engine.Core;
using CityCab.Game.profile;
using CityCab.Game.taxi;
using CityCab.Platform.Analytics;

namespace CityCab.Game.menus;

/// <summary>The pre-ride choices (time of day, game mode) and a scene change behind the loading panel.</summary>
[RequiresService(typeof(IAnalytics), Optional = true)]
public sealed class GameplayUIManager : Component
{
    public SceneObject? loadingPane;

    public void OnGoToMainMenu(string sceneName)
    {
        // a paused game must still load
        Time.TimeScale = 1f;
        StartRoutine(LoadYourAsyncScene(sceneName));
    }

    public IEnumerator LoadYourAsyncScene(string sceneName)
    {
        loadingPane?.SetActive(true);
        // the scene change removes the panel
        return SceneLoading.Load(Runtime, sceneName);
    }

    /// <summary>Buttons pass 8 (morning), 12 (day) or 23 (night).</summary>
    public void SelectTime(int hour) => Prefs.SetInt(ProfileKeys.TimeState, hour);

    public void SelectGameMode(string mode)
    {
        GameModeSelection.For(Runtime).gameMode = mode;
        var analytics = GetService<IAnalytics>();
        if (analytics == null) return;
        if (!analytics.IsInitialized) analytics.Initialize();
        analytics.Progression(ProgressionStatus.Start, "GAME_MODE: " + mode, "PLAYER_LEVEL", Prefs.GetInt(ProfileKeys.Level, 0));
    }
}
