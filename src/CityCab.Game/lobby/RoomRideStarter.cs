using System.Globalization;
using CityCab.Engine;
using CityCab.Game.profile;
using CityCab.Game.taxi;
using CityCab.Platform.Multiplayer;
using CityCab.Platform.Multiplayer.Rooms;
using CityCab.Platform.Weather;

namespace CityCab.Game.lobby;

/// <summary>
/// Takes the player into the room's city when the room's ride starts (or when joining a started room), wherever the
/// game is: the host's hour, weather, mode and seed, then the city's scene. A city this profile does not own is said
/// on the panel and the player stays in the lobby. Lives as long as the runtime, not in a scene.
/// </summary>
public sealed class RoomRideStarter : ILobbyListener
{
    private readonly Runtime _rt;
    private readonly ILobbyClient _client;

    public RoomRideStarter(Runtime rt, ILobbyClient client)
    {
        _rt = rt;
        _client = client;
        client.AddListener(this);
    }

    /// <summary>What the panel shows about the last ride start that could not be followed, or "".</summary>
    public string Notice { get; private set; } = "";

    public void RideStarted()
    {
        var ride = _client.Ride;
        if (ride == null) return;
        // already there (the host started it again after a reconnect): keep driving
        if (_rt.Scenes.ActiveName == ride.City && _rt.Objects.FindComponent<RoomRideCars>() is { } cars && cars.IsRiding) return;
        if (_rt.Scenes.Get(ride.City) is not { Index: >= 2 })
        {
            Refuse(ride, $"NO CITY {ride.City.ToUpperInvariant()} IN THIS GAME", $"Room ride: there is no city '{ride.City}' in this game; staying in the lobby");
            return;
        }
        if (_rt.Prefs.GetInt(ProfileKeys.CityOwned(ride.City)) != 1)
        {
            Refuse(ride, $"YOU DO NOT OWN {ride.City.ToUpperInvariant()}: BUY IT IN THE GARAGE", $"Room ride: this profile does not own {ride.City}; staying in the lobby");
            return;
        }
        Notice = "";
        if (ride.Hour >= 0) _rt.Prefs.SetInt(ProfileKeys.TimeState, ride.Hour);
        if (ride.Weather.Length > 0) _rt.Services.Get<WeatherSettings>()?.SetWeatherText(ride.Weather.ToLowerInvariant(), "the room's ride", _rt.Log);
        if (ride.Mode.Length > 0 && GameModeSelection.In(_rt) is { } mode) mode.gameMode = ride.Mode;
        _rt.Random.Reseed(ride.Seed);
        _rt.Log.Info("Room ride started: " + ride.City);
        _rt.Log.Info($"Room ride: slot {_client.RideSlot.ToString(CultureInfo.InvariantCulture)}, hour {ride.Hour.ToString(CultureInfo.InvariantCulture)}, weather {ride.Weather}, mode {ride.Mode}, seed {ride.Seed.ToString(CultureInfo.InvariantCulture)}");
        _rt.Scenes.Load(ride.City);
    }

    private void Refuse(RoomRide ride, string notice, string line)
    {
        Notice = notice;
        _rt.Log.Warning(line);
        _client.LeaveRide();
    }

    public void ConnectedToServer() { }
    public void Disconnected(DisconnectCause cause) { }
    public void JoinedLobby() { }
    public void JoinRandomFailed(short code, string message) { }
    public void RoomCreated() { }
    public void RoomCreateFailed(short code, string message) { }
    public void JoinedRoom() => Notice = "";
    public void LeftRoom() => Notice = "";
    public void RoomMembersChanged() { }
}
