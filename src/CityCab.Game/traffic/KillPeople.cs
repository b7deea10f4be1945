using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;

namespace CityCab.Game.traffic;

/// <summary>On a taxi client: switches it between the animated figure (one main collider) and a rag doll of its limbs.</summary>
public class KillPeople : Component
{
    public KillPeople? instance;
    public Collider? mainCollider;
    public List<Collider> allColliders = new();

    protected override void OnCreated()
    {
        instance = this;
        mainCollider = GetComponent<Collider>();
        allColliders = SceneObject.GetComponentsInChildren<Collider>(includeInactive: true);
        DoRagdoll(false);
    }

    public void DoRagdoll(bool isRagdoll)
    {
        foreach (var c in allColliders) c.Enabled = isRagdoll;
        if (mainCollider != null) mainCollider.Enabled = !isRagdoll;
        var body = GetComponent<RigidBody>();
        if (body != null) body.UseGravity = !isRagdoll;
        var anim = GetComponent<Animator>();
        if (anim != null) anim.Enabled = !isRagdoll;
    }
}
