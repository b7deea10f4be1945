/*
 * Finds the replay input files in the repository, writes starting balances into a profile, and
 * reads a profile back by running the game with --print-prefs and parsing the JSON it prints.
 */
using System.Text.Json;

namespace CityCab.Desktop.Tests;

/// <summary>What the input-replay tests share: the input files, the timeout and the profile a run leaves.</summary>
internal static class ReplayRun
{
    public static readonly TimeSpan RunTimeout = TimeSpan.FromSeconds(240);

    public static string InputFile(string name)
    {
        // Climbs from the test binaries to the first folder that holds the solution file. The
        // input file itself is not checked, so a wrong name shows up only when it is used.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "CityCab.sln"))) return Path.Combine(d.FullName, "tests", "inputs", name);
        throw new InvalidOperationException("the repository root was not found");
    }

    public static JsonElement Prefs(string dir)
    {
        var r = GameProcess.Run(RunTimeout, "--print-prefs", "--data-dir", dir);
        Assert.True(r.ExitCode == 0, $"--print-prefs: exit {r.ExitCode}: {r.Stderr}");
        return JsonDocument.Parse(r.Stdout).RootElement;
    }

    /// <summary>
    /// A missing key and a value that is not a number both give 0, so a caller cannot tell them
    /// from a stored zero.
    /// </summary>
    public static int Int(JsonElement prefs, string key) =>
        prefs.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;

    /// <summary>A profile with these balances, for a tour that buys.</summary>
    public static void SeedBalances(string dir, int coins, int? currency = null) =>
        File.WriteAllText(Path.Combine(dir, "prefs.json"), "{\"format\":\"citycab-store-1\",\"entries\":{\"Coins\":{\"i\":"
            + coins.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}"
            + (currency is { } m ? ",\"Currency\":{\"i\":" + m.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}" : "") + "}}");
}
