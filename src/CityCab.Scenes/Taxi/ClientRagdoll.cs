using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.player;
using CityCab.Game.traffic;

namespace CityCab.Scenes.Taxi;

/// <summary>
/// The drawn side of a client's rag doll. Once the body's pose animator is off (the knock-down), the limbs fall
/// flat and slide away with the car's speed, spinning and slowing on the road. A client who still gets in gets up
/// first.
/// </summary>
public sealed class ClientRagdoll : Component
{
    private const float Friction = 2.2f, SpinDamping = 1.5f, SettleSeconds = 3f, LyingHeight = 0.12f;

    public readonly List<Transform> Limbs = new();

    private Animator? _pose;
    private Vector3[] _restPosition = [];
    private Quaternion[] _restRotation = [];
    private Vector3[] _velocity = [];
    private float[] _spin = [], _yaw = [];
    private bool _down;
    private float _downFor;

    public bool IsDown => _down;

    protected override void OnStart()
    {
        _pose = GetComponent<Animator>();
        int n = Limbs.Count;
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _velocity = new Vector3[n];
        _spin = new float[n];
        _yaw = new float[n];
        for (int i = 0; i < n; i++)
        {
            _restPosition[i] = Limbs[i].LocalPosition;
            _restRotation[i] = Limbs[i].LocalRotation;
        }
    }

    protected override void OnFrame()
    {
        if (!_down)
        {
            if (_pose != null && !_pose.Enabled) Fall();
            return;
        }
        if (_downFor > SettleSeconds) return;
        float dt = Time.DeltaTime;
        _downFor += dt;
        float k = MathF.Min(1f, dt / 0.12f);
        float slow = MathF.Exp(-Friction * dt), unspin = MathF.Exp(-SpinDamping * dt);
        for (int i = 0; i < Limbs.Count; i++)
        {
            var t = Limbs[i];
            var p = t.Position + _velocity[i] * dt;
            t.Position = new Vector3(p.X, p.Y + (LyingHeight - p.Y) * k, p.Z);
            _velocity[i] *= slow;
            _yaw[i] += _spin[i] * dt;
            _spin[i] *= unspin;
            var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitY, _yaw[i]) * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI * 0.5f);
            t.Rotation = Quaternion.Slerp(t.Rotation, flat, k);
        }
    }

    /// <summary>Each limb takes a share of the car's speed, spread a little sideways, and spins.</summary>
    private void Fall()
    {
        _down = true;
        _downFor = 0f;
        var v = Spawner.In(Runtime)?.car?.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        v.Y = 0;
        // a car that barely moved still pushes the client over, away from it
        if (v.LengthSquared() < 4f) v = Transform.Forward * -2f;
        var side = new Vector3(v.Z, 0, -v.X);
        for (int i = 0; i < Limbs.Count; i++)
        {
            float share = 0.75f + 0.1f * (i % 3);
            _velocity[i] = v * share + side * (0.15f * ((i % 2) * 2 - 1));
            var f = Limbs[i].Forward;
            _yaw[i] = MathF.Atan2(f.X, f.Z);
            _spin[i] = (i % 2 == 0 ? 1f : -1f) * (3f + i);
        }
    }

    /// <summary>Back on its feet, limbs in place and the figure animated again.</summary>
    public void GetUp()
    {
        if (!_down) return;
        _down = false;
        for (int i = 0; i < Limbs.Count; i++)
        {
            Limbs[i].LocalPosition = _restPosition[i];
            Limbs[i].LocalRotation = _restRotation[i];
        }
        GetComponent<KillPeople>()?.DoRagdoll(false);
    }
}
