using CityCab.Engine;
using CityCab.Engine.Core;

namespace CityCab.Game.lobby;

/// <summary>
/// A settings asset of which exactly one must be loaded, found by its type. The found one is kept in a slot per
/// derived type and marked to stay loaded; none or several found is logged and gives nothing, and the next call
/// searches again.
/// </summary>
public abstract class AssetSingleton<T> : Asset where T : AssetSingleton<T>
{
    private static T? _instance;
    // perf: the search runs only while the slot is empty; the list is reused
    private static readonly List<T> Found = new();

    public static T? Instance
    {
        get
        {
            var rt = Runtime.Current;
            // an asset of an ended run (another runtime) does not count
            if (_instance != null && _instance.Owner != null && (rt == null || _instance.Owner == rt.Assets)) return _instance;
            _instance = null;
            if (rt == null) return null;
            rt.Assets.FindAll(Found);
            int n = Found.Count;
            if (n == 0)
            {
                rt.Log.Error("AssetSingleton: search result length is 0 for " + typeof(T).FullName);
                return null;
            }
            if (n > 1)
            {
                Found.Clear();
                rt.Log.Error("AssetSingleton: search result length is greater than 1 for " + typeof(T).FullName);
                return null;
            }
            var one = Found[0];
            Found.Clear();
            one.KeepLoaded = true;
            _instance = one;
            return one;
        }
    }
}
