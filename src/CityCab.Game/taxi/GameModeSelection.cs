using CityCab.Engine;
using CityCab.Engine.Core;

namespace CityCab.Game.taxi;

/// <summary>Holds the game mode for the run of the application; "FREE RIDE" switches the taxi service off.</summary>
public sealed class GameModeSelection() : SceneSingleton<GameModeSelection>(SlotPolicy.FirstWins, SlotClaim.Created)
{
    public const string FreeRide = "FREE RIDE";

    public string? gameMode;

    /// <summary>True when the taxi service is switched off for this run.</summary>
    public static bool IsFreeRide(Runtime runtime) => In(runtime)?.gameMode == FreeRide;

    /// <summary>The holder of this run; made on the first choice of a mode and kept for the run of the application.</summary>
    public static GameModeSelection For(Runtime runtime) => FindOrCreate(runtime, keepAcrossLoads: true);
}
