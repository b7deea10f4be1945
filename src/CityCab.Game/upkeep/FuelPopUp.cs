using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.pause;
using CityCab.Game.profile;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.upkeep;

/// <summary>Restores the saved fuel level when the city starts and opens the empty-tank prompt once the tank runs dry.</summary>
public sealed class FuelPopUp() : SceneSingleton<FuelPopUp>(SlotPolicy.FirstWins, SlotClaim.Activated)
{
    public const float UsableAtOrBelow = 55f, UnusableAtOrAbove = 60f;

    public VehicleController? targetVehicle;
    /// <summary>The level a car starts with when nothing is saved.</summary>
    public float fuelFromStart = ProfileKeys.DefaultFuelTank;
    /// <summary>Whether the empty-tank prompt may open.</summary>
    public bool permissionToShowPopUp = true;

    private bool _restored, _closeLeadsToGarage;
    private Action? _goToMenu;

    protected override void OnActivated()
    {
        RestoreFuel();
    }

    // the car wakes when the spawner starts, which can come after this component became active
    protected override void OnStart() => RestoreFuel();

    private void RestoreFuel()
    {
        if (_restored) return;
        if (targetVehicle == null || targetVehicle.IsDestroyed) targetVehicle = UpkeepLookups.PlayerVehicle(Runtime);
        if (targetVehicle == null) return;
        _restored = true;
        targetVehicle.FuelLevel = fuelFromStart;
        if (Prefs.HasKey(ProfileKeys.FuelTank)) targetVehicle.FuelLevel = Prefs.GetFloat(ProfileKeys.FuelTank);
    }

    protected override void OnFrame()
    {
        if (!_restored) RestoreFuel();
        var vc = targetVehicle;
        if (vc == null || vc.IsDestroyed) return;
        if (vc.FuelLevel <= 0 && permissionToShowPopUp) ShowPopUp();
    }

    /// <summary>The empty-tank prompt: the fuel panel at road prices; from now on its close button leads to the garage.</summary>
    public void ShowPopUp()
    {
        var panel = FuelStationController.In(Runtime) ?? Runtime.Objects.FindComponent<FuelStationController>();
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (panel == null || vc == null) return;
        targetVehicle = vc;
        panel.Open(vc, FuelStation.RoadPrice, FuelStation.RoadCoinsPrice, UsableAtOrBelow, UnusableAtOrAbove);
        if (!_closeLeadsToGarage)
        {
            var close = panel.closeButton?.GetComponent<Button>();
            if (close != null)
            {
                close.AddListener(_goToMenu ??= GoToMenu);
                _closeLeadsToGarage = true;
            }
        }
        permissionToShowPopUp = false;
        UpkeepLookups.StopBody(vc);
    }

    private void GoToMenu()
    {
        var pause = PauseController.In(Runtime) ?? Runtime.Objects.FindComponent<PauseController>(true);
        if (pause != null) { pause.GoToMenu(); return; }
        // no pause menu in this scene: still save the tank and leave, as the prompt promised
        Log.Warning("FuelPopUp: no pause controller; loading the garage directly");
        var vc = UpkeepLookups.PlayerVehicle(Runtime);
        if (vc != null) Prefs.SetFloat(ProfileKeys.FuelTank, vc.FuelLevel);
        Runtime.Scenes.Load(PauseController.GarageScene);
    }
}
