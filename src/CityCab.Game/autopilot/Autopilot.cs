using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Game.profile;
using CityCab.Game.taxi;
using CityCab.Platform.Routing;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.autopilot;

/// <summary>
/// An AI driver for the player car (demos and soak runs): drives along the roads to the nearest client it may take,
/// stops inside the client's volume, waits for control to come back, drives to the destination, stops in the marker,
/// closes the result panel and starts again. It only sets the controller's pedals, steering and handbrake.
/// </summary>
public sealed partial class Autopilot : Component
{
    public enum Phase { Seek, ToClient, AtClient, Riding, ToDestination, AtDestination, Paid }

    public const string CloseButtonName = "CloseRewardButton";
    public const float ClientStopDistance = 3.2f;
    public const float MarkerStopDistance = 3.5f;
    public const float PanelSeconds = 4f;
    public const float CruiseKmh = 60f;
    public const float AgainstLaneFactor = 4f;

    public RoadGraph? roads;

    public Phase phase { get; private set; } = Phase.Seek;
    public int ridesCompleted { get; private set; }

    private readonly PathFollower _path = new();
    private readonly List<SceneObject> _skipped = new();
    private RoutePlanner? _planner;
    private SceneObject? _carObject;
    private VehicleController? _vehicle;
    private car? _taxi;
    private SceneObject? _client;
    private man_down? _marker;
    private float _phaseTime, _stuckTime, _reverseTime, _lastSteer, _skipClearTime;
    private int _nudges;

    protected override void OnFrame()
    {
        if (!FindCar()) return;
        float dt = Time.DeltaTime;
        _phaseTime += dt;
        _skipClearTime += dt;
        if (_skipClearTime > 60f) { _skipped.Clear(); _skipClearTime = 0; }
        if (Upkeep(dt)) return;

        switch (phase)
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

    private bool FindCar()
    {
        var active = Spawner.instance?.car;
        if (active == null || !active.ActiveInHierarchy) return false;
        if (active != _carObject)
        {
            _carObject = active;
            _vehicle = active.GetComponent<VehicleController>();
            _taxi = active.GetComponent<car>();
            // the player's own hands let go of the wheel
            var driver = active.GetComponent<CarDriver>();
            if (driver != null) driver.Enabled = false;
        }
        return _vehicle != null && _taxi != null;
    }

    private void Enter(Phase next)
    {
        if (phase == next) return;
        phase = next;
        _phaseTime = 0;
        _stuckTime = 0;
    }

    // --- phases ----------------------------------------------------------------------------------------

    private void Seek()
    {
        Hold();
        if (_taxi!.working) { Enter(Phase.Riding); return; }
        if (_phaseTime < 0.5f) return;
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
        if (_taxi!.working) { Enter(Phase.Riding); return; }
        if (!IsWaiting(_client)) { Enter(Phase.Seek); return; }
        var pos = CarPosition();
        bool near = FlatDistance(pos, _client!.Transform.Position) < ClientStopDistance || _path.RemainingFrom(pos) < 1.2f;
        if (near) { Enter(Phase.AtClient); Hold(); return; }
        Drive(dt);
    }

    private void WaitAtClient()
    {
        if (_taxi!.working) { Enter(Phase.Riding); return; }
        Hold();
        if (!IsWaiting(_client)) { Enter(Phase.Seek); return; }
        if (_phaseTime < 4f) return;
        // stopped but not taken: edge closer, and give up on this client after a few tries
        if (++_nudges > 3)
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
        _path.CruiseKmh = 8f;
        Enter(Phase.ToClient);
    }

    private void WaitForControl()
    {
        Hold();
        if (!_taxi!.working) { Enter(Phase.Seek); return; }
        if (!_vehicle!.CanControl) return;
        _marker = Runtime.Objects.FindComponent<man_down>();
        if (_marker == null) return;
        if (!Plan(_marker.Transform.Position)) return;
        Log.Info("Autopilot: driving to the destination");
        Enter(Phase.ToDestination);
    }

    private void DriveToDestination(float dt)
    {
        if (!_taxi!.working) { Enter(Phase.AtDestination); Hold(); return; }
        var pos = CarPosition();
        bool near = _marker != null && _marker.IsLive
            && (FlatDistance(pos, _marker.Transform.Position) < MarkerStopDistance || _path.RemainingFrom(pos) < 1.2f);
        if (near) { Enter(Phase.AtDestination); Hold(); return; }
        Drive(dt);
    }

    private void WaitAtDestination()
    {
        Hold();
        if (!_taxi!.working)
        {
            if (_phaseTime > 1f) { ridesCompleted++; Enter(Phase.Paid); }
            return;
        }
        if (_phaseTime > 5f && _vehicle!.CanControl)
        {
            // stopped outside the volume: plan again from here
            if (_marker != null && Plan(_marker.Transform.Position)) Enter(Phase.ToDestination);
        }
    }

    private void ClosePanel()
    {
        Hold();
        // long enough for the interstitial to end and the result panel to be read
        if (_phaseTime < PanelSeconds) return;
        var close = Runtime.Objects.Find(CloseButtonName)?.GetComponent<Button>();
        if (close != null && close.IsLive) close.Click();
        Log.Info("Autopilot: ride complete, paid " + Prefs.GetInt(ProfileKeys.RewardXP) + " XP and " + Prefs.GetInt(ProfileKeys.RewardMoney) + " money");
        Enter(Phase.Seek);
    }

    // --- driving -----------------------------------------------------------------------------------------

    private void Drive(float dt)
    {
        var vc = _vehicle!;
        var pos = CarPosition();
        float speed = vc.Speed;

        if (_reverseTime > 0)
        {
            _reverseTime -= dt;
            vc.ThrottleInput = 0;
            vc.BrakeInput = 1f;
            vc.HandbrakeInput = 0;
            vc.SteerInput = -_lastSteer;
            if (_reverseTime <= 0) { vc.BrakeInput = 0; _stuckTime = 0; }
            return;
        }

        float target = _path.TargetSpeed(pos);
        var aim = _path.LookAhead(pos, 5f + speed * 0.15f);
        float angle = SignedAngleTo(aim);
        float steer = Math.Clamp(angle / 28f, -1f, 1f);

        // the path starts behind the car: back up turning the other way, then go on
        if (MathF.Abs(angle) > 110f && speed < 8f && _path.RemainingFrom(pos) > 8f)
        {
            StartReverse(steer, 1.4f);
            return;
        }
        if (MathF.Abs(angle) > 35f) target = MathF.Min(target, 14f);

        vc.SteerInput = steer;
        _lastSteer = steer;
        vc.HandbrakeInput = 0;
        float err = target - (vc.IsReversing ? -speed : speed);
        if (err > 0)
        {
            vc.ThrottleInput = Math.Clamp(err / 8f, 0.2f, 1f);
            vc.BrakeInput = 0;
        }
        else if (err < -3f && speed > 2f)
        {
            vc.ThrottleInput = 0;
            vc.BrakeInput = Math.Clamp(-err / 12f, 0.2f, 1f);
        }
        else
        {
            vc.ThrottleInput = 0;
            vc.BrakeInput = 0;
        }

        // blocked: pedal down, no speed
        if (target > 5f && speed < 1.5f) _stuckTime += dt; else _stuckTime = 0;
        if (_stuckTime > 2.5f)
        {
            Log.Info("Autopilot: blocked, reversing");
            StartReverse(steer, 1.8f);
        }
    }

    private void StartReverse(float steer, float seconds)
    {
        _reverseTime = seconds;
        _lastSteer = steer == 0 ? 1f : MathF.Sign(steer);
        _stuckTime = 0;
        // ease off first so the gearbox can switch to reverse at a standstill
        _vehicle!.ThrottleInput = 0;
    }

    /// <summary>Stops the car and keeps it still: brake while rolling, then the handbrake alone (the brake pedal at a standstill would reverse).</summary>
    private void Hold()
    {
        var vc = _vehicle!;
        vc.ThrottleInput = 0;
        vc.SteerInput = 0;
        _reverseTime = 0;
        if (vc.Speed > 3f && !vc.IsReversing) { vc.BrakeInput = 1f; vc.HandbrakeInput = 0.5f; }
        else if (vc.Speed > 3f) { vc.BrakeInput = 0; vc.ThrottleInput = 0.4f; vc.HandbrakeInput = 1f; }
        else { vc.BrakeInput = 0; vc.HandbrakeInput = 1f; }
    }

    // --- planning ---------------------------------------------------------------------------------------

    private bool Plan(Vector3 goal)
    {
        _path.Reset();
        _path.CruiseKmh = CruiseKmh;
        var pos = CarPosition();
        if (roads == null || roads.NodeCount == 0
            || !roads.TryGetNearestPoint(pos, out var from) || !roads.TryGetNearestPoint(goal, out var to))
        {
            _path.Points.Add(new Vector3(pos.X, 0, pos.Z));
            _path.Points.Add(new Vector3(goal.X, 0, goal.Z));
            return true;
        }
        // keep right: the oncoming lane only where the way round is much longer (a dead end, a kerbside stop behind)
        _planner ??= new RoutePlanner(roads) { AgainstLaneFactor = AgainstLaneFactor };
        if (!_planner.TryFindPath(from, to, _path.Points, out _)) return false;
        if (_path.Points.Count == 0 || FlatDistance(_path.Points[0], pos) > 0.5f) _path.Points.Insert(0, new Vector3(pos.X, 0, pos.Z));
        if (_path.Points.Count < 2) _path.Points.Add(to.Position);
        return true;
    }

    private SceneObject? NearestClient()
    {
        var spawner = PeopleSpawner.instance;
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

    /// <summary>Degrees from the car's heading to the point; positive to the right.</summary>
    private float SignedAngleTo(Vector3 point)
    {
        var t = _carObject!.Transform;
        var d = point - t.Position;
        if (d.X * d.X + d.Z * d.Z < 1e-6f) return 0;
        float bearing = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
        float diff = bearing - t.Heading;
        while (diff > 180f) diff -= 360f;
        while (diff < -180f) diff += 360f;
        return diff;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
