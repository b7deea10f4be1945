using System.Text.Json;
using CityCab.Engine.Logging;

namespace CityCab.Platform.Analytics;

/// <summary>
/// Keeps the events on this machine, one JSON object a line in a file of the data directory; nothing is sent.
/// Past <see cref="MaxBytes"/> the file moves to "*.1" (one generation kept, like the log). A write that fails is
/// logged once and dropped: the game never hears of it.
/// </summary>
public sealed class JsonLinesAnalytics : IAnalytics
{
    public const string FileName = "analytics.jsonl";
    public const long DefaultMaxBytes = 1024 * 1024;
    /// <summary>Events kept in memory for a look back (tests, a run without a data directory).</summary>
    public const int MemoryCapacity = 256;

    private readonly string? _path;
    private readonly Log _log;
    private readonly Queue<string> _recent = new();
    private bool _failureLogged;

    public JsonLinesAnalytics(string? path, Log log, long maxBytes = DefaultMaxBytes)
    {
        _path = path;
        _log = log;
        MaxBytes = maxBytes;
    }

    public long MaxBytes { get; }
    public bool IsInitialized { get; private set; }
    public IReadOnlyCollection<string> Recent => _recent;

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Write(new Entry("initialize", null, null, null, null));
    }

    public void Progression(ProgressionStatus status, string part1, string? part2 = null, int? score = null)
    {
        // the service takes no events before it is initialised
        if (!IsInitialized)
        {
            _log.Warning($"Analytics: progression event '{part1}' before initialise; dropped");
            return;
        }
        Write(new Entry("progression", status.ToString(), part1, part2, score));
    }

    private readonly record struct Entry(string Type, string? Status, string? Part1, string? Part2, int? Score);

    private static string ToJson(Entry e)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("type", e.Type);
            if (e.Status != null) w.WriteString("status", e.Status);
            if (e.Part1 != null) w.WriteString("part1", e.Part1);
            if (e.Part2 != null) w.WriteString("part2", e.Part2);
            if (e.Score is { } score) w.WriteNumber("score", score);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Write(Entry e)
    {
        string line;
        try { line = ToJson(e); }
        catch (Exception ex) { Fail($"an event could not be written as JSON: {ex.Message}"); return; }
        _recent.Enqueue(line);
        while (_recent.Count > MemoryCapacity) _recent.Dequeue();
        if (_path == null) return;
        try
        {
            var info = new FileInfo(_path);
            if (info.Exists && info.Length + line.Length + 1 > MaxBytes) File.Move(_path, _path + ".1", overwrite: true);
            File.AppendAllText(_path, line + "\n");
        }
        catch (Exception ex) { Fail($"'{_path}' cannot be written: {ex.Message}"); }
    }

    private void Fail(string why)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        _log.Warning($"Analytics: {why}; events are kept in memory only");
    }
}
