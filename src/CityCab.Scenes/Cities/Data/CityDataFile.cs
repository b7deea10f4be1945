using System.Text.Json;

namespace CityCab.Scenes.Cities.Data;

/// <summary>Reads and checks data/cities/NAME.json next to the program.</summary>
public static class CityDataFile
{
    public static string Directory => Path.Combine(AppContext.BaseDirectory, "data", "cities");

    public static string PathOf(string city) => Path.Combine(Directory, city + ".json");

    /// <summary>The city's data, or null with a message saying what is wrong.</summary>
    public static CityData? Load(string city, out string? problem) => Load(city, PathOf(city), out problem, null);

    public static CityData? Load(string city, string path, out string? problem) => Load(city, path, out problem, null);

    /// <summary>Largest data file read: the shipped ones are a few kilobytes.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary>
    /// The city's data with every field in range, or null with a message when the file cannot be read at all (missing,
    /// not JSON, not an object). A field of the wrong kind or out of range keeps its default or is clamped, and adds
    /// one line to <paramref name="warnings"/> that names the file and the field.
    /// </summary>
    public static CityData? Load(string city, string path, out string? problem, List<string>? warnings)
    {
        string shown = $"data/cities/{Path.GetFileName(path)}";
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                problem = $"city data file {shown} is missing";
                return null;
            }
            if (info.Length > MaxFileBytes)
            {
                problem = $"city data file {shown} is larger than 1 MB";
                return null;
            }
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"city data file {shown} cannot be read: {e.Message}";
            return null;
        }
        var found = new List<string>();
        CityData data;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"city data file {shown} holds no object";
                return null;
            }
            data = LenientJsonReader.Read<CityData>(doc.RootElement, found);
        }
        catch (JsonException e)
        {
            problem = $"city data file {shown} is not valid JSON (line {e.LineNumber + 1}): {e.Message}";
            return null;
        }
        CityDataLimits.Apply(data, city, new FieldFixer(found));
        if (warnings != null) foreach (var w in found) warnings.Add($"city data file {shown}: {w}");
        problem = null;
        return data;
    }

    /// <summary>The warnings a file would give, or the reason it cannot be read (tests and tools).</summary>
    public static List<string> Warnings(string city, string path)
    {
        var list = new List<string>();
        if (Load(city, path, out var problem, list) == null) list.Add(problem!);
        return list;
    }
}
