/*
 * Starts two headless games on one temporary profile directory and tells from their stderr, the
 * shared log and the lock file which of them became the writer. The race test seeds the lock with
 * the id of an ended process and polls until one game says it is read-only and the log shows one
 * scene start, with a fresh directory for each trial. The other test puts a directory where the
 * lock file belongs and expects both games to stop with exit code 2.
 */
using System.Diagnostics;
using CityCab.Engine.Storage;

namespace CityCab.Desktop.Tests;

/// <summary>Two games started at the same instant on one profile: never two writers.</summary>
[Collection(ProcessTableCollection.Name)]
public class ProfileLockRaceTests
{
    private const int Trials = 30;
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(20);
    /// <summary>
    /// A null value unsets the variable for the child, so neither game finds a display even when
    /// the tests run inside a desktop session.
    /// </summary>
    private static readonly Dictionary<string, string?> NoDisplay = new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null };

    /// <summary>A process id that surely belongs to no running game: one of a process that has ended.</summary>
    private static int DeadPid()
    {
        // 'true' ends at once, and the Process object still knows the id after WaitForExit.
        using var p = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        p.WaitForExit();
        return p.Id;
    }

    [SkippableFact]
    public void Two_games_started_together_on_a_stale_lock_give_one_writer_and_one_read_only_game_every_time()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a process id of an ended program is made with 'true'");
        int stale = DeadPid();
        for (int trial = 0; trial < Trials; trial++)
        {
            using var dir = GameProcess.TempDir();
            File.WriteAllText(Path.Combine(dir, ProfileLock.FileName), stale + "\n");
            // the headless games run until killed, so both are alive while the lock is judged
            using var a = GameProcess.Start(NoDisplay, "--headless", "--data-dir", dir);
            using var b = GameProcess.Start(NoDisplay, "--headless", "--data-dir", dir);
            string writerLog = Path.Combine(dir, "citycab.log");

            var until = DateTime.UtcNow + Deadline;
            string verdict = "";
            while (DateTime.UtcNow < until)
            {
                bool aReadOnly = a.StderrSoFar.Contains("running read-only"), bReadOnly = b.StderrSoFar.Contains("running read-only");
                string log = File.Exists(writerLog) ? HeadlessTests.ReadShared(writerLog) : "";
                int writersStarted = Count(log, "Host: starting scene");
                // Tested before the good outcome, so a second scene start is reported even if one
                // game also says it is read-only.
                if (writersStarted > 1) { verdict = "two writers"; break; }
                if (aReadOnly && bReadOnly) { verdict = "two read-only games"; break; }
                // Both signs are needed: the reader may speak before the writer has logged its
                // scene, and then the loop polls again.
                if ((aReadOnly || bReadOnly) && writersStarted == 1)
                {
                    var (writer, reader) = aReadOnly ? (b, a) : (a, b);
                    // The lock file, the reader's message and the log must agree on who holds the
                    // profile. The log text is the one read above, so the takeover line must
                    // already be there when the scene start is counted.
                    Assert.Equal(writer.Id, ProfileLock.ReadHolder(dir));
                    Assert.Contains($"(process {writer.Id})", reader.StderrSoFar);
                    Assert.Contains("Host: took over the profile lock left by process " + stale, log);
                    verdict = "ok";
                    break;
                }
                // a real OS wait: the two games are other processes racing for the lock
                Thread.Sleep(10);
            }
            Assert.True(verdict == "ok", $"trial {trial + 1}: {(verdict == "" ? "no verdict before the deadline" : verdict)}\nA: {a.StderrSoFar}\nB: {b.StderrSoFar}");
        }
    }

    [Fact]
    public void A_lock_that_is_a_directory_stops_both_games_with_one_line_and_nothing_is_written()
    {
        using var dir = GameProcess.TempDir();
        Directory.CreateDirectory(Path.Combine(dir, ProfileLock.FileName));
        using var a = GameProcess.Start(NoDisplay, "--headless", "--frames", "600", "--data-dir", dir);
        using var b = GameProcess.Start(NoDisplay, "--headless", "--frames", "600", "--data-dir", dir);
        foreach (var r in new[] { a.Wait(Deadline), b.Wait(Deadline) })
        {
            Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.Stderr}");
            var line = Assert.Single(r.Stderr.Trim().Split('\n'));
            Assert.Contains("'citycab.lock' is a directory, not a regular file; remove it", line);
        }
        // The directory made above must be the only entry left: no log, no store.
        Assert.Equal([ProfileLock.FileName], Directory.GetFileSystemEntries(dir).Select(Path.GetFileName));
    }

    private static int Count(string text, string what)
    {
        int n = 0;
        // Each search starts after the last match, so "aa" counts once in "aaa". An empty search
        // text would never advance.
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + what.Length, StringComparison.Ordinal)) n++;
        return n;
    }
}
