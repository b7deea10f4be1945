/*
 * Exercises the analytics writer against real files in a temporary folder. One test writes past a
 * small size bound and reads the result back, the other blocks the path and checks that calls
 * still return normally, with the failure visible only in the log.
 */
using CityCab.Engine.Logging;
using CityCab.Platform.Analytics;
using Xunit;

namespace CityCab.Game.Tests.Menus;

public class AnalyticsFileTests
{
    [Fact]
    public void Events_append_as_json_lines_and_the_file_rotates_past_its_bound()
    {
        using var dir = new TempDirectory();
        string file = Path.Combine(dir.Path, JsonLinesAnalytics.FileName);
        using var log = new Log();
        // Ten events of roughly 100 bytes each exceed 600 bytes, so the loop below is sure to
        // cross the bound.
        var a = new JsonLinesAnalytics(file, log, maxBytes: 600);
        // Sent before Initialize on purpose: the event must leave a line in the log and must not
        // throw.
        a.Progression(ProgressionStatus.Start, "EARLY");
        a.Initialize();
        for (int i = 0; i < 10; i++) a.Progression(ProgressionStatus.Start, "GAME_MODE: FREE RIDE", "PLAYER_LEVEL", i);

        Assert.Contains(log.Lines, l => l.Contains("progression event 'EARLY' before initialise"));
        Assert.True(File.Exists(file + ".1"), "no rotated file");
        Assert.InRange(new FileInfo(file).Length, 1, 600);
        // The newest event has to be in the live file, not in the rotated one. Its score is the
        // loop's last value, 9, and parsing the line on its own shows that each line is a complete
        // JSON document.
        var last = File.ReadAllLines(file)[^1];
        using var doc = System.Text.Json.JsonDocument.Parse(last);
        Assert.Equal(("progression", "Start", 9), (doc.RootElement.GetProperty("type").GetString(), doc.RootElement.GetProperty("status").GetString(),
            doc.RootElement.GetProperty("score").GetInt32()));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_once_and_never_reaches_the_game()
    {
        using var dir = new TempDirectory();
        // a directory where the file should be
        string file = Path.Combine(dir.Path, JsonLinesAnalytics.FileName);
        // A directory at this path makes opening the file fail on each attempt, without needing
        // special permissions.
        Directory.CreateDirectory(file);
        using var log = new Log();
        var a = new JsonLinesAnalytics(file, log);
        a.Initialize();
        a.Progression(ProgressionStatus.Start, "GAME_FLOW", "START_GAME");
        a.Progression(ProgressionStatus.Complete, "GAME_FLOW", "START_GAME");
        // Several writes fail but only one line may be logged, or a full disk would flood the log.
        // Recent still holds three entries, the two progressions and the one from Initialize, so
        // it is filled whether or not the write succeeds.
        Assert.Single(log.Lines, l => l.StartsWith("Analytics: ", StringComparison.Ordinal) && l.Contains("cannot be written"));
        Assert.Equal(3, a.Recent.Count);
    }
}
