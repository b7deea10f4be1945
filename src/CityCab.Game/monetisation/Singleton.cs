using CityCab.Engine;
using CityCab.Engine.Core;

namespace CityCab.Game.monetisation;

/// <summary>
/// A component of which one lives at a time, reached through <see cref="Instance"/>. The first one created wins;
/// a later one destroys its scene object. With <see cref="dontDestroy"/> it is kept across scene loads. The
/// registered one sits in the runtime's singleton slot of <typeparamref name="T"/>.
/// </summary>
public abstract class Singleton<T>() : SceneSingleton<T>(SlotPolicy.OnlyOne, SlotClaim.Created) where T : Singleton<T>, new()
{
    /// <summary>Scene data: detach from the parent and survive scene loads.</summary>
    public bool dontDestroy;

    /// <summary>
    /// The registered instance; otherwise the first one found in the loaded scene objects; otherwise a new scene
    /// object named after the class carrying a fresh one.
    /// </summary>
    public static T Instance => FindOrCreate(Runtime.Current
        ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance needs a running game"));

    /// <summary>The registered instance if one lives in this runtime, without finding or creating one.</summary>
    public static T? Registered(Runtime rt) => In(rt);

    protected override void OnCreated()
    {
        if (IsDuplicate) return;
        if (dontDestroy) Runtime.KeepAcrossLoads(SceneObject);
    }
}
