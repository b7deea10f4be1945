namespace CityCab.Bench;

/// <summary>How a case run in a child process hands its rows back: one tab-separated line each, behind a marker.</summary>
public static class BenchTableRows
{
    public const string Marker = "bench-row\t";

    public static string Format(string benchCase, string measure, string value, string unit) =>
        Marker + string.Join('\t', Clean(benchCase), Clean(measure), Clean(value), Clean(unit));

    public static bool TryParse(string line, out (string Case, string Measure, string Value, string Unit) row)
    {
        row = default;
        if (!line.StartsWith(Marker, StringComparison.Ordinal)) return false;
        var parts = line[Marker.Length..].Split('\t');
        if (parts.Length != 4) return false;
        row = (parts[0], parts[1], parts[2], parts[3]);
        return true;
    }

    private static string Clean(string s) => s.Replace('\t', ' ').Replace('\n', ' ').Replace('\r', ' ');
}
