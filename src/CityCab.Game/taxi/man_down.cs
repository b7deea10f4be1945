using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.monetisation;
using CityCab.Game.navigation;
using CityCab.Game.player;
using CityCab.Game.profile;
using CityCab.Platform.Routing;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.taxi;

/// <summary>
/// The destination marker's trigger volume. A player car that stops inside it ends the ride: the client gets out,
/// the ride is paid from the measured distance, the result panel opens, and new clients come ten seconds later.
/// </summary>
[Requires(typeof(Collider))]
public sealed class man_down : Component
{
    public const string LeftSeatName = "SitPosition_RearDoorLeft";
    public const float StoppedSpeed = 0.1f;
    public const int XpCap = 850, VipXpCap = 1700, MoneyCap = 400, VipMoneyCap = 800;
    public const int NewClientsAfterRide = 5;

    public Collider? _down;
    public SceneObject? people_up;
    public Spawner? aCar;
    public SceneObject? activeCar;
    public SceneObject? man;
    public int rewardXP;
    public int rewardMoney;
    public SceneObject? positions;
    public List<MapObject>? mapClientIcon;

    private bool _arrived;
    // the ride as it stood on arrival: a client who boards before the payment resets the meter and the car's VIP flag
    private float _rideDistance;
    private bool _rideVip;
    private int _rideCoins;

    protected override void OnStart()
    {
        _down = GetComponent<Collider>();
        people_up = Runtime.Objects.Find("people_up");
        activeCar = Runtime.Objects.FindComponent<VehicleController>()?.SceneObject;
        aCar = Runtime.Objects.Find("Spawner")?.GetComponent<Spawner>();
    }

    protected override void OnActivated()
    {
        GetComponentInChildren<MapObject>(true)?.Show();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var taxi = ActiveTaxi();
        if (taxi != null) man = SeatedClient(taxi);
    }

    protected override void OnTriggerStay(Collider other)
    {
        var body = other.AttachedBody;
        if (body == null || _arrived) return;
        activeCar = ActiveCar();
        if (activeCar == null) return;
        if (body.Velocity.Length() < StoppedSpeed && other.SceneObject.Root.Name == activeCar.Root.Name)
            getOutAnimation();
    }

    private SceneObject? ActiveCar()
    {
        aCar ??= Spawner.Of(Runtime);
        return aCar?.car;
    }

    private car? ActiveTaxi() => ActiveCar()?.GetComponent<car>();

    /// <summary>The client on the left seat when it holds exactly one, else the one on the right seat.</summary>
    private static SceneObject? SeatedClient(car taxi)
    {
        if (taxi.leftSit != null && taxi.leftSit.Children.Count == 1) return taxi.leftSit.Children[0];
        return taxi.rightSit != null && taxi.rightSit.Children.Count > 0 ? taxi.rightSit.Children[0] : null;
    }

    /// <summary>0 (left) when the client sits on the left rear seat, else 1 (right).</summary>
    public int sitNumber() => man?.Parent?.Name == LeftSeatName ? 0 : 1;

    private void getOutAnimation()
    {
        var taxi = activeCar?.GetComponent<car>();
        if (taxi == null) return;
        man ??= SeatedClient(taxi);
        if (man == null) return; // nobody aboard: nothing to set down

        bool right = sitNumber() == 1;
        var seat = right ? taxi.rightSit : taxi.leftSit;
        var door = right ? taxi.rightDoor : taxi.leftDoor;
        string parameter = right ? "GetOutVehicleR" : "GetOutVehicleL";
        // On purpose: the left door plays its boarding clip when the client gets out; the left door has no get-out
        // clip of its own, and the scenes are built to that
        string clip = right ? "DoorOutRight" : "DoorInLeft";
        if (seat != null && seat.Children.Count > 0) man = seat.Children[0];

        _arrived = true;
        SceneObject.SetActive(false);
        man.GetComponent<Animator>()?.SetBool(parameter, true);
        door?.GetComponent<AnimationPlayer>()?.Play(clip);
        man.SetParent(people_up);
        pickClient(taxi);
    }

    private void pickClient(car taxi)
    {
        _rideDistance = PeopleSpawner.In(Runtime)?.distance ?? 0f;
        _rideVip = taxi.VIP;
        _rideCoins = Prefs.GetInt(ProfileKeys.CoinsReward);
        taxi.working = false;
        int i = DrawSpot();
        var spawner = PeopleSpawner.In(Runtime);
        if (spawner != null) foreach (var waiting in spawner.clientsOnMap) waiting.SetActive(true);
        Invoke(nameof(GetReward), 0.5f);
        MoveToSpot(i);
        ActivateSpotChild(i);
        Invoke(nameof(DestroyClient), 10f);
        Invoke(nameof(CreateNewClient), 10f);
        SetNavigation.In(Runtime)?.DestinationArrived();
    }

    private int DrawSpot()
    {
        int count = positions?.Children.Count ?? 0;
        return Runtime.Random.Range(0, count - 1);
    }

    private void MoveToSpot(int i)
    {
        if (man == null || positions == null || i >= man.Children.Count) return;
        man.Children[i].Transform.Position = positions.Transform.Position;
    }

    // draws again while the drawn child of people_up is active; when every candidate is active none is activated
    private void ActivateSpotChild(int i)
    {
        if (people_up == null) return;
        int candidates = Math.Min(people_up.Children.Count, Math.Max(1, (positions?.Children.Count ?? 0) - 1));
        if (candidates == 0) return;
        bool anyFree = false;
        for (int k = 0; k < candidates; k++)
            if (!people_up.Children[k].ActiveSelf) { anyFree = true; break; }
        if (!anyFree) return;
        while (i >= candidates || people_up.Children[i].ActiveSelf)
        {
            i = DrawSpot();
            MoveToSpot(i);
        }
        people_up.Children[i].SetActive(true);
    }

    public void GetReward()
    {
        var spawner = PeopleSpawner.In(Runtime);
        var labels = LevelController.In(Runtime);
        float d = _rideDistance;
        bool vip = _rideVip;
        // a new ride may have started in the half second since arrival: leave its meter and labels alone
        bool nextRide = ActiveTaxi()?.working ?? false;
        int whole = (int)MathF.Floor(d);

        rewardXP = whole / 2;
        Prefs.SetInt(ProfileKeys.RewardXP, rewardXP);
        rewardMoney = whole / 5;
        Prefs.SetInt(ProfileKeys.RewardMoney, rewardMoney);
        if (!nextRide) labels?.timerText?.SceneObject.SetActive(false);
        if (labels?.mileageText != null) labels.mileageText.Text = RideText.Mileage(d);
        if (spawner != null && !nextRide) spawner.distance = 0;
        if (labels != null && !nextRide) foreach (var part in labels.fareUI) part?.SetActive(false);

        int xpCap = vip ? VipXpCap : XpCap;
        if (rewardXP > xpCap) { rewardXP = xpCap; Prefs.SetInt(ProfileKeys.RewardXP, rewardXP); }
        if (labels?.xpTextReward != null) labels.xpTextReward.Text = LabelText.Number(rewardXP);
        LevelSystem.In(Runtime)?.AddExperience(rewardXP);

        int moneyCap = vip ? VipMoneyCap : MoneyCap;
        if (rewardMoney > moneyCap) { rewardMoney = moneyCap; Prefs.SetInt(ProfileKeys.RewardMoney, rewardMoney); }
        if (labels?.moneyText != null) labels.moneyText.Text = LabelText.Number(rewardMoney);

        Prefs.SetInt(ProfileKeys.Currency, Saturating.Add(Prefs.GetInt(ProfileKeys.Currency), rewardMoney));
        int coins = nextRide ? _rideCoins : Prefs.GetInt(ProfileKeys.CoinsReward);
        Prefs.SetInt(ProfileKeys.Coins, Saturating.Add(Prefs.GetInt(ProfileKeys.Coins), coins));
        if (labels?.coinsText != null) labels.coinsText.Text = LabelText.Number(coins);

        // a client who boarded in the half second since arrival has started the next ride: this one is paid, but
        // its result panel and doubling offer would stand over the new ride, so they stay closed
        if (!nextRide)
        {
            labels?.rewardPanel?.SetActive(true);
            var spawnerOfCar = Spawner.Of(Runtime);
            var doubleButton = Runtime.Objects.Find("x2Reward")?.GetComponent<Button>();
            if (spawnerOfCar != null) spawnerOfCar.doubleRewardButton = doubleButton;
            if (doubleButton != null) doubleButton.Interactable = true;
        }
        // the balance labels follow the store by themselves (PlayerInfo listens to it)
        labels?.UpdateInfo();

        ShowClients();
        GetComponentInChildren<MapObject>(true)?.Hide();
        AdsManager.Instance?.ShowInterstitial(nameof(interst.INT_CONTINUE));
    }

    private void ShowClients()
    {
        mapClientIcon = Runtime.Objects.FindComponents<MapObject>(includeInactive: true);
        foreach (var icon in mapClientIcon)
            if (icon.IsClient) icon.Show();
    }

    public void DestroyClient()
    {
        man?.Destroy();
    }

    public void CreateNewClient()
    {
        PeopleSpawner.In(Runtime)?.CreateNewClient(NewClientsAfterRide);
        // the marker has done its work; without this every ride would leave one behind
        SceneObject.Destroy();
    }
}
