using CityCab.Engine;

namespace CityCab.Scenes;

/// <summary>Platform stand-ins the game reaches through the runtime's services.</summary>
public static class GameServices
{
    public static void Register(Runtime rt, GameOptions options)
    {
        // each stand-in registers here (ads network, analytics, weather, lobby …); a test's override wins
    }
}
