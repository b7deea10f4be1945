namespace CityCab.Engine.Storage;

/// <summary>How a store opens its file.</summary>
public sealed class StoreOpenOptions
{
    /// <summary>Only read: the file is never written, moved or repaired (a printout, a second game on the same profile).</summary>
    public bool ReadOnly { get; init; }
    /// <summary>The file operations; the real disk when null.</summary>
    public StoreFiles? Files { get; init; }
}
