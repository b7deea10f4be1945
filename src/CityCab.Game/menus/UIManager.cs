using CityCab.Engine.Core;

namespace CityCab.Game.menus;

/// <summary>The main menu's shared panels and buttons; each may be empty in a given scene.</summary>
public sealed class UIManager() : SceneSingleton<UIManager>(SlotPolicy.FirstWins, SlotClaim.Started)
{
    public SceneObject? SettingsPanel;
    public SceneObject? settingsButton;
    // On purpose: scene data fills it and no code reads it
    /// <summary>The car-selection panel.</summary>
    public SceneObject? SelectCar;
    public SceneObject? mainMenuUI;
    public SceneObject? freeCoinsButton;
}
