using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Game.player;

namespace CityCab.Scenes.Taxi;

/// <summary>
/// Poses a client figure from its animator flags: idles and waves at a nearby taxi while waiting, steps into the
/// seat when getting in, walks out to the kerb spot when getting out.
/// </summary>
public sealed class ClientFigureMotion : Component
{
    public const float WaveDistance = 35f;
    private const float GetInSeconds = 0.9f, GetOutSeconds = 1.1f;

    public SceneObject? Model;
    /// <summary>Breathes while waiting (the Model itself keeps still: its body would follow every change).</summary>
    public SceneObject? Chest;
    public SceneObject? LeftArm;
    public SceneObject? RightArm;

    private enum Phase { Waiting, GettingIn, Seated, GettingOut, Out }

    private Animator? _animator;
    /// <summary>The body's own pose animator: off while the client lies knocked down.</summary>
    private Animator? _pose;
    private Phase _phase;
    private float _time, _phaseTime, _offset;
    private Vector3 _from, _to;

    protected override void OnStart()
    {
        _animator = GetComponent<Animator>();
        _pose = Model?.GetComponent<Animator>();
        // figures side by side should not move in step
        _offset = (SceneObject.Transform.Position.X * 0.37f + SceneObject.Transform.Position.Z * 0.61f) % 6.28f;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _time += dt;
        _phaseTime += dt;
        if (_animator == null || Model == null) return;

        if (_phase is Phase.Waiting or Phase.GettingIn or Phase.Seated
            && (_animator.GetBool("GetOutVehicleL") || _animator.GetBool("GetOutVehicleR")))
            BeginGetOut();
        else if (_phase == Phase.Waiting && (_animator.GetBool("GetInVehicleL") || _animator.GetBool("GetInVehicleR")))
            BeginGetIn();

        switch (_phase)
        {
            case Phase.Waiting:
                // knocked down: the limbs are the rag doll's
                if (_pose == null || _pose.Enabled) Idle();
                break;
            case Phase.GettingIn:
            {
                float k = Math.Min(1f, _phaseTime / GetInSeconds);
                Transform.LocalPosition = Vector3.Lerp(_from, Vector3.Zero, Smooth(k));
                Model.Transform.LocalScale = Vector3.One * (1f - 0.35f * k);
                if (k >= 1f) { _phase = Phase.Seated; Model.SetActive(false); }
                break;
            }
            case Phase.GettingOut:
            {
                float k = Math.Min(1f, _phaseTime / GetOutSeconds);
                Model.Transform.LocalPosition = Vector3.Lerp(_from, _to, Smooth(k)) + new Vector3(0, MathF.Abs(MathF.Sin(k * 9f)) * 0.06f, 0);
                Model.Transform.LocalScale = Vector3.One * (0.7f + 0.3f * k);
                if (k >= 1f) _phase = Phase.Out;
                break;
            }
            case Phase.Out: Cheer(); break;
        }
    }

    private void BeginGetIn()
    {
        _phase = Phase.GettingIn;
        _phaseTime = 0;
        _from = Transform.LocalPosition;
        // a knocked-down client gets up to get in
        Model?.GetComponent<ClientRagdoll>()?.GetUp();
        // a seated client rides inside the car: off the physics, which also frees the spawn point it stood on
        var body = Model?.GetComponent<RigidBody>();
        if (body != null) body.Enabled = false;
        var own = Model?.GetComponent<Collider>();
        if (own != null) own.Enabled = false;
        SetArm(RightArm, 0);
        SetArm(LeftArm, 0);
    }

    private void BeginGetOut()
    {
        _phase = Phase.GettingOut;
        _phaseTime = 0;
        Model!.SetActive(true);
        // the drop-off has just put the Model at the kerb spot: walk there from the seat
        _to = Model.Transform.LocalPosition;
        _from = Vector3.Zero;
        Model.Transform.LocalPosition = _from;
    }

    private void Idle()
    {
        float breathe = MathF.Sin(_time * 2.2f + _offset) * 0.02f;
        if (Chest != null) Chest.Transform.LocalScale = new Vector3(0.44f, 0.6f * (1f + breathe), 0.25f);
        var taxi = Spawner.In(Runtime)?.car;
        bool near = taxi != null && taxi.ActiveInHierarchy
            && Vector3.DistanceSquared(taxi.Transform.Position, Transform.Position) < WaveDistance * WaveDistance;
        // the right arm up and swinging while the taxi is near, down and swaying a little otherwise
        SetArm(RightArm, near ? 150f + MathF.Sin(_time * 9f + _offset) * 22f : 6f + MathF.Sin(_time * 1.7f + _offset) * 3f);
        SetArm(LeftArm, -6f - MathF.Sin(_time * 1.7f + _offset) * 3f);
    }

    private void Cheer()
    {
        float hop = MathF.Max(0, MathF.Sin(_time * 7f)) * 0.12f;
        var p = Model!.Transform.LocalPosition;
        Model.Transform.LocalPosition = new Vector3(p.X, hop, p.Z);
        SetArm(RightArm, 160f);
        SetArm(LeftArm, -160f);
    }

    /// <summary>Raises an arm sideways about the figure's forward axis (degrees; positive lifts the right arm outward).</summary>
    private static void SetArm(SceneObject? arm, float degrees)
    {
        if (arm == null) return;
        arm.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
    }

    private static float Smooth(float k) => k * k * (3 - 2 * k);
}
