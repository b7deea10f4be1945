/*
 * Adds only a file name and two factories to KeyValueStore, which does all loading and saving.
 */
using CityCab.Engine.Logging;

namespace CityCab.Engine.Storage;

/// <summary>The persistent preference store: every key of the saved profile.</summary>
public sealed class PreferenceStore : KeyValueStore
{
    public const string FileName = "prefs.json";
    private PreferenceStore(string? path, Log log, StoreOpenOptions? options) : base(path, log, options) { }
    public static PreferenceStore Open(string path, Log log, StoreOpenOptions? options = null) => new(path, log, options);
    /// <summary>
    /// With a null path the base loads nothing, and Flush only clears the dirty flag.
    /// </summary>
    public static PreferenceStore InMemory(Log log) => new(null, log, null);
}
