using System.Reflection;

namespace CityCab.Engine.Core;

/// <summary>
/// Drives component lifecycle calls and keeps the per-frame lists (only types that override a hook are listed).
/// Every hook runs inside a catch: a failing component logs and the others go on.
/// </summary>
public sealed class Lifecycle
{
    [Flags]
    internal enum Hooks { None = 0, Frame = 1, Physics = 2, AfterMovement = 4, Pause = 8 }

    private static readonly Dictionary<Type, Hooks> HookCache = new();
    private readonly Runtime _runtime;
    internal readonly List<Component> FrameList = new();
    internal readonly List<Component> PhysicsList = new();
    internal readonly List<Component> AfterMovementList = new();
    internal readonly List<Component> PendingStarts = new();
    private readonly List<Component> _startBuffer = new();
    private readonly List<Component> _deferred = new();
    private readonly Stack<List<Component>> _wakeLists = new();
    private readonly List<Component> _pauseBuffer = new();
    private int _deferDepth;
    private bool _removedFrame, _removedPhysics, _removedAfterMovement;

    internal Lifecycle(Runtime runtime) { _runtime = runtime; }

    /// <summary>
    /// Holds back the created/activated calls of components added inside the batch until it ends, so a builder
    /// can fill their fields first (scene loads and template copies run in one).
    /// </summary>
    public Batch BeginBatch()
    {
        _deferDepth++;
        return new Batch(this);
    }

    public readonly struct Batch : IDisposable
    {
        private readonly Lifecycle? _owner;
        internal Batch(Lifecycle owner) { _owner = owner; }
        public void Dispose() => _owner?.EndBatch();
    }

    private void EndBatch()
    {
        if (_deferDepth == 0) return;
        if (--_deferDepth > 0) return;
        // a hook may open a batch of its own while these wake up, so they wake from a list of their own
        var waking = _wakeLists.Count > 0 ? _wakeLists.Pop() : new List<Component>();
        waking.AddRange(_deferred);
        _deferred.Clear();
        // the whole build is in place now: every declared sibling must be there, woken or not
        for (int i = 0; i < waking.Count; i++)
            if (!waking[i].RequirementsChecked && !waking[i].IsDestroyed) Requirements.Check(waking[i], _runtime.Log);
        for (int i = 0; i < waking.Count; i++)
        {
            var c = waking[i];
            if (c.State != LifecycleState.Attached || !c.SceneObject.ActiveInHierarchy) continue;
            Create(c);
            if (c.Enabled) Activate(c);
        }
        waking.Clear();
        _wakeLists.Push(waking);
    }

    internal bool Deferring => _deferDepth > 0;

    internal static Hooks HooksOf(Type t)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(t, out var h)) return h;
            h = Hooks.None;
            if (Overrides(t, "OnFrame", Type.EmptyTypes)) h |= Hooks.Frame;
            if (Overrides(t, "OnPhysicsStep", Type.EmptyTypes)) h |= Hooks.Physics;
            if (Overrides(t, "OnAfterMovement", Type.EmptyTypes)) h |= Hooks.AfterMovement;
            if (Overrides(t, "OnApplicationPause", [typeof(bool)])) h |= Hooks.Pause;
            HookCache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string name, Type[] parameters)
    {
        // exact signature: a game class may have an unrelated overload of the same name
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, null, parameters, null);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    internal void ComponentAdded(Component c)
    {
        if (_deferDepth > 0) { _deferred.Add(c); return; }
        if (!c.SceneObject.ActiveInHierarchy) return;
        Create(c);
        if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    private void Create(Component c)
    {
        if (c.State != LifecycleState.Attached) return;
        c.State = LifecycleState.Created;
        c.EngineCreated();
        try { c.OnCreated(); } catch (Exception e) { _runtime.Log.Exception($"{c.GetType().Name}.OnCreated", e); }
    }

    internal void Activate(Component c)
    {
        if (c.IsLive || c.IsDestroyed) return;
        if (c.State == LifecycleState.Attached)
        {
            if (_deferDepth > 0) return; // woken when the batch ends
            Create(c);
        }
        if (c.IsLive || c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy) return;
        c.IsLive = true;
        var hooks = HooksOf(c.GetType());
        if ((hooks & Hooks.Frame) != 0 && !c.InFrameList) { FrameList.Add(c); c.InFrameList = true; }
        if ((hooks & Hooks.Physics) != 0 && !c.InPhysicsList) { PhysicsList.Add(c); c.InPhysicsList = true; }
        if ((hooks & Hooks.AfterMovement) != 0 && !c.InAfterMovementList) { AfterMovementList.Add(c); c.InAfterMovementList = true; }
        if (c.State == LifecycleState.Created && !c.StartPending) { c.StartPending = true; PendingStarts.Add(c); }
        _runtime.ComponentActivated(c);
        try { c.OnActivated(); } catch (Exception e) { _runtime.Log.Exception($"{c.GetType().Name}.OnActivated", e); }
    }

    /// <summary>Routines are stopped by the callers that deactivate the object, not by a disabled component.</summary>
    internal void Deactivate(Component c)
    {
        if (!c.IsLive) return;
        c.IsLive = false;
        MarkRemoved(c);
        try { c.OnDeactivated(); } catch (Exception e) { _runtime.Log.Exception($"{c.GetType().Name}.OnDeactivated", e); }
        _runtime.ComponentDeactivated(c);
    }

    private void MarkRemoved(Component c)
    {
        if (c.InFrameList) _removedFrame = true;
        if (c.InPhysicsList) _removedPhysics = true;
        if (c.InAfterMovementList) _removedAfterMovement = true;
    }

    internal void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.State == LifecycleState.Attached)
            {
                if (_deferDepth > 0) continue;
                Create(c);
            }
            if (c.Enabled) Activate(c);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i]);
    }

    internal void DeactivateTree(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            Deactivate(comps[i]);
            _runtime.Routines.StopAll(comps[i]); // a disabled component's routines too
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) DeactivateTree(children[i]);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        _runtime.Routines.StopAll(c);
        bool wasCreated = c.State is LifecycleState.Created or LifecycleState.Started;
        _runtime.Delayed.RemoveAllFor(c);
        c.State = LifecycleState.Destroyed;
        MarkRemoved(c);
        if (wasCreated)
        {
            try { c.OnDestroyed(); } catch (Exception e) { _runtime.Log.Exception($"{c.GetType().Name}.OnDestroyed", e); }
        }
        _runtime.ComponentDestroyed(c);
    }

    internal void RunStarts()
    {
        if (PendingStarts.Count == 0) return;
        // starts may add components; those start next frame
        _startBuffer.Clear();
        _startBuffer.AddRange(PendingStarts);
        PendingStarts.Clear();
        for (int i = 0; i < _startBuffer.Count; i++)
        {
            var c = _startBuffer[i];
            c.StartPending = false;
            if (c.IsDestroyed || c.State != LifecycleState.Created) continue;
            if (!c.IsLive) continue; // starts when it is next activated
            // added outside a build: its siblings have had until now to arrive
            if (!c.RequirementsChecked) Requirements.Check(c, _runtime.Log);
            c.State = LifecycleState.Started;
            c.EngineStarting();
            try { c.OnStart(); } catch (Exception e) { _runtime.Log.Exception($"{c.GetType().Name}.OnStart", e); }
        }
        _startBuffer.Clear();
    }

    internal void RunFrame()
    {
        var list = FrameList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsLive || c.State != LifecycleState.Started) continue;
            try { c.OnFrame(); } catch (Exception e) { _runtime.Log.Exception($"{c.GetType().Name}.OnFrame", e); }
        }
    }

    internal void RunPhysics()
    {
        var list = PhysicsList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsLive || c.State != LifecycleState.Started) continue;
            try { c.OnPhysicsStep(); } catch (Exception e) { _runtime.Log.Exception($"{c.GetType().Name}.OnPhysicsStep", e); }
        }
    }

    internal void RunAfterMovement()
    {
        var list = AfterMovementList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsLive || c.State != LifecycleState.Started) continue;
            try { c.OnAfterMovement(); } catch (Exception e) { _runtime.Log.Exception($"{c.GetType().Name}.OnAfterMovement", e); }
        }
    }

    /// <summary>Drops components that went inactive from the per-frame lists; once per frame, after the destroys.</summary>
    internal void Compact()
    {
        if (_removedFrame) { _removedFrame = false; FrameList.RemoveAll(static c => { if (c.IsLive) return false; c.InFrameList = false; return true; }); }
        if (_removedPhysics) { _removedPhysics = false; PhysicsList.RemoveAll(static c => { if (c.IsLive) return false; c.InPhysicsList = false; return true; }); }
        if (_removedAfterMovement) { _removedAfterMovement = false; AfterMovementList.RemoveAll(static c => { if (c.IsLive) return false; c.InAfterMovementList = false; return true; }); }
    }

    /// <summary>Tells every live component that overrides the hook that the application was paused or resumed.</summary>
    internal void RunApplicationPause(bool paused)
    {
        _pauseBuffer.Clear();
        var roots = _runtime.Objects.Roots;
        for (int i = 0; i < roots.Count; i++) CollectPauseHandlers(roots[i]);
        for (int i = 0; i < _pauseBuffer.Count; i++)
        {
            var c = _pauseBuffer[i];
            if (!c.IsLive) continue;
            try { c.OnApplicationPause(paused); } catch (Exception e) { _runtime.Log.Exception($"{c.GetType().Name}.OnApplicationPause", e); }
        }
        _pauseBuffer.Clear();
    }

    private void CollectPauseHandlers(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].IsLive && (HooksOf(comps[i].GetType()) & Hooks.Pause) != 0) _pauseBuffer.Add(comps[i]);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) CollectPauseHandlers(children[i]);
    }

    /// <summary>Runs one hook of a component, logging instead of throwing (trigger and hit calls use it too).</summary>
    internal void Call(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { _runtime.Log.Exception($"{c.GetType().Name}.{hook}", e); }
    }
}
