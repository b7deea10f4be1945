using CityCab.Engine.Logging;

namespace CityCab.Engine.Storage;

/// <summary>The second store, in a file of its own (the rate-us flag).</summary>
public sealed class SaveFileStore : KeyValueStore
{
    public const string FileName = "savefile.json";
    private SaveFileStore(string? path, Log log) : base(path, log) { }
    public static SaveFileStore Open(string path, Log log) => new(path, log);
    public static SaveFileStore InMemory(Log log) => new(null, log);
}
