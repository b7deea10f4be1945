using System.Globalization;
using System.Text;
using System.Text.Json;
using CityCab.Engine.Logging;

namespace CityCab.Engine.Storage;

/// <summary>
/// Typed key/value store kept in one JSON file. Reads see writes at once; the file is rewritten atomically
/// (temporary file, flush to disk, rename) at most once per frame, on Flush and at exit.
/// A file that cannot be parsed is moved aside, never deleted.
/// </summary>
public abstract class KeyValueStore
{
    private const string FormatTag = "citycab-store-1";
    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly Log _log;
    private bool _dirty;

    protected KeyValueStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
        if (path != null) Load(path);
    }

    /// <summary>Null for an in-memory store.</summary>
    public string? FilePath { get; }
    public int WriteCount { get; private set; }
    public IReadOnlyDictionary<string, StoreValue> Values => _values;
    /// <summary>Set when the file on disk was damaged and moved aside at start.</summary>
    public string? QuarantinedFile { get; private set; }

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

    public void SetString(string key, string value) => Set(key, StoreValue.Of(value ?? ""));

    private void Set(string key, StoreValue value)
    {
        if (key == null) { _log.Error("Store: write with a null key ignored"); return; }
        if (_values.TryGetValue(key, out var old) && old == value) return;
        _values[key] = value;
        _dirty = true;
    }

    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }

    /// <summary>Writes now if anything changed.</summary>
    public void Flush()
    {
        if (!_dirty) return;
        if (FilePath == null) { _dirty = false; return; }
        WriteFile(FilePath);
        _dirty = false;
    }

    internal void EndOfFrame() => Flush();

    /// <summary>The store as one JSON object, key → value.</summary>
    public string ToJson(bool indented = true)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = indented }))
        {
            w.WriteStartObject();
            foreach (var kv in _values.OrderBy(k => k.Key, StringComparer.Ordinal))
            {
                switch (kv.Value.Kind)
                {
                    case StoreValueKind.Int: w.WriteNumber(kv.Key, kv.Value.Int); break;
                    case StoreValueKind.Float: w.WriteNumber(kv.Key, kv.Value.Float); break;
                    default: w.WriteString(kv.Key, kv.Value.String); break;
                }
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private void WriteFile(string path)
    {
        byte[] bytes;
        using (var ms = new MemoryStream())
        {
            using (var w = new Utf8JsonWriter(ms))
            {
                w.WriteStartObject();
                w.WriteString("format", FormatTag);
                w.WriteStartObject("entries");
                foreach (var kv in _values)
                {
                    w.WriteStartObject(kv.Key);
                    switch (kv.Value.Kind)
                    {
                        case StoreValueKind.Int: w.WriteNumber("i", kv.Value.Int); break;
                        // round-trip text so a reload gives the same float bits
                        case StoreValueKind.Float: w.WriteString("f", kv.Value.Float.ToString("R", CultureInfo.InvariantCulture)); break;
                        default: w.WriteString("s", kv.Value.String); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            bytes = ms.ToArray();
        }
        string tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
            WriteCount++;
        }
        catch (Exception e)
        {
            _log.Error($"Store: could not write '{path}': {e.Message}");
        }
    }

    private void Load(string path)
    {
        // a leftover temporary file is an interrupted write; the main file is still whole
        try { if (File.Exists(path + ".tmp")) File.Delete(path + ".tmp"); } catch (IOException) { }
        if (!File.Exists(path)) return;
        string? problem = null;
        try
        {
            var bytes = File.ReadAllBytes(path);
            if (bytes.Length == 0) problem = "the file is empty";
            else problem = Parse(bytes);
        }
        catch (Exception e) { problem = e.Message; }
        if (problem == null) return;

        _values.Clear();
        string aside = $"{path}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
        try
        {
            File.Move(path, aside);
            QuarantinedFile = aside;
            _log.Error($"Store '{Path.GetFileName(path)}' could not be read ({problem}); kept aside as '{Path.GetFileName(aside)}', starting with an empty store");
        }
        catch (Exception e)
        {
            _log.Error($"Store '{Path.GetFileName(path)}' could not be read ({problem}) nor moved aside ({e.Message}); starting with an empty store");
        }
    }

    private string? Parse(byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) return "the top level is not an object";
        if (!root.TryGetProperty("format", out var fmt) || fmt.GetString() != FormatTag) return "unknown format";
        if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object) return "no entries";
        var parsed = new Dictionary<string, StoreValue>(StringComparer.Ordinal);
        foreach (var e in entries.EnumerateObject())
        {
            if (e.Value.ValueKind != JsonValueKind.Object) return $"entry '{e.Name}' is not an object";
            if (e.Value.TryGetProperty("i", out var i) && i.TryGetInt32(out var iv)) parsed[e.Name] = StoreValue.Of(iv);
            else if (e.Value.TryGetProperty("f", out var f) && f.ValueKind == JsonValueKind.String
                     && float.TryParse(f.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var fv)) parsed[e.Name] = StoreValue.Of(fv);
            else if (e.Value.TryGetProperty("s", out var s) && s.ValueKind == JsonValueKind.String) parsed[e.Name] = StoreValue.Of(s.GetString()!);
            else return $"entry '{e.Name}' has no valid value";
        }
        foreach (var kv in parsed) _values[kv.Key] = kv.Value;
        return null;
    }
}
