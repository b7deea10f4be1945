namespace CityCab.Engine.Core;

/// <summary>
/// A loaded object that belongs to no scene (a settings record, a table). It lives in the runtime's
/// <see cref="LoadedAssets"/> from load to unload, across scene changes.
/// </summary>
public abstract class Asset
{
    public string Name { get; set; } = "";
    /// <summary>Kept through <see cref="LoadedAssets.UnloadUnused"/> even while nothing holds it.</summary>
    public bool KeepLoaded { get; set; }
    /// <summary>The registry holding it, or null once unloaded.</summary>
    public LoadedAssets? Owner { get; internal set; }

    public override string ToString() => $"{GetType().Name} '{Name}'";
}
