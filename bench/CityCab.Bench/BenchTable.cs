/*
 * Collects benchmark results as text and prints them as an aligned Markdown table. Numbers become
 * strings as they are added, so both outputs share the same finished text: Print measures the
 * stored rows before padding them, and WriteRows sends each one through BenchTableRows.Format.
 * Rows keep the order of the calls that added them.
 */
using System.Globalization;

namespace CityCab.Bench;

/// <summary>Rows of case / measure / value / unit, printed as one aligned table at the end.</summary>
public sealed class BenchTable
{
    private readonly List<(string Case, string Measure, string Value, string Unit)> _rows = new();

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine; with decimals at 0,
    /// 12.6 is stored as "13".
    /// </summary>
    public void Add(string benchCase, string measure, double value, string unit, int decimals = 3) =>
        _rows.Add((benchCase, measure, value.ToString("F" + decimals, CultureInfo.InvariantCulture), unit));

    public void AddText(string benchCase, string measure, string value, string unit = "") =>
        _rows.Add((benchCase, measure, value, unit));

    public void AddRaw(string benchCase, string measure, string value, string unit) => _rows.Add((benchCase, measure, value, unit));

    /// <summary>The rows as marked lines for a parent process to collect.</summary>
    public void WriteRows(TextWriter output)
    {
        foreach (var r in _rows) output.WriteLine(BenchTableRows.Format(r.Case, r.Measure, r.Value, r.Unit));
    }

    public void Print(TextWriter output)
    {
        string[] head = { "case", "measure", "value", "unit" };
        // Starting from the titles keeps a column at least as wide as its heading, even with no
        // rows.
        int[] w = { head[0].Length, head[1].Length, head[2].Length, head[3].Length };
        foreach (var r in _rows)
        {
            w[0] = Math.Max(w[0], r.Case.Length);
            w[1] = Math.Max(w[1], r.Measure.Length);
            w[2] = Math.Max(w[2], r.Value.Length);
            w[3] = Math.Max(w[3], r.Unit.Length);
        }
        output.WriteLine($"| {head[0].PadRight(w[0])} | {head[1].PadRight(w[1])} | {head[2].PadLeft(w[2])} | {head[3].PadRight(w[3])} |");
        // The two extra dashes cover the spaces around a cell. The value column swaps one for a
        // colon, Markdown's mark for right alignment.
        output.WriteLine($"|{new string('-', w[0] + 2)}|{new string('-', w[1] + 2)}|{new string('-', w[2] + 1)}:|{new string('-', w[3] + 2)}|");
        foreach (var r in _rows)
            output.WriteLine($"| {r.Case.PadRight(w[0])} | {r.Measure.PadRight(w[1])} | {r.Value.PadLeft(w[2])} | {r.Unit.PadRight(w[3])} |");
    }
}
