using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Game.player;
using CityCab.Game.profile;
using CityCab.Platform.Routing;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.taxi;

/// <summary>
/// Creates the waiting clients (the first wave at start, five near the car after each drop-off) and runs
/// the meter of a ride: distance from the pickup point, ride timer, overtime coin decay, running fare.
/// </summary>
public sealed class PeopleSpawner() : SceneSingleton<PeopleSpawner>(SlotPolicy.FirstWins, SlotClaim.Started)
{
    public const int StartTime = 180;
    public const float NearCarRadius = 200f;
    public const float CoinDecayInterval = 30f;
    public const float FareRefreshInterval = 5f;
    /// <summary>Draws per new client before falling back to a scan of every spawn point.</summary>
    public const int MaxDrawsPerClient = 200;

    public List<Template> people_client = new();
    public List<Transform> startSpawnPoints = new();
    public List<Transform> spawnPointsAroundCity = new();
    public List<Transform> peopleDownPoints = new();
    public List<MapObject> peoples = new();
    public List<SceneObject> clientsOnMap = new();
    public Spawner? aCar;
    public SceneObject? people_down;
    public car? _car;
    public float timer = StartTime;
    public float coinsTimer = CoinDecayInterval;
    public float fareTimer = 0.1f;
    public float distance;
    public int peopleIndex;
    public int spawnIndex;
    public int spawnClientsCount;

    // spawn points taken during the current wave: their volumes only notice a client after the physics step
    private readonly List<Transform> _takenThisWave = new();
    private int _shownTimerKey = int.MinValue;
    private int _timerLabelVersion = -1;

    protected override void OnStart()
    {
        CreateFirstClients();
    }

    public void CreateFirstClients()
    {
        if (GameModeSelection.IsFreeRide(Runtime)) return;
        if (spawnPointsAroundCity.Count == 0 || people_client.Count == 0) return;
        _takenThisWave.Clear();
        for (int n = 0; n < spawnClientsCount; n++)
        {
            var point = spawnPointsAroundCity[Runtime.Random.Range(0, spawnPointsAroundCity.Count)];
            if (!IsFree(point)) continue; // a failed draw is not repeated
            Spawn(point);
            Log.Info(LabelText.Number(peopleIndex));
        }
        _takenThisWave.Clear();
    }

    public void CreateNewClient(int count)
    {
        if (GameModeSelection.IsFreeRide(Runtime)) return;
        if (spawnPointsAroundCity.Count == 0 || people_client.Count == 0) return;
        var carPosition = PlayerCarPosition();
        RetireFarClients(carPosition, count);
        _takenThisWave.Clear();
        for (int n = 0; n < count; n++)
        {
            var point = DrawPointNear(carPosition);
            if (point == null)
            {
                Log.Warning("No free spawn point for a new client");
                break;
            }
            var client = Spawn(point);
            var waiting = client.GetComponentInChildren<man_up>(true);
            if (waiting != null) waiting.ID = peopleIndex;
            Log.Info("New client created near you");
        }
        _takenThisWave.Clear();
    }

    /// <summary>
    /// Each drop-off brings five clients and takes one, so a long run would gather hundreds of waiting clients (and
    /// their objects, bodies and map icons). Before a new wave, the waiting clients farthest from the car, and never
    /// one within 200 units of it, leave until the wave fits under the first wave's size plus one wave.
    /// </summary>
    private void RetireFarClients(Vector3 carPosition, int incoming)
    {
        clientsOnMap.RemoveAll(static c => c == null || c.IsDestroyed || c.IsDestroyPending);
        int cap = Math.Max(spawnClientsCount, incoming) + incoming;
        int excess = clientsOnMap.Count + incoming - cap;
        int retired = 0;
        while (excess-- > 0)
        {
            int farthest = -1;
            float best = NearCarRadius;
            for (int i = 0; i < clientsOnMap.Count; i++)
            {
                float d = Vector3.Distance(clientsOnMap[i].Transform.Position, carPosition);
                if (d > best) { best = d; farthest = i; }
            }
            if (farthest < 0) break;
            clientsOnMap[farthest].Destroy();
            clientsOnMap.RemoveAt(farthest);
            retired++;
        }
        if (retired > 0) Log.Info("Clients far away left: " + LabelText.Number(retired));
    }

    private Transform? DrawPointNear(Vector3 carPosition)
    {
        for (int d = 0; d < MaxDrawsPerClient; d++)
        {
            var point = spawnPointsAroundCity[Runtime.Random.Range(0, spawnPointsAroundCity.Count)];
            if (IsFree(point) && Vector3.Distance(point.Position, carPosition) < NearCarRadius) return point;
        }
        // unlucky draws or no free point near the car: take the nearest free one, so clients always come back
        Transform? nearest = null;
        float best = float.MaxValue;
        foreach (var point in spawnPointsAroundCity)
        {
            if (!IsFree(point)) continue;
            float dist = Vector3.Distance(point.Position, carPosition);
            if (dist < best) { best = dist; nearest = point; }
        }
        if (nearest != null && best >= NearCarRadius) Log.Info("No free spawn point within 200 units of the car");
        return nearest;
    }

    private bool IsFree(Transform point)
    {
        if (point == null || point.SceneObject.IsDestroyed) return false;
        var volume = point.SceneObject.GetComponent<CheckIfSpawnIsOccupied>();
        return volume != null && !volume.occupied && !_takenThisWave.Contains(point);
    }

    private SceneObject Spawn(Transform point)
    {
        var template = people_client[Runtime.Random.Range(0, people_client.Count)];
        var client = Runtime.Objects.Instantiate(template, point.Position, point.Rotation);
        if (!clientsOnMap.Contains(client)) clientsOnMap.Add(client);
        _takenThisWave.Add(point);
        return client;
    }

    private Vector3 PlayerCarPosition()
    {
        var controller = Runtime.Objects.FindComponent<VehicleController>();
        if (controller != null) return controller.Transform.Position;
        var active = Spawner.Of(Runtime)?.car;
        return active != null ? active.Transform.Position : Transform.Position;
    }

    protected override void OnFrame()
    {
        if (GameModeSelection.IsFreeRide(Runtime)) return;
        if (aCar == null) aCar = Runtime.Objects.Find("Spawner")?.GetComponent<Spawner>();
        if (people_down == null) people_down = Runtime.Objects.Find("people_down");
        if (_car == null || _car.IsDestroyed) _car = aCar?.car?.GetComponent<car>();
        if (_car == null || !_car.working) return;

        distance = Vector3.Distance(_car.lastPosition, _car.Transform.Position);
        var labels = LevelController.In(Runtime);
        float dt = Time.DeltaTime;

        if (timer >= 0)
        {
            timer -= dt;
            ShowTimer(labels);
            fareTimer -= dt;
            if (fareTimer <= 0) RefreshFare(labels);
        }
        else
        {
            coinsTimer -= dt;
            if (coinsTimer <= 0)
            {
                int coins = Prefs.GetInt(ProfileKeys.CoinsReward);
                if (coins >= 1) Prefs.SetInt(ProfileKeys.CoinsReward, coins - 1);
                coinsTimer = CoinDecayInterval;
            }
            ShowTimer(labels);
            if (fareTimer <= 0) RefreshFare(labels);
        }
    }

    /// <summary>A client has boarded: the timer starts at 180 s and the fare label starts again from this ride's 0.</summary>
    public void BeginRide(LevelController? labels)
    {
        timer = StartTime;
        distance = 0;
        RefreshFare(labels);
    }

    // a full-screen ad suspends the game: the ride's timer must read the same on both sides of it
    protected override void OnApplicationPause(bool paused)
    {
        if (_car == null || _car.IsDestroyed || !_car.working) return;
        Log.Info((paused ? "Ride timer on pause: " : "Ride timer on resume: ")
            + timer.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
    }

    private void ShowTimer(LevelController? labels)
    {
        var label = labels?.timerText;
        if (label == null) return;
        // perf: the text changes once a second; rebuild it only then (or when someone else wrote the label)
        int key = timer >= 0 ? (int)MathF.Floor(timer) : -1;
        if (key == _shownTimerKey && label.Version == _timerLabelVersion) return;
        label.Text = RideText.Timer(timer);
        _shownTimerKey = key;
        _timerLabelVersion = label.Version;
    }

    private void RefreshFare(LevelController? labels)
    {
        if (labels?.rewardText != null) labels.rewardText.Text = RideText.Fare(distance);
        fareTimer = FareRefreshInterval;
    }
}
