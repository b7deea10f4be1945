using System.Globalization;
using CityCab.Engine.UI;
using CityCab.Platform.Multiplayer.Rooms;

namespace CityCab.Game.lobby;

/// <summary>
/// The room host's choice of the ride: city, time of day, weather and mode, and START, which takes everyone in the
/// room into that city. Others see who hosts and wait.
/// </summary>
public sealed class RideSetup : LobbyCallbacks
{
    public static readonly int[] Hours = [8, 12, 23];
    public static readonly string[] Weathers = ["Clear", "Overcast", "Rain", "Fog"];
    public static readonly string[] Modes = ["CAREER", "FREE RIDE"];

    /// <summary>Scene data: the host's controls (hidden for the others) and the line the others read.</summary>
    public Engine.Core.SceneObject? hostControls;
    public Label? waitingText;
    public Label? cityText, hourText, weatherText, modeText;

    private readonly List<string> _cities = new();
    private int _city, _hour = 1, _weather, _mode;

    protected override void OnStart()
    {
        foreach (var scene in Runtime.Scenes.BuildList)
            if (scene.Index >= 2) _cities.Add(scene.Name);
        ShowChoices();
        Refresh();
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        if (State == Engine.Core.LifecycleState.Started) Refresh();
    }

    protected override void RoomJoined() => Refresh();
    protected override void RoomLeft() => Refresh();
    protected override void MembersChanged() => Refresh();
    protected override void WasDisconnected(Platform.Multiplayer.DisconnectCause cause) => Refresh();

    protected override void RideStartFailed(short code, string message) =>
        Runtime.Objects.FindComponent<LobbyStatus>()?.Say(LobbyCodes.Title(code));

    public string City => _cities.Count > 0 ? _cities[_city % _cities.Count] : "NewYork";

    public void onClick_City() { _city++; ShowChoices(); }
    public void onClick_Hour() { _hour++; ShowChoices(); }
    public void onClick_Weather() { _weather++; ShowChoices(); }
    public void onClick_Mode() { _mode++; ShowChoices(); }

    /// <summary>START: the host asks the server to start the room's ride; every member loads the city when it does.</summary>
    public void onClick_Start()
    {
        var client = Client;
        if (client is not { InRoom: true }) return;
        var ride = new RoomRide(City, Hours[_hour % Hours.Length], Weathers[_weather % Weathers.Length], Modes[_mode % Modes.Length],
            Random.Shared.Next(1, int.MaxValue));
        Log.Info($"Room ride: starting {ride.City} for room '{client.RoomName}'");
        client.StartRide(ride);
    }

    private void ShowChoices()
    {
        if (cityText != null) cityText.Text = "CITY  " + City;
        if (hourText != null) hourText.Text = "TIME  " + Hours[_hour % Hours.Length].ToString("00", CultureInfo.InvariantCulture) + ":00";
        if (weatherText != null) weatherText.Text = "WEATHER  " + Weathers[_weather % Weathers.Length];
        if (modeText != null) modeText.Text = "MODE  " + Modes[_mode % Modes.Length];
    }

    private void Refresh()
    {
        var client = Client;
        var members = client is { InRoom: true } ? client.RoomMembers : [];
        bool host = members.Count > 0 && members[0] == client!.RoomNickName;
        hostControls?.SetActive(host);
        if (waitingText != null)
            waitingText.Text = members.Count == 0 ? "JOIN A ROOM TO RIDE TOGETHER"
                : host ? "YOU HOST: PICK THE RIDE AND START"
                : "THE HOST " + members[0] + " PICKS THE RIDE";
    }
}
