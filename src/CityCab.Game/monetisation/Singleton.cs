using CityCab.Engine;
using CityCab.Engine.Core;

namespace CityCab.Game.monetisation;

/// <summary>
/// A component of which one lives at a time, reached through <see cref="Instance"/>. The first one created wins;
/// a later one destroys its scene object. With <see cref="dontDestroy"/> it is kept across scene loads.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    private static T? _instance;

    /// <summary>Scene data: detach from the parent and survive scene loads.</summary>
    public bool dontDestroy;

    /// <summary>True for a duplicate that gave way at creation; it does nothing until it is gone.</summary>
    protected bool IsDuplicate { get; private set; }

    /// <summary>
    /// The registered instance; otherwise the first one found in the loaded scene objects; otherwise a new scene
    /// object named after the class carrying a fresh one.
    /// </summary>
    public static T Instance
    {
        get
        {
            var rt = Runtime.Current;
            if (IsLiveIn(_instance, rt)) return _instance!;
            if (rt == null) throw new InvalidOperationException($"{typeof(T).Name}.Instance needs a running game");
            var found = rt.Objects.FindComponent<T>();
            if (found != null && !found.IsDuplicate)
            {
                _instance = found;
                return found;
            }
            var created = rt.Objects.Create(typeof(T).Name).AddComponent<T>();
            _instance = created;
            return created;
        }
    }

    /// <summary>The registered instance if one lives in this runtime, without finding or creating one.</summary>
    public static T? Registered(Runtime rt) => IsLiveIn(_instance, rt) ? _instance : null;

    // an instance left over from an ended run (another runtime) does not count
    private static bool IsLiveIn(T? c, Runtime? rt) => c != null && !c.IsDestroyed && (rt == null || c.Runtime == rt);

    protected override void OnCreated()
    {
        if (IsLiveIn(_instance, Runtime) && _instance != this)
        {
            IsDuplicate = true;
            SceneObject.Destroy();
            return;
        }
        _instance = (T)this;
        if (dontDestroy) Runtime.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }
}
