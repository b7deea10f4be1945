using CityCab.Engine;
using CityCab.Game.lobby;
using CityCab.Game.profile;
using CityCab.Platform.Ads;
using CityCab.Platform.Analytics;
using CityCab.Platform.Device;
using CityCab.Platform.Multiplayer;
using CityCab.Platform.Vehicles;
using CityCab.Platform.Weather;

namespace CityCab.Scenes;

/// <summary>Platform stand-ins the game reaches through the runtime's services.</summary>
public static class GameServices
{
    public static void Register(Runtime rt, GameOptions options)
    {
        // each stand-in registers here (ads network, analytics, weather, lobby …); a test's override wins
        RegisterAds(rt, options);
        RegisterVehicles(rt);
        RegisterLobby(rt, options);
        RegisterAnalytics(rt, options);
        RegisterDevice(rt, options);
        RegisterWeather(rt, options);
        // the host opens its window by it, before any scene applies it
        ApplySavedQuality(rt, report: true);
        BalanceChime.Attach(rt);
    }

    /// <summary>
    /// The test's override of the service when it gave one, else the stand-in <paramref name="make"/> builds. Name
    /// <typeparamref name="T"/> always: it is the type the service is registered and looked up under.
    /// </summary>
    private static T Given<T>(GameOptions options, Func<T> make) where T : class =>
        options.ServiceOverrides.TryGetValue(typeof(T), out var o) && o is T given ? given : make();

    private static void RegisterVehicles(Runtime rt)
    {
        // the control mode the menus last chose (steering wheel when absent)
        var settings = new VehicleSettings();
        int mode = rt.Prefs.GetInt(ProfileKeys.ControllType, ProfileKeys.DefaultControllType);
        if (Enum.IsDefined((MobileControlMode)mode)) settings.MobileControlMode = (MobileControlMode)mode;
        rt.Services.Set(settings);
    }

    /// <summary>The saved graphics level into the render state: a city started without the menu draws at it too.</summary>
    internal static void ApplySavedQuality(Runtime rt, bool report = false)
    {
        int saved = rt.Prefs.GetInt(ProfileKeys.QualityIndex, ProfileKeys.DefaultQualityIndex);
        int level = Math.Clamp(saved, 0, Engine.Rendering.RenderState.QualityNames.Length - 1);
        // said once, at start; the main menu then saves the corrected value
        if (level != saved && report) rt.Log.Warning($"Settings: saved \"{ProfileKeys.QualityIndex}\" {saved} is out of range; using {level}");
        rt.Render.QualityLevel = level;
    }

    private static void RegisterDevice(Runtime rt, GameOptions options)
    {
        rt.Services.Set(Given<IDevice>(options, () => new DesktopDevice(rt.Log)));
    }

    private static void RegisterWeather(Runtime rt, GameOptions options)
    {
        var settings = Given<WeatherSettings>(options, () => WeatherSettings.Load(options.DataDirectory, rt.Log, options.Seed));
        if (options.Weather is { } w) settings.SetWeatherText(w, "--weather", rt.Log);
        rt.Services.Set(settings);
        var weather = Given<IWeatherSystem>(options, () => new WeatherSystem(settings, rt.Log));
        rt.Services.Set(weather);
        rt.Services.Set(new NightLamps());
        // the hour asked for on the command line is this run's saved time of day, and where the clock starts: an
        // hour without a look of its own (20, dusk) then shows as the clock would have kept it
        if (options.Hour is { } hour)
        {
            rt.Prefs.SetInt(ProfileKeys.TimeState, hour);
            weather.SetTime(hour, 0);
        }
    }

    private static void RegisterAnalytics(Runtime rt, GameOptions options)
    {
        // a run without a data directory (tests) keeps its events in memory
        string? file = options.DataDirectory != null ? Path.Combine(options.DataDirectory, JsonLinesAnalytics.FileName) : null;
        rt.Services.Set(Given<IAnalytics>(options, () => new JsonLinesAnalytics(file, rt.Log)));
    }

    private static void RegisterAds(Runtime rt, GameOptions options)
    {
        var settings = Given<AdNetworkSettings>(options, () => AdNetworkSettings.Load(options.DataDirectory, rt.Log, options.Seed));
        rt.Services.Set(settings);
        var network = Given<IAdNetwork>(options, () => new SimulatedAdNetwork(settings));
        network.Attach(rt);
        rt.Services.Set(network);
    }

    private static void RegisterLobby(Runtime rt, GameOptions options)
    {
        // the settings root the lobby reads, loaded with the game
        rt.Assets.Load(new MasterManager { gameSettings = new GameSettings() });
        var settings = options.ServiceOverrides.TryGetValue(typeof(LobbySettings), out var s) && s is LobbySettings given
            ? given
            : LobbySettings.Load(options.DataDirectory, rt.Log);
        rt.Services.Set(settings);
        // nothing opens a socket or starts the embedded server until the lobby panel connects
        var client = options.ServiceOverrides.TryGetValue(typeof(ILobbyClient), out var c) && c is ILobbyClient scripted
            ? scripted
            : new LobbyClient(settings, rt.Log);
        client.Attach(rt);
        rt.Services.Set(client);
        // the room's ride takes the game into its city from any scene; the nickname is drawn when the lobby first opens
        rt.Services.Set(new RoomRideStarter(rt, client));
    }
}
