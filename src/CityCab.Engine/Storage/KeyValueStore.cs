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
/// exit. A file that cannot be parsed is moved aside under a timestamped name, never deleted.
/// </summary>
public abstract class KeyValueStore
{
    private const string FormatTag = "citycab-store-1";
    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private Utf8JsonWriter? _writer;
    private bool _dirty;
    private bool _writesDisabled;
    private bool _writeFailing;

    protected KeyValueStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
        if (path != null) Load(path);
    }

    /// <summary>Null for an in-memory store.</summary>
    public string? FilePath { get; }
    /// <summary>Files written since the store was opened.</summary>
    public int WriteCount { get; private set; }
    public IReadOnlyDictionary<string, StoreValue> Values => _values;
    /// <summary>Set when the file on disk was damaged and moved aside at start.</summary>
    public string? QuarantinedFile { get; private set; }
    /// <summary>True while changes wait for the next write.</summary>
    public bool IsDirty => _dirty;

    public bool HasKey(string key) => key != null && _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        key != null && _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        key != null && _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        key != null && _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.String ? v.String ?? "" : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    public void SetFloat(string key, float value)
    {
        if (float.IsNaN(value) || float.IsInfinity(value))
        {
            _log.Error($"Store: refused to write {value} under '{key}'");
            return;
        }
        Set(key, StoreValue.Of(value));
    }

    public void SetString(string key, string value) => Set(key, StoreValue.Of(WellFormed(value ?? "")));

    // a lone surrogate cannot be written as UTF-8: store what the file will give back
    private static string WellFormed(string s)
    {
        foreach (char c in s)
            if (char.IsSurrogate(c)) return Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(s));
        return s;
    }

    private void Set(string key, StoreValue value)
    {
        if (key == null) { _log.Error("Store: write with a null key ignored"); return; }
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
        Notify(key);
    }

    public void DeleteKey(string key) { if (key != null && _values.Remove(key)) { _dirty = true; Notify(key); } }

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
        if (!WriteFile(FilePath)) _dirty = true; // try again next frame
    }

    internal void EndOfFrame() => Flush();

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
        string tmp = path + ".tmp";
        try
        {
            Serialize();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(_buffer.WrittenSpan);
                fs.Flush(flushToDisk: true);
            }
            // rename is atomic: a reader (or a crash) sees the old file or the new one, never half of one
            File.Move(tmp, path, overwrite: true);
            WriteCount++;
            if (_writeFailing) { _writeFailing = false; _log.Info($"Store: '{Path.GetFileName(path)}' written again"); }
            return true;
        }
        catch (Exception e)
        {
            // once per failing spell, not every frame
            if (!_writeFailing) _log.Error($"Store: could not write '{Path.GetFileName(path)}': {e.Message}");
            _writeFailing = true;
            return false;
        }
    }

    private void Load(string path)
    {
        // a leftover temporary file is an interrupted write; the main file is still whole
        try { if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp"); } catch (Exception) { }
        if (!File.Exists(path)) return;
        string? problem;
        try
        {
            var bytes = File.ReadAllBytes(path);
            problem = bytes.Length == 0 ? "the file is empty" : Parse(bytes);
        }
        catch (Exception e) { problem = e.Message; }
        if (problem == null) return;

        _values.Clear();
        string name = Path.GetFileName(path);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
        string aside = $"{path}.corrupt-{stamp}";
        for (int n = 2; File.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, aside);
            QuarantinedFile = aside;
            _log.Error($"Store '{name}' could not be read ({problem}); kept aside as '{Path.GetFileName(aside)}', starting with an empty store");
        }
        catch (Exception e)
        {
            // never write over a file we could not keep
            _writesDisabled = true;
            _log.Error($"Store '{name}' could not be read ({problem}) nor moved aside ({e.Message}); starting with an empty store that is not saved");
        }
    }

    private string? Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        if (!root.TryGetProperty("format", out var fmt) || fmt.ValueKind != JsonValueKind.String || fmt.GetString() != FormatTag) return "unknown format";
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object) return "no entries";
        var parsed = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        foreach (var e in entries.EnumerateObject())
        {
            if (e.Value.ValueKind != JsonValueKind.Object) return $"entry '{e.Name}' is not an object";
            if (e.Value.TryGetProperty("i", out var i) && i.ValueKind == JsonValueKind.Number && i.TryGetInt32(out var iv)) parsed[e.Name] = StoreValue.Of(iv);
            else if (e.Value.TryGetProperty("f", out var f) && f.ValueKind == JsonValueKind.String
                     && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var fv)) parsed[e.Name] = StoreValue.Of(fv);
            else if (e.Value.TryGetProperty("s", out var s) && s.ValueKind == JsonValueKind.String) parsed[e.Name] = StoreValue.Of(s.GetString()!);
            else return $"entry '{e.Name}' has no valid value";
        }
        foreach (var kv in parsed) _values[kv.Key] = kv.Value;
        return null;
    }
}
