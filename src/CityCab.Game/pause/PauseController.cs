using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Game.monetisation;
using CityCab.Game.player;
using CityCab.Game.profile;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.pause;

/// <summary>
/// The city's pause menu: freezes and silences the game, and leads on to continue, the garage or a respawn.
/// Every transition saves the fuel level; pausing and respawning show an interstitial.
/// </summary>
public sealed class PauseController() : SceneSingleton<PauseController>(SlotPolicy.FirstWins, SlotClaim.Started)
{
    public const string GarageScene = "Garage";

    public SceneObject? pausePanel;
    public bool pause;

    // frames run at time scale 0 too, so the key can also close the menu
    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (pause) Continue();
        else SetPause();
    }

    public void SetPause()
    {
        pause = true;
        pausePanel?.SetActive(true);
        Time.TimeScale = 0;
        Runtime.Audio.MasterVolume = 0;
        SaveFuel();
        AdsManager.Instance.ShowInterstitial(nameof(interst.INT_PAUSE));
    }

    public void Continue()
    {
        Resume();
        SaveFuel();
    }

    public void GoToMenu()
    {
        Resume();
        SaveFuel();
        Runtime.Scenes.Load(GarageScene);
    }

    public void Respawn()
    {
        Resume();
        var spawner = Spawner.In(Runtime) ?? Runtime.Objects.FindComponent<Spawner>();
        if (spawner != null) spawner.randomLocation();
        else Log.Warning("PauseController: no spawner; the car stays where it is");
        SaveFuel();
        AdsManager.Instance.ShowInterstitial(nameof(interst.INT_RESPAWN));
    }

    private void Resume()
    {
        pause = false;
        Time.TimeScale = 1;
        Runtime.Audio.MasterVolume = 1;
        pausePanel?.SetActive(false);
    }

    private void SaveFuel()
    {
        var car = Spawner.In(Runtime)?.car;
        var vc = car != null && !car.IsDestroyed ? car.GetComponent<VehicleController>() : null;
        vc ??= Runtime.Objects.FindComponent<VehicleController>();
        if (vc != null) Prefs.SetFloat(ProfileKeys.FuelTank, vc.FuelLevel);
    }
}
