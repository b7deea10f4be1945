/*
 * Runs two loops that meet in a table of shown cars, indexed by ride slot. The frame loop samples
 * the client's remote tracks into poses, builds, rebuilds or retires the car objects and feeds
 * their engine sound. The physics loop moves the bodies to the poses last sampled and sends the
 * local car's state. Whether this scene belongs to the ride is settled at start; that flag can
 * later turn off but not on again. Once it is off, sending stops while the frame loop goes on, so
 * leftover cars still time out.
 */
using System.Numerics;
using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.player;
using CityCab.Platform.Multiplayer;
using CityCab.Platform.Multiplayer.Cars;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.lobby;

/// <summary>
/// In a room ride's city: sends this player's car 25 times a second and keeps the other members' cars where their
/// tracks say, as kinematic bodies with their look, name tag, engine voice and map icon. A car whose driver left
/// stays parked a few seconds before it goes, so it does not blink out under someone's bumper. Leaving the city
/// leaves the room's ride (the room is kept).
/// </summary>
[RequiresService(typeof(ILobbyClient), typeof(IRemoteCarBuilder), Optional = true)]
public sealed class RoomRideCars : Component
{
    public const float SendInterval = 1f / LobbyProtocol.CarRateHz;
    public const float LingerSeconds = 5f;
    /// <summary>Seconds between checks of this car's look (a respawned or repainted car is sent again).</summary>
    public const float LookInterval = 1f;

    /// <summary>
    /// One remote car as built. LookVersion and NickName record what it was built from; when either
    /// differs from the live car, UpdateRemoteCars destroys it and builds another.
    /// </summary>
    private sealed class Shown
    {
        public SceneObject Root = null!;
        public RigidBody? Body;
        public EngineNote? Note;
        public TextMesh? Tag;
        public int LookVersion;
        public string NickName = "";
        /// <summary>
        /// Seconds the slot has gone without a live car, set back to 0 as soon as one is there
        /// again.
        /// </summary>
        public float Gone;
        public RemotePose Pose;
        public bool HasPose;
    }

    private readonly Shown?[] _shown = new Shown?[Platform.Multiplayer.Rooms.RoomRules.MaxPlayersPerRoom];
    private ILobbyClient? _client;
    private IRemoteCarBuilder? _builder;
    private float _sendTimer, _lookTimer;
    private bool _riding, _hasSent;
    /// <summary>
    /// The state sent before this one, meaningful once _hasSent is true; SendState derives the yaw
    /// rate and detects jumps from it.
    /// </summary>
    private CarState _last;

    /// <summary>In the room's ride in this city.</summary>
    public bool IsRiding => _riding;

    /// <summary>The pose a remote car is drawn at now (tests compare it with its owner's own).</summary>
    public bool TryGetRemotePose(int slot, out RemotePose pose)
    {
        // A slot out of range, an empty slot or a car without a first sample gives false. A parked
        // car still gives true, with its held pose.
        var s = slot >= 0 && slot < _shown.Length ? _shown[slot] : null;
        pose = s?.Pose ?? default;
        return s is { HasPose: true };
    }

    public SceneObject? RemoteObject(int slot) => slot >= 0 && slot < _shown.Length ? _shown[slot]?.Root : null;

    protected override void OnStart()
    {
        _client = GetService<ILobbyClient>();
        _builder = GetService<IRemoteCarBuilder>();
        _riding = _client?.Ride is { } ride && ride.City == Runtime.Scenes.ActiveName;
        _lookTimer = 0.5f;
    }

    protected override void OnDestroyed()
    {
        if (_riding) _client?.LeaveRide();
        _riding = false;
    }

    private SceneObject? LocalCar() => Spawner.Of(Runtime)?.car;

    protected override void OnPhysicsStep()
    {
        if (!_riding || _client == null) return;
        // The ride ended with the city still loaded. Clearing the flag makes UpdateRemoteCars
        // treat the slots as empty and keeps OnDestroyed from leaving a ride that is already over.
        if (_client.Ride == null) { _riding = false; return; }
        _sendTimer += Time.FixedDeltaTime;
        // The small tolerance keeps float rounding in the summed steps from delaying a send by a
        // whole step.
        if (_sendTimer >= SendInterval - 1e-4f)
        {
            // Carrying the remainder over holds the average rate: at a 0.04 s interval, 0.05
            // leaves 0.01. A remainder longer than an interval is dropped, so a stall is not
            // followed by a burst of sends.
            _sendTimer -= SendInterval;
            if (_sendTimer > SendInterval) _sendTimer = 0;
            SendState();
        }
        PlaceRemoteBodies();
    }

    private void SendState()
    {
        var car = LocalCar();
        var body = car?.GetComponent<RigidBody>();
        if (car == null || body == null) return;
        var vc = car.GetComponent<VehicleController>();
        var t = car.Transform;
        // Heading is measured from +Z towards +X (facing +X gives pi/2), which matches the
        // rotation about Y that PlaceRemoteBodies builds from it.
        var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        var s = new CarState
        {
            TimeMs = (uint)(_client!.Now * 1000.0),
            X = t.Position.X,
            Z = t.Position.Z,
            Heading = MathF.Atan2(forward.X, forward.Z),
            VelocityX = body.Velocity.X,
            VelocityZ = body.Velocity.Z,
            Steering = vc?.SteerInput ?? 0,
            Throttle = vc?.AppliedLoad ?? 0,
            Brake = vc?.AppliedBrake ?? 0,
            Rpm = vc?.EngineRPM ?? 800,
            Flags = vc is { EngineRunning: true } ? CarFlags.EngineRunning : CarFlags.None,
        };
        if (s.Brake > 0.05f) s.Flags |= CarFlags.Braking;
        if (_hasSent)
        {
            // Uses the time between the two states, not SendInterval, since sends can be skipped
            // while there is no car. The 1 ms floor prevents division by zero.
            float dt = Math.Max(0.001f, (s.TimeMs - _last.TimeMs) / 1000f);
            // Wrapping the difference keeps a turn across pi small: from 3.1 to -3.1 is about
            // +0.08 rad, not -6.2.
            s.YawRate = RemoteCarTrack.WrapPi(s.Heading - _last.Heading) / dt;
            // How far the car is from where its last velocity would have taken it. At 20 m/s over
            // 0.04 s, 0.8 m is expected; a miss beyond SnapDistance counts as a jump, as does the
            // first state sent.
            float ex = s.X - (_last.X + _last.VelocityX * dt), ez = s.Z - (_last.Z + _last.VelocityZ * dt);
            if (ex * ex + ez * ez > RemoteCarTrack.SnapDistance * RemoteCarTrack.SnapDistance) s.Flags |= CarFlags.Respawned;
        }
        else s.Flags |= CarFlags.Respawned;
        // the heading stays within a turn of zero, so the server's sanity bound holds on a long drive
        s.Heading = RemoteCarTrack.WrapPi(s.Heading);
        _client.SendCarState(s);
        _last = s;
        _hasSent = true;
    }

    private void PlaceRemoteBodies()
    {
        foreach (var shown in _shown)
        {
            // Cars still waiting for a first sample have no position to be put at yet.
            if (shown is not { HasPose: true, Body: { } body }) continue;
            var p = shown.Pose;
            body.Velocity = p.Held ? Vector3.Zero : new Vector3(p.VelocityX, 0, p.VelocityZ);
            body.Teleport(new Vector3(p.X, 0, p.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, p.Heading));
        }
    }

    protected override void OnFrame()
    {
        if (_client == null) return;
        if (_riding && (_lookTimer -= Time.DeltaTime) <= 0)
        {
            _lookTimer = LookInterval;
            SendLook();
        }
        UpdateRemoteCars();
    }

    private CarLook? _sentLook;

    private void SendLook()
    {
        var spawner = Spawner.Of(Runtime);
        if (spawner?.car == null || _builder == null) return;
        // A car that is not in the list gives -1, which is passed on as index 0.
        int index = spawner.cityCarList.IndexOf(spawner.car);
        var look = _builder.LookOf(spawner.car, Math.Max(0, index));
        if (look == null || look == _sentLook) return;
        _sentLook = look;
        _client!.SetCarLook(look);
    }

    private void UpdateRemoteCars()
    {
        var cars = _client!.RemoteCars;
        double now = _client.Now;
        for (int slot = 0; slot < _shown.Length; slot++)
        {
            RemoteCar? car = null;
            // perf: by index, an interface's foreach would box its enumerator every frame
            if (_riding)
                for (int i = 0; i < cars.Count; i++)
                    if (cars[i].Slot == slot) car = cars[i];
            var shown = _shown[slot];
            // A member without a track sample or a look yet gets no car; one already shown is
            // parked meanwhile.
            bool live = car != null && car.Track.Count > 0 && car.Look != null;
            if (!live)
            {
                if (shown == null) continue;
                // parked where it was, then gone
                shown.Pose.Held = true;
                shown.Pose.VelocityX = shown.Pose.VelocityZ = 0;
                if (shown.Note != null) shown.Note.Running = false;
                shown.Gone += Time.DeltaTime;
                // A different named driver in the slot ends the wait early, so the newcomer does
                // not inherit the old car. If the same driver returns in time, the parked car is
                // used again.
                if (shown.Gone >= LingerSeconds || car != null && car.NickName != shown.NickName && car.NickName.Length > 0)
                {
                    shown.Root.Destroy();
                    _shown[slot] = null;
                }
                continue;
            }
            if (shown != null && (shown.LookVersion != car!.LookVersion || shown.NickName != car.NickName))
            {
                shown.Root.Destroy();
                shown = _shown[slot] = null;
            }
            if (shown == null)
            {
                if (_builder == null) continue;
                var root = _builder.Build(car!.Look!, car.NickName);
                Log.Info($"Room ride: {car.NickName}'s car is here");
                shown = _shown[slot] = new Shown
                {
                    Root = root,
                    Body = root.GetComponent<RigidBody>(),
                    Note = root.GetComponent<EngineNote>(),
                    Tag = root.FindDescendant(NameTagName)?.GetComponent<TextMesh>(),
                    LookVersion = car.LookVersion,
                    NickName = car.NickName,
                };
            }
            shown.Gone = 0;
            // When no sample is available the previous pose stays. A new sample replaces the whole
            // pose, including the Held mark set while parked.
            if (car!.Track.TrySample(now, out var pose))
            {
                bool first = !shown.HasPose;
                shown.Pose = pose;
                shown.HasPose = true;
                // Places a new car at once rather than at the next physics step, so it does not
                // show where it was built.
                if (first && shown.Body != null) shown.Body.Teleport(new Vector3(pose.X, 0, pose.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, pose.Heading));
            }
            if (shown.Note != null)
            {
                var p = shown.Pose;
                shown.Note.Running = (p.Flags & CarFlags.EngineRunning) != 0;
                shown.Note.Rpm = p.Rpm;
                shown.Note.Load = p.Throttle;
                shown.Note.Brake = p.Brake;
                shown.Note.Speed = MathF.Sqrt(p.VelocityX * p.VelocityX + p.VelocityZ * p.VelocityZ);
            }
        }
    }

    /// <summary>The child of a remote car that carries its owner's name.</summary>
    public const string NameTagName = "Name Tag";
}
