namespace CityCab.Platform.Multiplayer.Cars;

/// <summary>Lamps and signals of a car state, and the respawn mark that allows one jump.</summary>
[Flags]
public enum CarFlags : byte
{
    None = 0,
    Headlights = 1,
    LeftIndicator = 2,
    RightIndicator = 4,
    Braking = 8,
    /// <summary>The car was put somewhere new (a respawn): the server lets this one jump through.</summary>
    Respawned = 16,
    EngineRunning = 32,
}
