using System.Numerics;
using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.monetisation;
using CityCab.Game.navigation;
using CityCab.Game.player;
using CityCab.Game.profile;
using CityCab.Platform.Routing;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.taxi;

/// <summary>
/// A waiting client's trigger volume (a child of the client figure). A player car that stops inside it with no
/// client aboard takes the client: the figure gets in through the nearer rear door, control is off for a few
/// seconds, and a destination more than 250 units away is chosen and routed to.
/// </summary>
[Requires(typeof(Collider))]
public sealed class man_up : Component
{
    public const string PlayerTag = "Player";
    public const float StoppedSpeed = 0.01f;
    public const float MinRideDistance = 250f;
    /// <summary>
    /// Bounds the random draws, so a map with only near points can't loop forever; DrawDropPoint
    /// then scans the whole list.
    /// </summary>
    public const int MaxDestinationDraws = 999;
    public const float ControlOffSeconds = 3f, VipControlOffSeconds = 4.5f;

    public bool isTaked;
    // On purpose: the spawner numbers each client here and nothing reads it; scenes and tools may
    public int ID;
    public SceneObject? people_down;
    public Template? destinationTemplate;
    public Spawner? aCar;
    public List<SceneObject> peopleDownDestinations = new();
    public SceneObject? activeCar;
    public AudioSource? audioSource;
    public AudioClip? vipNotPermised;
    public bool isVIP;
    public Collider? _up;
    public Animator? client;
    public car? _car;
    public List<MapObject>? mapClientIcon;
    public bool canPlaySound;

    private VehicleController? _controller;
    /// <summary>
    /// _boarded is set once and never cleared, so this client can't board a second time, not even
    /// after a cancelled ride.
    /// </summary>
    private bool _boarded, _cancelled;

    /// <summary>
    /// Looked up on each use. Moving the figure to a seat doesn't change the result, as this object
    /// moves along as its child.
    /// </summary>
    private SceneObject? Figure => SceneObject.Parent;

    protected override void OnStart()
    {
        _up = GetComponent<Collider>();
        client = Figure?.GetComponent<Animator>();
        aCar = Spawner.Of(Runtime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != PlayerTag) return;
        // The match is case-sensitive: "Client VIP 2" counts, "Client vip" doesn't. The flag is
        // only raised here, so a value set beforehand stays.
        if (Figure != null && Figure.Name.Contains("VIP", StringComparison.Ordinal)) isVIP = true;
        canPlaySound = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        canPlaySound = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != PlayerTag || _boarded) return;
        aCar ??= Spawner.Of(Runtime);
        activeCar = aCar?.car;
        if (activeCar == null) return;
        var taxi = activeCar.GetComponent<car>();
        if (taxi == null) return;

        var body = other.AttachedBody;
        bool stopped = body != null && body.Velocity.Length() < StoppedSpeed;
        bool isPlayerCar = other.SceneObject.Root.Name == activeCar.Root.Name;
        if (!stopped || !isPlayerCar || taxi.working) return;

        if (!isVIP || taxi.carType != car.Regular)
        {
            Board(taxi);
            return;
        }
        // a VIP refuses a regular car: one refusal sound per visit, never over another sound of this source
        if (audioSource != null && !audioSource.IsPlaying && canPlaySound)
        {
            audioSource.Clip = vipNotPermised;
            audioSource.Play();
            canPlaySound = false;
        }
    }

    private void Board(car taxi)
    {
        _boarded = true;
        var figure = Figure;
        var spawner = PeopleSpawner.In(Runtime);
        if (spawner != null && figure != null) spawner.clientsOnMap.Remove(figure);
        taxi.working = true;
        getInAnimation(taxi);

        _controller = activeCar!.GetComponent<VehicleController>();
        if (_controller != null) _controller.CanControl = false;
        Invoke(nameof(GetControlBack), isVIP ? VipControlOffSeconds : ControlOffSeconds);
        AdsManager.Instance?.ShowInterstitial(nameof(interst.INT_CONTINUE));
    }

    public void GetControlBack()
    {
        if (_controller != null && !_controller.IsDestroyed) _controller.CanControl = true;
        Log.Info("Control is back");
        if (_cancelled) Figure?.Destroy();
    }

    /// <summary>1 (right) when the right door is nearer or both are as near, else 0 (left).</summary>
    public int closestDoor(car taxi)
    {
        var figure = Figure;
        // A missing door loses to the other one; with neither door, or no figure, the answer is 0.
        // For example, 1.2 to the right and 1.8 to the left gives 1.
        if (figure == null || taxi.rightDoor == null) return 0;
        if (taxi.leftDoor == null) return 1;
        var at = figure.Transform.Position;
        float right = Vector3.Distance(at, taxi.rightDoor.Transform.Position);
        float left = Vector3.Distance(at, taxi.leftDoor.Transform.Position);
        return right <= left ? 1 : 0;
    }

    private void getInAnimation(car taxi)
    {
        bool right = closestDoor(taxi) == 1;
        var spot = right ? taxi.rTrigger : taxi.lTrigger;
        var seat = right ? taxi.rightSit : taxi.leftSit;
        var door = right ? taxi.rightDoor : taxi.leftDoor;
        string parameter = right ? "GetInVehicleR" : "GetInVehicleL";
        string clip = right ? "DoorInRight" : "DoorInLeft";

        // Switches off only this trigger volume; the figure is its parent and stays active to get
        // in.
        SceneObject.SetActive(false);
        var figure = Figure;
        if (figure != null)
        {
            if (spot != null) figure.Transform.SetPositionAndRotation(spot.Transform.Position, spot.Transform.Rotation);
            client?.SetBool(parameter, true);
            // From here the figure is in the car's tree, which KillingPedestrians.Carries looks
            // for so that a car doesn't knock down its own passenger.
            if (seat != null) figure.SetParent(seat);
        }
        door?.GetComponent<AnimationPlayer>()?.Play(clip);
        // Last, because CancelRide takes the figure out of the seat; seating it afterwards would
        // undo that.
        pickDestination(taxi);
    }

    private void pickDestination(car taxi)
    {
        var spawner = PeopleSpawner.In(Runtime);
        if (spawner != null)
        {
            foreach (var waiting in spawner.clientsOnMap) waiting.SetActive(false);
            spawner.distance = 0;
        }

        var from = activeCar!.Transform.Position;
        var point = DrawDropPoint(spawner, from);
        if (point == null)
        {
            CancelRide(taxi, spawner);
            return;
        }

        SceneObject? marker = destinationTemplate != null
            ? Runtime.Objects.Instantiate(destinationTemplate, point.Position, Quaternion.Identity)
            : null;
        if (marker != null) UpdateDestinationGPS(marker);

        var labels = LevelController.In(Runtime);
        if (spawner != null) spawner.BeginRide(labels);
        if (labels != null)
        {
            labels.timerText?.SceneObject.SetActive(true);
            foreach (var part in labels.fareUI) part?.SetActive(true);
        }
        CloseLastResult(labels);
        Prefs.SetInt(ProfileKeys.CoinsReward, 20);
        taxi.lastPosition = from;
        Log.Info("Iam here");
        taxi.VIP = isVIP;
    }

    // a new ride ends the last one's result: its panel closes and its doubling offer lapses
    private void CloseLastResult(LevelController? labels)
    {
        if (labels?.rewardPanel != null && labels.rewardPanel.ActiveSelf) labels.CloseRewardPanel();
        var offer = Spawner.Of(Runtime)?.doubleRewardButton;
        if (offer != null) offer.Interactable = false;
    }

    private Transform? DrawDropPoint(PeopleSpawner? spawner, Vector3 from)
    {
        if (spawner == null || spawner.peopleDownPoints.Count == 0) return null;
        var points = spawner.peopleDownPoints;
        for (int d = 0; d < MaxDestinationDraws; d++)
        {
            var p = points[Runtime.Random.Range(0, points.Count)];
            if (p != null && Vector3.Distance(p.Position, from) > MinRideDistance) return p;
        }
        // every draw failed: take the farthest point if any lies far enough
        Transform? farthest = null;
        // Starting at the minimum keeps the distance rule here too: distances 120, 250 and 310
        // give the 310 point, while 120 and 250 alone give null, and the ride is cancelled.
        float best = MinRideDistance;
        foreach (var p in points)
        {
            if (p == null) continue;
            float dist = Vector3.Distance(p.Position, from);
            if (dist > best) { best = dist; farthest = p; }
        }
        return farthest;
    }

    // no drop point lies far enough: the client gets out again so the car is free for the next one
    private void CancelRide(car taxi, PeopleSpawner? spawner)
    {
        Log.Warning("No drop point more than 250 units away: ride cancelled");
        taxi.working = false;
        if (spawner != null) foreach (var waiting in spawner.clientsOnMap) waiting.SetActive(true);
        _cancelled = true;
        // the figure leaves the seat now and goes once control is back (this component ends with it)
        var figure = Figure;
        if (figure != null)
        {
            figure.SetParent(Runtime.Objects.Find("people_up"));
            figure.SetActive(false);
        }
    }

    private void UpdateDestinationGPS(SceneObject marker)
    {
        SetNavigation.In(Runtime)?.SetDestination(marker);
        mapClientIcon = Runtime.Objects.FindComponents<MapObject>(includeInactive: true);
        foreach (var icon in mapClientIcon)
            if (icon.IsClient) icon.Hide();
        SetOffIconOnMap();
        Log.Info("Destintaion selected");
    }

    /// <summary>
    /// Needs mapClientIcon filled first. Other clients' icons are only hidden, but those with this
    /// client's MapId are removed.
    /// </summary>
    private void SetOffIconOnMap()
    {
        var own = Figure?.GetComponentInChildren<MapObject>(true);
        if (own == null || mapClientIcon == null) return;
        foreach (var icon in mapClientIcon)
            if (icon.MapId == own.MapId) icon.Remove();
    }
}
