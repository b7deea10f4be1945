using System.Globalization;
using System.Text;
using System.Text.Json;

namespace CityCab.Engine.Storage;

/// <summary>An entry the reader could not use, and why.</summary>
public readonly record struct DroppedEntry(string Key, string Reason);

/// <summary>What a store file held: the entries that could be read, the ones dropped, or why nothing could be used.</summary>
public sealed class StoreFileContent
{
    public Dictionary<string, StoreValue> Entries { get; } = new(StringComparer.Ordinal);
    public List<DroppedEntry> Dropped { get; } = new();
    /// <summary>Why the file as a whole is unusable; null when it is a store file (possibly with dropped entries).</summary>
    public string? Problem { get; set; }
    /// <summary>The file broke off or turned malformed after the entries read so far.</summary>
    public string? Truncation { get; set; }
    public bool IsDamaged => Problem != null || Dropped.Count > 0 || Truncation != null;
}

/// <summary>
/// Reads the store's file format: {"format": "citycab-store-1", "entries": {key: {"i": int} | {"f": "float"} | {"s": "text"}}}.
/// Lenient with what a hand or another writer may have left: a byte-order mark, a float written as a plain number,
/// an int written as an integral number (5.0, 1e3). One bad entry drops that entry alone; a file that breaks off
/// keeps the entries before the break. Nothing non-finite comes out; it never throws.
/// </summary>
public static class StoreFileReader
{
    public const string FormatTag = "citycab-store-1";
    /// <summary>Larger files are not read at all: no profile comes near this.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    public static StoreFileContent Read(ReadOnlySpan<byte> bytes)
    {
        var result = new StoreFileContent();
        if (bytes.Length == 0) { result.Problem = "the file is empty"; return result; }
        if (bytes.Length > MaxBytes) { result.Problem = $"the file is larger than {MaxBytes / (1024 * 1024)} MB"; return result; }
        if (bytes.StartsWith(Encoding.UTF8.Preamble)) bytes = bytes[3..];
        bool formatSeen = false, formatOk = false, entriesSeen = false;
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 });
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) { result.Problem = "the top level is not an object"; return result; }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = Text(ref reader) ?? "";
                reader.Read();
                if (name == "format")
                {
                    formatSeen = true;
                    formatOk = reader.TokenType == JsonTokenType.String && reader.ValueTextEquals(FormatTag);
                    if (!formatOk) { result.Problem = "unknown format"; return result; }
                }
                else if (name == "entries" && reader.TokenType == JsonTokenType.StartObject)
                {
                    entriesSeen = true;
                    ReadEntries(ref reader, result);
                }
                else reader.Skip();
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // keep what came before the break, but only from a file that said it is ours
            if (formatOk && (result.Entries.Count > 0 || result.Dropped.Count > 0))
            {
                result.Truncation = $"the file breaks off or is malformed after {KeyValueStore.Entries(result.Entries.Count + result.Dropped.Count)} ({Short(e.Message)})";
                return result;
            }
            result.Entries.Clear();
            result.Dropped.Clear();
            result.Problem = Short(e.Message);
            return result;
        }
        if (!formatSeen || !formatOk) { result.Entries.Clear(); result.Dropped.Clear(); result.Problem = "unknown format"; }
        else if (!entriesSeen) result.Problem = "no entries";
        return result;
    }

    private static void ReadEntries(ref Utf8JsonReader reader, StoreFileContent result)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = Text(ref reader);
            reader.Read();
            if (key == null)
            {
                // no name to keep it under; the entries after it are still read
                result.Dropped.Add(new DroppedEntry("?", "its key is not valid UTF-8"));
                reader.Skip();
                continue;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                result.Entries.Remove(key);
                result.Dropped.Add(new DroppedEntry(key, "the entry is not an object"));
                reader.Skip();
                continue;
            }
            StoreValue? value = null;
            string reason = "it holds no value";
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string tag = Text(ref reader) ?? "";
                reader.Read();
                if (value == null && tag is "i" or "f" or "s")
                {
                    var (v, why) = ReadValue(ref reader, tag);
                    if (v != null) value = v;
                    else reason = why!;
                }
                else reader.Skip();
            }
            if (value is { } ok) result.Entries[key] = ok;
            else
            {
                result.Entries.Remove(key);
                result.Dropped.Add(new DroppedEntry(key, reason));
            }
        }
    }

    private static (StoreValue? Value, string? Why) ReadValue(ref Utf8JsonReader reader, string tag)
    {
        var token = reader.TokenType;
        if (token is JsonTokenType.StartObject or JsonTokenType.StartArray) { reader.Skip(); return (null, $"its '{tag}' is not a plain value"); }
        switch (tag)
        {
            case "i":
                if (token != JsonTokenType.Number) return (null, $"a whole number is kept there, found {Describe(ref reader)}");
                if (reader.TryGetInt32(out int i)) return (StoreValue.Of(i), null);
                if (reader.TryGetDouble(out double d) && double.IsFinite(d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                    return (StoreValue.Of((int)d), null);
                return (null, $"{Describe(ref reader)} is not a whole number in the int range");
            case "f":
                float f;
                if (token == JsonTokenType.String)
                {
                    string text = Text(ref reader) ?? "";
                    if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out f)) return (null, $"\"{Short(text)}\" is not a number");
                }
                else if (token == JsonTokenType.Number)
                {
                    if (!reader.TryGetDouble(out double fd)) return (null, $"{Describe(ref reader)} is not a finite number");
                    f = (float)fd;
                }
                else return (null, $"a number is kept there, found {Describe(ref reader)}");
                // NaN, infinities and anything past the float range poison every later sum: treated as absent
                if (!float.IsFinite(f)) return (null, $"{Describe(ref reader)} is not a finite number");
                return (StoreValue.Of(f), null);
            default:
                if (token != JsonTokenType.String) return (null, $"a text is kept there, found {Describe(ref reader)}");
                return Text(ref reader) is { } t ? (StoreValue.Of(t), null) : (null, "the text is not valid UTF-8");
        }
    }

    private static string Describe(ref Utf8JsonReader reader) => reader.TokenType switch
    {
        JsonTokenType.Null => "null",
        JsonTokenType.True or JsonTokenType.False => "a true/false value",
        JsonTokenType.String => $"the text \"{Short(Text(ref reader) ?? "?")}\"",
        JsonTokenType.Number => Short(Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray())),
        _ => reader.TokenType.ToString(),
    };

    private static string? Text(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    private static string Short(string s) => s.Length <= 60 ? s : s[..57] + "...";
}
