using CityCab.Engine.Scheduling;

namespace CityCab.Engine.Core;

public enum LifecycleState { Detached, Attached, Created, Started, Destroyed }

/// <summary>
/// Behaviour on a scene object. Override the hooks you need; the engine calls each one only for types that override it.
/// Order in a frame: starts, physics steps (with trigger and hit calls), frame, routines, delayed calls, after movement, destroys.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public Runtime Runtime => SceneObject.Runtime;
    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    public LifecycleState State { get; internal set; } = LifecycleState.Detached;
    /// <summary>Destroyed by the end-of-frame flush (of the component or its object), not when Destroy is asked.</summary>
    public bool IsDestroyed => State == LifecycleState.Destroyed;

    /// <summary>
    /// Live: enabled, on an object active in the hierarchy, and woken (a component added inside a build is not live
    /// until the build ends). The engine's per-frame lists and the drawables' live lists hold exactly the live ones.
    /// </summary>
    public bool IsLive { get; internal set; }

    internal bool StartPending;
    internal bool RequirementsChecked;
    internal bool DestroyPending;
    internal bool InFrameList, InPhysicsList, InAfterMovementList;
    /// <summary>Place in the engine's list of live components of its kind (drawables), -1 when in none.</summary>
    internal int LiveSlot = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (State is LifecycleState.Created or LifecycleState.Started && SceneObject.ActiveInHierarchy)
            {
                if (value) Runtime.Lifecycle.Activate(this);
                else Runtime.Lifecycle.Deactivate(this);
            }
        }
    }

    internal void Attach(SceneObject owner)
    {
        if (State != LifecycleState.Detached) throw new InvalidOperationException($"{GetType().Name} is already attached");
        SceneObject = owner;
        State = LifecycleState.Attached;
    }

    // --- lifecycle hooks -------------------------------------------------

    /// <summary>Once, the first time the object is active after the component was added.</summary>
    protected internal virtual void OnCreated() { }
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnDeactivated() { }
    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnAfterMovement() { }
    protected internal virtual void OnTriggerEnter(Physics.Collider other) { }
    protected internal virtual void OnTriggerStay(Physics.Collider other) { }
    protected internal virtual void OnTriggerExit(Physics.Collider other) { }
    protected internal virtual void OnHit(Physics.Collision hit) { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnDestroyed() { }

    // engine-side hooks for built-in components (colliders, bodies, canvases, singleton slots); the created and
    // starting ones run just before OnCreated and OnStart, the activated one just before OnActivated
    internal virtual void EngineCreated() { }
    internal virtual void EngineStarting() { }
    internal virtual void EngineActivated() { }
    internal virtual void EngineDeactivated() { }
    internal virtual void EngineDestroyed() { }

    // --- conveniences ------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// A service of the runtime, or null when the host gave none. The component's type declares it with
    /// <see cref="RequiresServiceAttribute"/>; an undeclared read still answers but is logged as an error (once).
    /// </summary>
    public T? GetService<T>() where T : class
    {
        var type = GetType();
        if (!Requirements.Declares(type, typeof(T)) && Runtime.Services.FirstUndeclared(type, typeof(T)))
            Log.Error($"Undeclared service: {type.Name} reads {typeof(T).Name} without [RequiresService(typeof({typeof(T).Name}))]");
        return Runtime.Services.Get<T>();
    }

    public Time.Clock Time => Runtime.Clock;
    public Logging.Log Log => Runtime.Log;
    public Storage.PreferenceStore Prefs => Runtime.Prefs;
    public Input.InputState Input => Runtime.Input;

    /// <summary>Calls the named method of this component after a delay in game seconds. Survives deactivation.</summary>
    public void Invoke(string methodName, float delaySeconds) => Runtime.Delayed.Schedule(this, methodName, delaySeconds, -1f);

    public void InvokeRepeating(string methodName, float delaySeconds, float repeatSeconds) =>
        Runtime.Delayed.Schedule(this, methodName, delaySeconds, repeatSeconds);

    public void CancelInvoke(string methodName) => Runtime.Delayed.Cancel(this, methodName);
    public void CancelInvoke() => Runtime.Delayed.Cancel(this, null);
    public bool IsInvoking(string methodName) => Runtime.Delayed.IsScheduled(this, methodName);

    /// <summary>Runs an iterator as a routine; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine) => Runtime.Routines.Start(this, routine);
    /// <summary>Runs an iterator as a routine without a handle to stop or await it; the scheduler reuses its slot.</summary>
    public void RunRoutine(System.Collections.IEnumerator routine) => Runtime.Routines.Run(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Runtime.Routines.Stop(routine); }
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name}@{SceneObject?.Name}";
}
