using CityCab.Engine.Core;

namespace CityCab.Game.taxi;

/// <summary>Holds the game mode for the run of the application; "FREE RIDE" switches the taxi service off.</summary>
public sealed class GameModeSelection : Component
{
    public const string FreeRide = "FREE RIDE";

    public static GameModeSelection? instance;

    public string? gameMode;

    /// <summary>True when the taxi service is switched off for this run.</summary>
    public static bool IsFreeRide => instance != null && !instance.IsDestroyed && instance.gameMode == FreeRide;

    protected override void OnCreated()
    {
        // a holder left over from an ended run does not count
        if (instance == null || instance.IsDestroyed || instance.Runtime != Runtime) instance = this;
    }

    protected override void OnStart()
    {
        if (instance == null || instance.IsDestroyed || instance.Runtime != Runtime) instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
