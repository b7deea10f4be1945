/*
 * Passes static instance fields through one liveness check, so callers get null, which they must
 * handle, instead of a stale component.
 */
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Game.navigation;
using CityCab.Game.player;
using CityCab.Game.profile;

namespace CityCab.Game.taxi;

/// <summary>The scene singletons the ride talks to, taken only when they belong to the running game.</summary>
internal static class TaxiLookups
{
    public static LevelController? Labels(Runtime rt) => Live(LevelController.instance, rt);
    public static LevelSystem? Levels(Runtime rt) => Live(LevelSystem.instance, rt);
    public static PlayerInfo? Balances(Runtime rt) => Live(PlayerInfo.instance, rt);
    public static PeopleSpawner? Clients(Runtime rt) => Live(PeopleSpawner.instance, rt);
    /// <summary>
    /// With no live instance, searches the scene by object name; the result is not stored, so each
    /// such call searches again.
    /// </summary>
    public static Spawner? CarSpawner(Runtime rt) => Live(Spawner.instance, rt) ?? rt.Objects.Find("Spawner")?.GetComponent<Spawner>();
    public static SetNavigation? Navigation(Runtime rt) => Live(SetNavigation.instance, rt);

    /// <summary>
    /// Static fields can outlive a run, so even an undestroyed component of another Runtime yields
    /// null.
    /// </summary>
    private static T? Live<T>(T? c, Runtime rt) where T : Component =>
        c != null && !c.IsDestroyed && c.Runtime == rt ? c : null;
}
