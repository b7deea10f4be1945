using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.pause;
using CityCab.Game.player;
using CityCab.Game.profile;
using CityCab.Game.taxi;
using CityCab.Platform.Routing;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.autopilot;

/// <summary>
/// An AI driver for the player car (demos and soak runs): plans to the nearest client it may take, stops inside the
/// client's volume, waits for control to come back, plans to the destination, stops in the marker, closes the result
/// panel and starts again. Whatever the phase, a boarding takes it to the new destination and a lost target makes it
/// plan again; two game minutes without progress count as a stall and change the plan. The pedals and the wheel are
/// the <see cref="AutopilotDriver"/>'s.
/// </summary>
public sealed partial class Autopilot : Component
{
    public enum Phase { Seek, ToClient, AtClient, Riding, ToDestination, AtDestination, Paid }

    public const string CloseButtonName = "CloseRewardButton";

    public RoadGraph? Roads;
    public AutopilotTuning Tuning = AutopilotTuning.Default;

    public Phase CurrentPhase { get; private set; } = Phase.Seek;
    public int RidesCompleted { get; private set; }
    public int Stalls { get; private set; }

    private readonly PathFollower _path = new();
    private readonly TrafficWatch _traffic = new();
    private int _redRunsSeen;
    private readonly List<SceneObject> _skipped = new();
    private AutopilotDriver _driver = null!;
    private ProgressWatch _watch = null!;
    private RoutePlanner? _planner;
    private SceneObject? _carObject;
    private VehicleController? _vehicle;
    private car? _taxi;
    private SceneObject? _client;
    /// <summary>The marker of the ride under way, once known.</summary>
    private man_down? _marker;
    private object? _watched;
    private AutopilotRecord? _record;
    private float _phaseTime, _skipClearTime, _payTime = -1;
    private int _nudges, _stallsOnTarget;

    protected override void OnCreated() => ApplyTuning();

    protected override void OnStart()
    {
        // scene data may have handed in other numbers after creation
        ApplyTuning();
        Record();
    }

    private void ApplyTuning()
    {
        _driver = new AutopilotDriver(Tuning) { Vehicle = _vehicle };
        _watch = new ProgressWatch(Tuning.StallSeconds, Tuning.ProgressMetres);
        _path.CornerKmh = Tuning.CornerKmh;
        _path.StopDeceleration = Tuning.StopDeceleration;
        _path.CornerLookMetres = Tuning.CornerLookMetres;
        _path.CornerFromDegrees = Tuning.CornerFromDegrees;
        _path.CornerSpanDegrees = Tuning.CornerSpanDegrees;
    }

    protected override void OnFrame()
    {
        if (!FindCar()) return;
        float dt = Time.DeltaTime;
        _phaseTime += dt;
        _skipClearTime += dt;
        if (_skipClearTime > Tuning.SkipForgetSeconds) { _skipped.Clear(); _skipClearTime = 0; }
        FollowRide(dt);
        if (!Upkeep(dt))
        {
            switch (CurrentPhase)
            {
                case Phase.Seek: Seek(); break;
                case Phase.ToClient: DriveToClient(dt); break;
                case Phase.AtClient: WaitAtClient(); break;
                case Phase.Riding: WaitForControl(); break;
                case Phase.ToDestination: DriveToDestination(dt); break;
                case Phase.AtDestination: WaitAtDestination(); break;
                case Phase.Paid: ClosePanel(); break;
            }
        }
        WatchProgress(dt);
    }

    private AutopilotRecord Record() => _record is { IsDestroyed: false } ? _record : _record = AutopilotRecord.For(Runtime);

    private bool FindCar()
    {
        var active = Spawner.In(Runtime)?.car;
        if (active == null || !active.ActiveInHierarchy) return false;
        if (active != _carObject)
        {
            _carObject = active;
            _vehicle = active.GetComponent<VehicleController>();
            _taxi = active.GetComponent<car>();
            _driver.Vehicle = _vehicle;
            // the player's own hands let go of the wheel
            var driver = active.GetComponent<CarDriver>();
            if (driver != null) driver.Enabled = false;
            if (active.GetComponent<TrafficContactCounter>() == null) active.AddComponent<TrafficContactCounter>().Record = Record();
        }
        return _vehicle != null && _taxi != null;
    }

    private void Enter(Phase next, bool again = false)
    {
        if (CurrentPhase == next && !again) return;
        CurrentPhase = next;
        _phaseTime = 0;
        _driver.Reset();
    }

    // --- the ride, whatever the phase ----------------------------------------------------------------------

    /// <summary>Arrivals and boardings can come in any phase (a client waiting in the drop zone boards at once).</summary>
    private void FollowRide(float dt)
    {
        if (_marker != null && !_marker.IsLive)
        {
            // the marker was reached: that ride is paid half a second later, whatever happens meanwhile
            _marker = null;
            _payTime = 0;
        }
        if (_payTime >= 0)
        {
            _payTime += dt;
            if (_payTime >= Tuning.PaymentReadSeconds)
            {
                _payTime = -1;
                RidesCompleted++;
                Record().RidesPaid++;
                Log.Info("Autopilot: ride complete, paid " + Prefs.GetInt(ProfileKeys.RewardXP) + " XP and " + Prefs.GetInt(ProfileKeys.RewardMoney) + " money");
            }
        }

        bool riding = CurrentPhase is Phase.Riding or Phase.ToDestination or Phase.AtDestination;
        if (_taxi!.working)
        {
            // a client boarded (maybe the moment the last one got out): its destination is the new target
            if (!riding || (_marker == null && CurrentPhase != Phase.Riding)) Enter(Phase.Riding, again: true);
        }
        else if (riding) Enter(Phase.Paid);
    }

    // --- phases ----------------------------------------------------------------------------------------

    private void Seek()
    {
        _driver.Hold();
        if (_phaseTime < Tuning.SeekIntervalSeconds) return;
        _phaseTime = 0;
        var client = NearestClient();
        if (client == null) return; // new clients come a little after each drop-off
        if (!Plan(client.Transform.Position))
        {
            _skipped.Add(client);
            return;
        }
        _client = client;
        _nudges = 0;
        Log.Info("Autopilot: driving to a client");
        Enter(Phase.ToClient);
    }

    private void DriveToClient(float dt)
    {
        if (!IsWaiting(_client)) { Enter(Phase.Seek); return; }
        var pos = CarPosition();
        bool near = FlatDistance(pos, _client!.Transform.Position) < Tuning.ClientStopDistance || _path.RemainingFrom(pos) < Tuning.PathEndDistance;
        if (near) { Enter(Phase.AtClient); _driver.Hold(); return; }
        Drive(dt);
    }

    private void WaitAtClient()
    {
        _driver.Hold();
        if (!IsWaiting(_client)) { Enter(Phase.Seek); return; }
        if (_phaseTime < Tuning.ClientWaitSeconds) return;
        // stopped but not taken: edge closer, and give up on this client after a few tries
        if (++_nudges > Tuning.MaxNudges)
        {
            _skipped.Add(_client!);
            Enter(Phase.Seek);
            return;
        }
        var pos = CarPosition();
        var toClient = _client!.Transform.Position;
        _path.Reset();
        _path.Points.Add(new Vector3(pos.X, 0, pos.Z));
        _path.Points.Add(new Vector3(toClient.X, 0, toClient.Z));
        _path.CruiseKmh = Tuning.NudgeKmh;
        Enter(Phase.ToClient);
    }

    private void WaitForControl()
    {
        _driver.Hold();
        if (!_vehicle!.CanControl) return;
        var marker = Runtime.Objects.FindComponent<man_down>();
        if (marker == null || !marker.IsLive) return;
        if (!Plan(marker.Transform.Position)) return;
        _marker = marker;
        Log.Info("Autopilot: driving to the destination");
        Enter(Phase.ToDestination);
    }

    private void DriveToDestination(float dt)
    {
        var pos = CarPosition();
        bool near = FlatDistance(pos, _marker!.Transform.Position) < Tuning.MarkerStopDistance || _path.RemainingFrom(pos) < Tuning.PathEndDistance;
        if (near) { Enter(Phase.AtDestination); _driver.Hold(); return; }
        Drive(dt);
    }

    private void WaitAtDestination()
    {
        _driver.Hold();
        if (_phaseTime > Tuning.MarkerRetrySeconds && _vehicle!.CanControl)
        {
            // stopped outside the volume: plan again from here
            if (Plan(_marker!.Transform.Position)) Enter(Phase.ToDestination);
        }
    }

    private void ClosePanel()
    {
        _driver.Hold();
        if (_phaseTime < Tuning.PanelSeconds) return;
        var close = Runtime.Objects.Find(CloseButtonName)?.GetComponent<Button>();
        if (close != null && close.IsLive) close.Click();
        Enter(Phase.Seek);
    }

    // --- stalls ------------------------------------------------------------------------------------------

    private void WatchProgress(float dt)
    {
        object? target = CurrentErrand != Errand.None ? _errandStation : CurrentPhase switch
        {
            Phase.ToClient or Phase.AtClient => _client,
            Phase.Riding or Phase.ToDestination or Phase.AtDestination => (object?)_marker ?? _taxi,
            Phase.Seek => this,
            _ => null,
        };
        if (!ReferenceEquals(target, _watched))
        {
            _watched = target;
            _stallsOnTarget = 0;
            _watch.Reset();
        }
        if (target == null) return;
        if (!_watch.Stalled(dt, DistanceLeft(target))) return;

        Stalls++;
        Record().Stalls++;
        _stallsOnTarget++;
        Log.Info("Autopilot: stalled, no progress for two game minutes (" + (CurrentErrand != Errand.None ? CurrentErrand.ToString() : CurrentPhase.ToString()) + ")");
        if (CurrentErrand != Errand.None) { GiveUpErrand(); return; }
        switch (CurrentPhase)
        {
            case Phase.Seek:
                _skipped.Clear();
                break;
            case Phase.ToClient or Phase.AtClient:
                if (_client != null) _skipped.Add(_client);
                Enter(Phase.Seek);
                break;
            default:
                // the second stall on one destination: start again from a start position, as a player would
                if (_stallsOnTarget >= 2) Respawn();
                _marker = null;
                Enter(Phase.Riding, again: true);
                break;
        }
    }

    private float DistanceLeft(object target)
    {
        var pos = CarPosition();
        if (CurrentPhase is Phase.ToClient or Phase.ToDestination || CurrentErrand != Errand.None)
            return _path.HasPath ? _path.RemainingFrom(pos) : 0f;
        return target switch
        {
            SceneObject o => FlatDistance(pos, o.Transform.Position),
            man_down m => FlatDistance(pos, m.Transform.Position),
            // waiting with no place to go: only a change of phase counts as progress
            _ => 1e6f,
        };
    }

    private void Respawn()
    {
        var pause = PauseController.In(Runtime);
        if (pause != null) pause.Respawn();
        else Spawner.In(Runtime)?.randomLocation();
        _driver.Reset();
    }

    // --- driving and planning ----------------------------------------------------------------------------

    private void Drive(float dt)
    {
        var t = _carObject!.Transform;
        float limit = _traffic.LimitKmh(Runtime, t, _vehicle!.Speed, _path, Tuning.StopDeceleration, Tuning.CarHalfLength);
        if (_traffic.RedLightsRun != _redRunsSeen)
        {
            Record().RedLightsRun += _traffic.RedLightsRun - _redRunsSeen;
            _redRunsSeen = _traffic.RedLightsRun;
            Log.Info("Autopilot: crossed a stop line on red");
        }
        if (_driver.Drive(dt, _path, t, limit)) Log.Info("Autopilot: blocked, reversing");
    }

    private bool Plan(Vector3 goal)
    {
        _path.Reset();
        _path.CruiseKmh = Tuning.CruiseKmh;
        var pos = CarPosition();
        if (Roads == null || Roads.NodeCount == 0
            || !Roads.TryGetNearestPoint(pos, out var from) || !Roads.TryGetNearestPoint(goal, out var to))
        {
            _path.Points.Add(new Vector3(pos.X, 0, pos.Z));
            _path.Points.Add(new Vector3(goal.X, 0, goal.Z));
            return true;
        }
        // keep right: the oncoming lane only where the way round is much longer (a dead end, a kerbside stop behind)
        _planner ??= new RoutePlanner(Roads) { AgainstLaneFactor = Tuning.AgainstLaneFactor };
        if (!_planner.TryFindPath(from, to, _path.Points, out _)) return false;
        if (_path.Points.Count == 0 || FlatDistance(_path.Points[0], pos) > 0.5f) _path.Points.Insert(0, new Vector3(pos.X, 0, pos.Z));
        if (_path.Points.Count < 2) _path.Points.Add(to.Position);
        return true;
    }

    private SceneObject? NearestClient()
    {
        var spawner = PeopleSpawner.In(Runtime);
        if (spawner == null) return null;
        var pos = CarPosition();
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        bool regular = _taxi!.carType == car.Regular;
        foreach (var client in spawner.clientsOnMap)
        {
            if (!IsWaiting(client) || _skipped.Contains(client)) continue;
            if (regular && client.Name.Contains("VIP", StringComparison.Ordinal)) continue;
            float d = FlatDistance(pos, client.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = client; }
        }
        return best;
    }

    private static bool IsWaiting(SceneObject? client) =>
        client != null && !client.IsDestroyed && client.ActiveInHierarchy && client.GetComponentInChildren<man_up>() != null;

    private Vector3 CarPosition() => _carObject!.Transform.Position;

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
