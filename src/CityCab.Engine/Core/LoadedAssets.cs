namespace CityCab.Engine.Core;

/// <summary>The assets of a run, in load order; they outlive scene loads.</summary>
public sealed class LoadedAssets
{
    private readonly List<Asset> _assets = new();

    public int Count => _assets.Count;

    /// <summary>Adds the asset (once) and returns it.</summary>
    public T Load<T>(T asset) where T : Asset
    {
        if (asset.Owner == this) return asset;
        asset.Owner?.Unload(asset);
        _assets.Add(asset);
        asset.Owner = this;
        return asset;
    }

    public bool Unload(Asset asset)
    {
        if (asset.Owner != this || !_assets.Remove(asset)) return false;
        asset.Owner = null;
        return true;
    }

    /// <summary>Unloads every asset not marked <see cref="Asset.KeepLoaded"/> that <paramref name="inUse"/> does not claim.</summary>
    public int UnloadUnused(Func<Asset, bool> inUse)
    {
        int n = 0;
        for (int i = _assets.Count - 1; i >= 0; i--)
        {
            var a = _assets[i];
            if (a.KeepLoaded || inUse(a)) continue;
            _assets.RemoveAt(i);
            a.Owner = null;
            n++;
        }
        return n;
    }

    /// <summary>Every loaded asset of this type (derived types included), into <paramref name="results"/> (cleared first).</summary>
    public void FindAll<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var a in _assets)
            if (a is T t) results.Add(t);
    }
}
