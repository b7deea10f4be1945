using System.Globalization;

namespace CityCab.Scenes.Cities.Data;

/// <summary>Brings one field at a time into its range, adding one warning that names the field for each change.</summary>
public sealed class FieldFixer
{
    private readonly List<string> _warnings;

    public FieldFixer(List<string> warnings) { _warnings = warnings; }

    public float Range(string field, float value, float min, float max)
    {
        if (value >= min && value <= max) return value;
        float used = value < min ? min : max;
        Warn(field, Num(value), (value < min ? "below " + Num(min) : "above " + Num(max)), Num(used));
        return used;
    }

    public int Range(string field, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int used = value < min ? min : max;
        Warn(field, Num(value), (value < min ? "below " + Num(min) : "above " + Num(max)), Num(used));
        return used;
    }

    /// <summary>0 (leave the thing out) or a value in min..max.</summary>
    public float ZeroOrRange(string field, float value, float min, float max) =>
        value == 0 ? 0 : Range(field, value, min, max);

    public string OneOf(string field, string value, string[] options, string fallback)
    {
        if (Array.IndexOf(options, value) >= 0) return value;
        _warnings.Add($"{field} is '{Clip(value)}' ({string.Join(", ", options)}); '{fallback}' is used");
        return fallback;
    }

    public string Color(string field, string? value, string fallback)
    {
        if (Engine.Rendering.Color.TryParseHex(value, out _)) return value!;
        _warnings.Add($"{field} is '{Clip(value ?? "")}', not a color; {fallback} is used");
        return fallback;
    }

    /// <summary>Drops the entries of a color list that are not colors; an empty result takes the fallback list.</summary>
    public List<string> Colors(string field, List<string> values, string[]? fallback = null)
    {
        int bad = values.RemoveAll(c => !Engine.Rendering.Color.TryParseHex(c, out _));
        if (bad > 0) _warnings.Add($"{field} has {Num(bad)} entries that are not colors; they are left out");
        if (values.Count == 0 && fallback != null)
        {
            _warnings.Add($"{field} is empty; {string.Join(", ", fallback)} is used");
            values.AddRange(fallback);
        }
        return values;
    }

    /// <summary>A pair that must not be out of order: the upper one is raised to the lower one.</summary>
    public float AtLeast(string field, float value, float lower, string lowerField)
    {
        if (value >= lower) return value;
        _warnings.Add($"{field} is {Num(value)}, below {lowerField} ({Num(lower)}); {Num(lower)} is used");
        return lower;
    }

    public void Note(string text) => _warnings.Add(text);

    private void Warn(string field, string value, string why, string used) =>
        _warnings.Add($"{field} is {value}, {why}; {used} is used");

    private static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Clip(string s) => s.Length <= 40 ? s : string.Concat(s.AsSpan(0, 40), "…");
}
