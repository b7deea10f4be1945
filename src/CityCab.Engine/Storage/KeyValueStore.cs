using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;
using CityCab.Engine.Logging;

namespace CityCab.Engine.Storage;

/// <summary>
/// Typed key/value store kept in one JSON file. Keys are compared byte for byte (case and blanks count).
/// Reads see writes at once; a read of a missing key, or of a key holding another type, gives the reader's default.
/// The file is rewritten atomically (temporary file, flush to disk, rename) at most once per frame, on Flush and at
/// exit; a failed write keeps the values in memory and is tried again. A damaged file is kept aside under a timestamped
/// name, never deleted: the entries that can still be read are kept, the others are named in the log.
/// </summary>
public abstract class KeyValueStore
{
    private const string FormatTag = StoreFileReader.FormatTag;
    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly StoreFiles _files;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _writer;
    private bool _dirty;
    private bool _writesDisabled;
    private bool _writeFailing;

    protected KeyValueStore(string? path, Log log, StoreOpenOptions? options)
    {
        FilePath = path;
        _log = log;
        _files = options?.Files ?? StoreFiles.Disk;
        IsReadOnly = options?.ReadOnly ?? false;
        if (IsReadOnly) _writesDisabled = true;
        if (path != null) Load(path);
    }

    /// <summary>Null for an in-memory store.</summary>
    public string? FilePath { get; }
    /// <summary>Files written since the store was opened.</summary>
    public int WriteCount { get; private set; }
    public IReadOnlyDictionary<string, StoreValue> Values => _values;
    /// <summary>Set when the file on disk was damaged at start: the copy of it kept aside.</summary>
    public string? QuarantinedFile { get; private set; }
    /// <summary>True when a damaged file gave up some of its entries and the rest were kept (a repaired profile).</summary>
    public bool Repaired { get; private set; }
    /// <summary>The entries a damaged file lost at start.</summary>
    public IReadOnlyList<DroppedEntry> DroppedEntries => _dropped;
    private readonly List<DroppedEntry> _dropped = new();
    private readonly HashSet<string> _refused = new(StringComparer.Ordinal);
    /// <summary>Set once the player has been told of a damaged file, so the notice shows once per run.</summary>
    public bool DamageAcknowledged { get; set; }
    /// <summary>Opened only to read: nothing is ever written, moved or deleted.</summary>
    public bool IsReadOnly { get; }
    /// <summary>True while the latest write failed; the values are kept in memory and the next flush tries again.</summary>
    public bool SaveFailing => _writeFailing;
    /// <summary>True when changes are not reaching the disk, for whatever reason (read-only, a failing write, a file that could not be kept).</summary>
    public bool ProgressNotSaved => FilePath != null && (_writesDisabled || _writeFailing);
    /// <summary>True while changes wait for the next write.</summary>
    public bool IsDirty => _dirty;

    public bool HasKey(string key) => key != null && _values.ContainsKey(WellFormed(key));

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && _values.TryGetValue(WellFormed(key), out var v) && v.Kind == StoreValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        key != null && _values.TryGetValue(WellFormed(key), out var v) && v.Kind == StoreValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key != null && _values.TryGetValue(WellFormed(key), out var v) && v.Kind == StoreValueKind.String ? v.String ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            // once per key: a caller that computes NaN every frame must not flood the log
            if (_refused.Add(key ?? "")) _log.Error($"Store: refused to write {value} under '{key}'");
            return;
        }
        Set(key, StoreValue.Of(value));
    }

    public void SetString(string key, string value) => Set(key, StoreValue.Of(WellFormed(value ?? "")));

    // a lone surrogate cannot be written as UTF-8 (in a key it would fail every write): hold what the file gives back
    private static string WellFormed(string s)
    {
        foreach (char c in s)
            if (char.IsSurrogate(c)) return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));
        return s;
    }

    private void Set(string key, StoreValue value)
    {
        if (key == null) { _log.Error("Store: write with a null key ignored"); return; }
        key = WellFormed(key);
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
        Notify(key);
    }

    public void DeleteKey(string key)
    {
        if (key == null) return;
        key = WellFormed(key);
        if (_values.Remove(key)) { _dirty = true; Notify(key); }
    }

    public void DeleteAll() { if (_values.Count == 0) return; _values.Clear(); _dirty = true; Notify(null); }

    // perf: a plain list, walked by index: some keys (fuel) change every frame, and a multicast delegate's
    // invocation list would allocate on each write
    private readonly List<Action<string?>> _listeners = new();

    /// <summary>
    /// Called after a value really changed, with its key (null: every key went), so views that show a value
    /// refresh in the same frame whoever wrote it.
    /// </summary>
    public void AddListener(Action<string?> listener) { if (listener != null && !_listeners.Contains(listener)) _listeners.Add(listener); }

    public void RemoveListener(Action<string?> listener) => _listeners.Remove(listener);

    private void Notify(string? key)
    {
        for (int i = _listeners.Count - 1; i >= 0; i--)
        {
            if (i >= _listeners.Count) continue; // a listener removed others
            // a faulty listener must not break the write or the other listeners
            try { _listeners[i](key); }
            catch (Exception e) { _log.Error($"Store: a listener of '{key}' failed: {e.Message}"); }
        }
    }

    /// <summary>Writes now if anything changed.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        _dirty = false;
        if (FilePath == null || _writesDisabled) return;
        if (!WriteFile(FilePath)) _dirty = true; // kept for the next try
    }

    // a failing disk is tried again about once a second of frames, not sixty times
    private const int FramesBetweenRetries = 60;
    private int _framesToRetry;

    internal void EndOfFrame()
    {
        if (_writeFailing && --_framesToRetry > 0) return;
        _framesToRetry = FramesBetweenRetries;
        Flush();
    }

    /// <summary>The store as one JSON object, key → value, keys in ordinal order.</summary>
    public string ToJson(bool indented = true)
    {
        var keys = new List<string>(_values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            foreach (var key in keys)
            {
                var v = _values[key];
                // never held, but a printout must not die on one
                if (v.Kind == StoreValueKind.Float && !float.IsFinite(v.Float)) continue;
                switch (v.Kind)
                {
                    case StoreValueKind.Int: w.WriteNumber(key, v.Int); break;
                    case StoreValueKind.Float: w.WriteNumber(key, v.Float); break;
                    default: w.WriteString(key, v.String); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private void Serialize()
    {
        _buffer.Clear();
        if (_writer == null) _writer = new Utf8JsonWriter(_buffer);
        else _writer.Reset(_buffer);
        var w = _writer;
        Span<char> number = stackalloc char[32];
        w.WriteStartObject();
        w.WriteString("format", FormatTag);
        w.WriteStartObject("entries");
        foreach (var kv in _values)
        {
            w.WriteStartObject(kv.Key);
            switch (kv.Value.Kind)
            {
                case StoreValueKind.Int: w.WriteNumber("i", kv.Value.Int); break;
                case StoreValueKind.Float:
                    // round-trip text so a reload gives the same float bits
                    kv.Value.Float.TryFormat(number, out int len, "R", CultureInfo.InvariantCulture);
                    w.WriteString("f", number[..len]);
                    break;
                default: w.WriteString("s", kv.Value.String); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
    }

    private bool WriteFile(string path)
    {
        try
        {
            Serialize();
            _files.WriteAtomically(path, _buffer.WrittenSpan);
            WriteCount++;
            if (_writeFailing) { _writeFailing = false; _log.Info($"Store: '{Path.GetFileName(path)}' written again"); }
            return true;
        }
        catch (Exception e)
        {
            // once per failing spell, not every frame; the values stay in memory for the next try
            if (!_writeFailing) _log.Alert($"Store: could not write '{Path.GetFileName(path)}': {e.Message}; progress cannot be saved, trying again");
            _writeFailing = true;
            return false;
        }
    }

    internal static string Entries(int n) => n == 1 ? "1 entry" : $"{n} entries";

    private void Load(string path)
    {
        string name = Path.GetFileName(path);
        // a link is read, written and kept aside at its target (a store kept in a synced folder)
        path = StoreFiles.Resolve(path);
        // a leftover temporary file is an interrupted write; the main file is still whole
        if (!IsReadOnly)
        {
            try { if (_files.Exists(path + ".tmp")) _files.Delete(path + ".tmp"); } catch (Exception) { }
        }
        StoreFileContent content;
        try
        {
            var kind = _files.Kind(path);
            if (kind is not (FileKind.Regular or FileKind.Missing))
            {
                // a pipe would hold the start forever and a device never ends: neither read nor written over
                _writesDisabled = true;
                _log.Alert($"Store '{name}' is {FileKinds.Describe(kind)}, not a regular file; it is not read and nothing is saved");
                return;
            }
            if (!_files.Exists(path)) return;
            content = _files.Length(path) > StoreFileReader.MaxBytes
                ? new StoreFileContent { Problem = $"the file is larger than {StoreFileReader.MaxBytes / (1024 * 1024)} MB" }
                : StoreFileReader.Read(_files.ReadAll(path));
        }
        catch (Exception e) { content = new StoreFileContent { Problem = e.Message }; }
        if (!content.IsDamaged)
        {
            foreach (var kv in content.Entries) _values[kv.Key] = kv.Value;
            return;
        }

        foreach (var d in content.Dropped)
        {
            _dropped.Add(d);
            _log.Alert($"Store '{name}': entry '{d.Key}' dropped ({d.Reason})");
        }
        if (content.Truncation != null) _log.Alert($"Store '{name}': {content.Truncation}");
        bool salvaged = content.Problem == null && content.Entries.Count > 0;
        if (salvaged) foreach (var kv in content.Entries) _values[kv.Key] = kv.Value;
        string problem = content.Problem ?? content.Truncation ?? $"{Entries(content.Dropped.Count)} could not be read";

        if (IsReadOnly)
        {
            _log.Alert(salvaged
                ? $"Store '{name}' is damaged ({problem}); {Entries(_values.Count)} read, the file is left as it is"
                : $"Store '{name}' could not be read ({problem}); the file is left as it is");
            return;
        }

        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; _files.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            if (salvaged)
            {
                // the damaged original stays beside the repaired profile, which is written at the next flush
                _files.Copy(path, aside);
                QuarantinedFile = aside;
                Repaired = true;
                _dirty = true;
                _log.Alert($"Store '{name}' was damaged ({problem}); {Entries(_values.Count)} kept, the damaged file kept aside as '{Path.GetFileName(aside)}'");
            }
            else
            {
                _values.Clear();
                _files.Move(path, aside);
                QuarantinedFile = aside;
                // a whole profile gone is news the player must get even without the log
                _log.Alert($"Store '{name}' could not be read ({problem}); kept aside as '{Path.GetFileName(aside)}', starting with an empty store");
            }
        }
        catch (Exception e)
        {
            // never write over a file we could not keep
            _writesDisabled = true;
            _log.Alert($"Store '{name}' could not be read ({problem}) nor kept aside ({e.Message}); starting with {(salvaged ? "what could be read" : "an empty store")}, not saved");
        }
    }
}
