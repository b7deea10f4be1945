using CityCab.Engine;
using CityCab.Platform.Ads;
using CityCab.Scenes;

namespace CityCab.Game.Tests;

/// <summary>A headless game on the fixed clock with the scripted ad network.</summary>
internal static class TestGame
{
    public static Runtime Create(out ScriptedAdNetwork ads, string? dataDirectory = null, AdNetworkSettings? adSettings = null)
    {
        ads = new ScriptedAdNetwork();
        var options = new GameOptions { DataDirectory = dataDirectory };
        options.ServiceOverrides[typeof(IAdNetwork)] = ads;
        if (adSettings != null) options.ServiceOverrides[typeof(AdNetworkSettings)] = adSettings;
        return GameBootstrap.Create(options);
    }

    /// <summary>A game with the simulated network (as the player gets it) and these settings.</summary>
    public static Runtime CreateSimulated(AdNetworkSettings settings, out SimulatedAdNetwork ads)
    {
        var options = new GameOptions();
        options.ServiceOverrides[typeof(AdNetworkSettings)] = settings;
        var rt = GameBootstrap.Create(options);
        ads = (SimulatedAdNetwork)rt.Services.Require<IAdNetwork>();
        return rt;
    }
}
