using CityCab.Engine.Logging;

namespace CityCab.Engine.Storage;

/// <summary>The second store, in a file of its own (the rate-us flag).</summary>
public sealed class SaveFileStore : KeyValueStore
{
    public const string FileName = "savefile.json";
    private SaveFileStore(string? path, Log log, StoreOpenOptions? options) : base(path, log, options) { }
    public static SaveFileStore Open(string path, Log log, StoreOpenOptions? options = null) => new(path, log, options);
    public static SaveFileStore InMemory(Log log) => new(null, log, null);
}
