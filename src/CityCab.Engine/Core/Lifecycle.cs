using System.Reflection;

namespace CityCab.Engine.Core;

/// <summary>Drives component lifecycle calls and keeps the per-frame lists (only types that override a hook are listed).</summary>
public sealed class Lifecycle
{
    [Flags]
    internal enum Hooks { None = 0, Frame = 1, Physics = 2, Late = 4, Pause = 8 }

    private static readonly Dictionary<Type, Hooks> HookCache = new();
    private readonly Runtime _runtime;
    internal readonly List<Component> FrameList = new();
    internal readonly List<Component> PhysicsList = new();
    internal readonly List<Component> LateList = new();
    internal readonly List<Component> PendingStarts = new();
    private readonly List<Component> _startBuffer = new();
    private bool _removedFrame, _removedPhysics, _removedLate;

    internal Lifecycle(Runtime runtime) { _runtime = runtime; }

    internal static Hooks HooksOf(Type t)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(t, out var h)) return h;
            h = Hooks.None;
            if (Overrides(t, "OnFrame")) h |= Hooks.Frame;
            if (Overrides(t, "OnPhysicsStep")) h |= Hooks.Physics;
            if (Overrides(t, "OnAfterMovement")) h |= Hooks.Late;
            if (Overrides(t, "OnApplicationPause")) h |= Hooks.Pause;
            HookCache[t] = h;
            return h;
        }
    }

    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }

    internal void ComponentAdded(Component c)
    {
        if (c.SceneObject.ActiveInHierarchy)
        {
            Create(c);
            if (c.Enabled && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Activate(c);
        }
    }

    private void Create(Component c)
    {
        if (c.State != LifecycleState.Attached) return;
        c.State = LifecycleState.Created;
        Call(c, "OnCreated", static x => x.OnCreated());
    }

    internal void Activate(Component c)
    {
        if (c.IsLive || c.IsDestroyed) return;
        if (c.State == LifecycleState.Attached) Create(c);
        if (c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy) return;
        c.IsLive = true;
        var hooks = HooksOf(c.GetType());
        if ((hooks & Hooks.Frame) != 0 && !c.InFrameList) { FrameList.Add(c); c.InFrameList = true; }
        if ((hooks & Hooks.Physics) != 0 && !c.InPhysicsList) { PhysicsList.Add(c); c.InPhysicsList = true; }
        if ((hooks & Hooks.Late) != 0 && !c.InLateList) { LateList.Add(c); c.InLateList = true; }
        if (c.State == LifecycleState.Created && !c.StartPending) { c.StartPending = true; PendingStarts.Add(c); }
        _runtime.ComponentActivated(c);
        Call(c, "OnActivated", static x => x.OnActivated());
    }

    internal void Deactivate(Component c)
    {
        if (!c.IsLive) return;
        c.IsLive = false;
        MarkRemoved(c);
        _runtime.Routines.StopAll(c);
        Call(c, "OnDeactivated", static x => x.OnDeactivated());
        _runtime.ComponentDeactivated(c);
    }

    private void MarkRemoved(Component c)
    {
        if (c.InFrameList) _removedFrame = true;
        if (c.InPhysicsList) _removedPhysics = true;
        if (c.InLateList) _removedLate = true;
    }

    internal void ActivateTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.State == LifecycleState.Attached) Create(c);
            if (c.Enabled) Activate(c);
        }
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++) ActivateTree(children[i]);
    }

    internal void DeactivateTree(SceneObject o, bool ignoreSelfFlag = false)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Deactivate(comps[i]);
        var children = o.ChildList;
        for (int i = 0; i < children.Count; i++)
            if (children[i].ActiveSelf) DeactivateTree(children[i]);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        Deactivate(c);
        bool wasCreated = c.State is LifecycleState.Created or LifecycleState.Started;
        _runtime.Delayed.RemoveAllFor(c);
        c.State = LifecycleState.Destroyed;
        MarkRemoved(c);
        if (wasCreated) Call(c, "OnDestroyed", static x => x.OnDestroyed());
        _runtime.ComponentDestroyed(c);
    }

    internal void RunStarts()
    {
        if (PendingStarts.Count == 0) return;
        // starts may add components that start next frame
        _startBuffer.Clear();
        _startBuffer.AddRange(PendingStarts);
        PendingStarts.Clear();
        foreach (var c in _startBuffer)
        {
            c.StartPending = false;
            if (c.IsDestroyed || c.State != LifecycleState.Created) continue;
            if (!c.IsLive) continue; // starts when it is next activated
            c.State = LifecycleState.Started;
            Call(c, "OnStart", static x => x.OnStart());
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
        Compact(list, ref _removedFrame, 0);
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
        Compact(list, ref _removedPhysics, 1);
    }

    internal void RunLate()
    {
        var list = LateList;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            if (!c.IsLive || c.State != LifecycleState.Started) continue;
            try { c.OnAfterMovement(); } catch (Exception e) { _runtime.Log.Exception($"{c.GetType().Name}.OnAfterMovement", e); }
        }
        Compact(list, ref _removedLate, 2);
    }

    private static void Compact(List<Component> list, ref bool removed, int which)
    {
        if (!removed) return;
        removed = false;
        switch (which)
        {
            case 0: list.RemoveAll(static c => { if (c.IsLive) return false; c.InFrameList = false; return true; }); break;
            case 1: list.RemoveAll(static c => { if (c.IsLive) return false; c.InPhysicsList = false; return true; }); break;
            default: list.RemoveAll(static c => { if (c.IsLive) return false; c.InLateList = false; return true; }); break;
        }
    }

    internal void Call(Component c, string hook, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { _runtime.Log.Exception($"{c.GetType().Name}.{hook}", e); }
    }
}
