using CityCab.Engine;
using CityCab.Game.profile;
using CityCab.Platform.Ads;
using CityCab.Platform.Vehicles;

namespace CityCab.Scenes;

/// <summary>Platform stand-ins the game reaches through the runtime's services.</summary>
public static class GameServices
{
    public static void Register(Runtime rt, GameOptions options)
    {
        // each stand-in registers here (ads network, analytics, weather, lobby …); a test's override wins
        RegisterAds(rt, options);
        RegisterVehicles(rt);
        BalanceChime.Attach(rt);
    }

    private static void RegisterVehicles(Runtime rt)
    {
        // the control mode the menus last chose (steering wheel when absent)
        var settings = new VehicleSettings();
        int mode = rt.Prefs.GetInt(ProfileKeys.ControllType, ProfileKeys.DefaultControllType);
        if (Enum.IsDefined((MobileControlMode)mode)) settings.MobileControlMode = (MobileControlMode)mode;
        rt.Services.Set(settings);
    }

    private static void RegisterAds(Runtime rt, GameOptions options)
    {
        var settings = options.ServiceOverrides.TryGetValue(typeof(AdNetworkSettings), out var s) && s is AdNetworkSettings given
            ? given
            : AdNetworkSettings.Load(options.DataDirectory, rt.Log, options.Seed);
        rt.Services.Set(settings);
        var network = options.ServiceOverrides.TryGetValue(typeof(IAdNetwork), out var n) && n is IAdNetwork scripted
            ? scripted
            : new SimulatedAdNetwork(settings);
        network.Attach(rt);
        rt.Services.Set(network);
    }
}
