using CityCab.Engine.Core;
using CityCab.Engine.Logging;

namespace CityCab.Engine.Physics;

/// <summary>
/// Calls trigger and hit hooks on the components of a collider's object and, when the body sits on a parent,
/// on the body's object too. A throwing handler is logged and the rest still run.
/// </summary>
internal sealed class PhysicsCallbacks
{
    public enum TriggerKind : byte { Enter, Stay, Exit }

    private readonly Log _log;

    public PhysicsCallbacks(Log log) { _log = log; }

    public void Trigger(TriggerKind kind, Collider self, Collider other)
    {
        var own = self.SceneObject;
        TriggerOn(own, kind, other);
        var body = self.AttachedBody;
        if (body != null && body.SceneObject != own) TriggerOn(body.SceneObject, kind, other);
    }

    public void Hit(Collider self, in Collision hit)
    {
        var own = self.SceneObject;
        HitOn(own, hit);
        var body = self.AttachedBody;
        if (body != null && body.SceneObject != own) HitOn(body.SceneObject, hit);
    }

    private void TriggerOn(SceneObject o, TriggerKind kind, Collider other)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // an exit also reaches a trigger whose own object was just switched off
            if (kind == TriggerKind.Exit ? c.IsDestroyed || c.State == LifecycleState.Attached : !c.IsLive) continue;
            try
            {
                switch (kind)
                {
                    case TriggerKind.Enter: c.OnTriggerEnter(other); break;
                    case TriggerKind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { _log.Exception($"{c.GetType().Name}.OnTrigger{kind}", e); }
        }
    }

    private void HitOn(SceneObject o, in Collision hit)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsLive) continue;
            try { c.OnHit(hit); }
            catch (Exception e) { _log.Exception($"{c.GetType().Name}.OnHit", e); }
        }
    }
}
