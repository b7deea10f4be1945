using CityCab.Engine.Core;

namespace CityCab.Game.menus;

/// <summary>The main menu's shared panels and buttons; each may be empty in a given scene.</summary>
public sealed class UIManager : Component
{
    public static UIManager? instance;

    public SceneObject? SettingsPanel;
    public SceneObject? settingsButton;
    /// <summary>The car-selection panel; no code reads it.</summary>
    public SceneObject? SelectCar;
    public SceneObject? mainMenuUI;
    public SceneObject? freeCoinsButton;

    /// <summary>The live one of this runtime, or null.</summary>
    public static UIManager? In(Engine.Runtime rt) => instance is { IsDestroyed: false } i && i.Runtime == rt ? i : null;

    protected override void OnStart()
    {
        if (In(Runtime) == null) instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
