using System.Text.Json;
using CityCab.Engine.Logging;

namespace CityCab.Scenes.Traffic;

/// <summary>A controller's phase times, in seconds, and its flicker.</summary>
public readonly record struct PhaseTimings(float Green, float Yellow, float Red, float Arrow, float People, float FlickRate, int FlickCount)
{
    public static readonly PhaseTimings Default = new(8f, 2f, 1.5f, 4f, 6f, 0.4f, 3);

    /// <summary>
    /// These times with the given values over them. A value that is not a positive number (or, for flickCount, not a
    /// whole number from 0) keeps the time it had and logs one line naming the file and where it stands.
    /// </summary>
    public PhaseTimings With(Dictionary<string, JsonElement>? values, Log log, string file, string where)
    {
        if (values == null) return this;
        var t = this;
        foreach (var (key, v) in values)
        {
            switch (key.ToLowerInvariant())
            {
                case "green": t = t with { Green = Seconds(v, t.Green) }; break;
                case "yellow": t = t with { Yellow = Seconds(v, t.Yellow) }; break;
                case "red": t = t with { Red = Seconds(v, t.Red) }; break;
                case "arrow": t = t with { Arrow = Seconds(v, t.Arrow) }; break;
                case "people": t = t with { People = Seconds(v, t.People) }; break;
                case "flickrate": t = t with { FlickRate = Seconds(v, t.FlickRate) }; break;
                case "flickcount":
                    if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) && n >= 0 && n <= 100) t = t with { FlickCount = n };
                    else Bad(v, t.FlickCount.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    break;
                default:
                    log.Warning($"Traffic: {file} {where}: unknown timing '{key}' ignored");
                    break;
            }

            float Seconds(JsonElement e, float keep)
            {
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out float s) && float.IsFinite(s) && s > 0 && s <= 600) return s;
                Bad(e, keep.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return keep;
            }

            void Bad(JsonElement e, string keep) =>
                log.Warning($"Traffic: {file} {where}: {key} is {e.GetRawText()}, not a positive number of seconds; keeping {keep}");
        }
        return t;
    }
}
