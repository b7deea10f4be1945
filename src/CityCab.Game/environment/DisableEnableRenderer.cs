using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Game.environment;

/// <summary>
/// Switches its object's renderer off while no camera can see it and on again when one can. The engine reports no
/// visibility changes, so the renderer's bounds are tested against the cameras' views every frame.
/// </summary>
/// <remarks>
/// perf: the switch is the renderer's <see cref="MeshRenderer.Visible"/> flag, not its component switch: a renderer
/// leaving or joining the live list makes the host sort every renderer of the city again, and hundreds of these
/// cross the view's edge as the camera turns.
/// </remarks>
[Requires(typeof(MeshRenderer))]
public class DisableEnableRenderer : Component
{
    public MeshRenderer? myMesh;

    private CameraViews _views = null!;
    private VisibilityLog _log = null!;
    private Vector3 _center;
    private float _radius;
    private int _transformVersion = -1;
    private bool _tested, _visible;

    protected override void OnStart()
    {
        myMesh = GetComponent<MeshRenderer>();
        _views = CameraViews.Of(Runtime);
        _log = VisibilityLog.Of(Runtime);
    }

    protected override void OnFrame()
    {
        if (myMesh == null || myMesh.IsDestroyed) return;
        if (Transform.Version != _transformVersion) MeasureBounds();
        bool seen = _views.Sees(_center, _radius, myMesh.CullDistance);
        if (!_tested)
        {
            // the first test only takes the state: an object never seen has not "stopped" being visible
            _tested = true;
            _visible = seen;
            myMesh.Visible = seen;
            return;
        }
        if (seen == _visible) return;
        _visible = seen;
        myMesh.Visible = seen;
        _log.Changed(seen);
    }

    private void MeasureBounds()
    {
        _transformVersion = Transform.Version;
        // the unit primitive's bounding sphere, scaled like the renderer's own
        var m = Transform.WorldMatrix;
        _center = m.Translation;
        _radius = 0.5f * MathF.Sqrt(m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13 + m.M21 * m.M21 + m.M22 * m.M22
            + m.M23 * m.M23 + m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
    }
}
