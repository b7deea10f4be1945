using System.Diagnostics.CodeAnalysis;

namespace CityCab.Engine.Core;

/// <summary>
/// A component that others reach as <c>T.instance</c>. The object lives in a slot of its runtime's
/// <see cref="Runtime.Singletons"/>, never in a process-wide static, so two runtimes in one process each see their
/// own. The class declares its policy (who holds the slot when a second one comes) and the moment it claims the
/// slot; the engine claims it then, before the component's own hook runs, and frees it when the component is
/// destroyed. A derived class therefore never writes the slot itself.
/// </summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>
{
    protected SceneSingleton(SlotPolicy policy, SlotClaim claim)
    {
        Policy = policy;
        Claim = claim;
    }

    public SlotPolicy Policy { get; }
    public SlotClaim Claim { get; }

    /// <summary>
    /// The one of the current runtime (the one being stepped or built on this thread), or null. Spelled as the
    /// game's callers spell it.
    /// </summary>
    [SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "the game's callers spell it so")]
    public static T? instance => In(Runtime.Current);

    /// <summary>The one held by this runtime, or null.</summary>
    public static T? In(Runtime? runtime) => runtime?.Singletons.Get<T>();

    /// <summary>True for a later one under <see cref="SlotPolicy.OnlyOne"/>: its object is on its way out.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>
    /// The one declared way to get an instance where there may be none yet: the held one; else the first one
    /// found among the loaded scene objects; else a new scene object named after the class carrying a fresh one
    /// (kept across scene loads when asked). A class offers it through a static of its own that calls this.
    /// </summary>
    protected static T FindOrCreate(Runtime runtime, bool keepAcrossLoads = false)
    {
        var held = In(runtime);
        if (held != null) return held;
        var found = runtime.Objects.FindComponent<T>();
        if (found != null && !found.IsDuplicate && !found.IsDestroyed)
        {
            runtime.Singletons.Set(found);
            return found;
        }
        var o = runtime.Objects.Create(typeof(T).Name);
        if (keepAcrossLoads) runtime.KeepAcrossLoads(o);
        var created = (T)o.AddComponent(typeof(T));
        // inside a build the new one wakes later; it must be reachable at once
        runtime.Singletons.Set(created);
        runtime.Log.Info(typeof(T).Name + ": none in the scene, a new one was created");
        return created;
    }

    internal override void EngineCreated()
    {
        if (Claim == SlotClaim.Created) TakeSlot();
    }

    internal override void EngineActivated()
    {
        if (Claim == SlotClaim.Activated) TakeSlot();
    }

    internal override void EngineStarting()
    {
        if (Claim == SlotClaim.Started) TakeSlot();
    }

    internal override void EngineDestroyed() => Runtime.Singletons.Free((T)this);

    private void TakeSlot()
    {
        var slots = Runtime.Singletons;
        var held = slots.Get<T>();
        if (held == this) return;
        if (held == null || Policy == SlotPolicy.NewestWins)
        {
            slots.Set((T)this);
            return;
        }
        if (Policy == SlotPolicy.OnlyOne)
        {
            IsDuplicate = true;
            SceneObject.Destroy();
        }
    }
}
