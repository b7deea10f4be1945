using System.Numerics;
using CityCab.Engine.Core;

namespace CityCab.Game.cameras;

/// <summary>
/// The garage camera: circles <see cref="target"/> slowly while orbiting is on; with look-at on it sits at the
/// first waypoint plus <see cref="offset"/> (metres, in the subject's frame) and looks at <see cref="lookAt"/>.
/// It eases towards its goal so a change of view glides.
/// </summary>
public sealed class OrbitCamera : Component
{
    public SceneObject? target;
    public SceneObject? lookAt;
    public List<SceneObject> Waypoints = new();
    public bool EnableLookAt;
    public bool EnableOrbiting = true;
    public Vector3 offset;
    public float distance = 6.5f, height = 2.2f;
    /// <summary>Degrees per second.</summary>
    public float orbitSpeed = 8f;
    /// <summary>Fraction of the way to the goal per second (eased).</summary>
    public float glide = 4f;

    private float _angle = 35f;
    private bool _placed;

    protected override void OnAfterMovement()
    {
        Vector3 goal, focus;
        if (EnableLookAt && lookAt is { IsDestroyed: false } subject)
        {
            var anchor = Waypoints.Count > 0 && Waypoints[0] is { IsDestroyed: false } w ? w.Transform : subject.Transform;
            // the offset is close in; lift and scale it so the part fills the view
            goal = anchor.Position + anchor.TransformDirection(offset * 2.2f) + new Vector3(0, 0.45f, 0);
            focus = subject.Transform.Position;
        }
        else if (target is { IsDestroyed: false } car)
        {
            if (EnableOrbiting) _angle += orbitSpeed * Time.DeltaTime;
            float a = _angle * MathF.PI / 180f;
            focus = car.Transform.Position + new Vector3(0, 0.7f, 0);
            goal = focus + new Vector3(MathF.Sin(a) * distance, height, MathF.Cos(a) * distance);
        }
        else return;

        float k = _placed ? 1f - MathF.Exp(-glide * Time.UnscaledDeltaTime) : 1f;
        _placed = true;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, k);
        Transform.LookAt(focus);
    }
}
