using CityCab.Engine;
using CityCab.Engine.Core;

namespace CityCab.Game.lobby;

/// <summary>
/// A settings asset of which exactly one must be loaded, found by its type. The found one is kept in the runtime's
/// singleton slot of the derived type and marked to stay loaded; none or several found is logged and gives nothing, and the next call
/// searches again.
/// </summary>
public abstract class AssetSingleton<T> : Asset where T : AssetSingleton<T>
{
    /// <summary>The found asset of the current runtime (its slot in the runtime's singleton table), or null.</summary>
    public static T? Instance => In(Runtime.Current);

    public static T? In(Runtime? rt)
    {
        if (rt == null) return null;
        var held = rt.Singletons.Get<T>();
        // an asset unloaded since it was found no longer counts
        if (held != null && held.Owner == rt.Assets) return held;
        rt.Singletons.Set<T>(null);
        // the search runs only while the slot is empty
        var found = new List<T>(1);
        rt.Assets.FindAll(found);
        int n = found.Count;
        var one = n == 1 ? found[0] : null;
        if (n == 0)
        {
            rt.Log.Error("AssetSingleton: search result length is 0 for " + typeof(T).FullName);
            return null;
        }
        if (n > 1)
        {
            rt.Log.Error("AssetSingleton: search result length is greater than 1 for " + typeof(T).FullName);
            return null;
        }
        one!.KeepLoaded = true;
        rt.Singletons.Set(one);
        return one;
    }
}
