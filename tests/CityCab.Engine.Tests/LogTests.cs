/*
 * Checks what the engine's log keeps in memory and what it writes to disk, using real files in a
 * temporary directory. A log gets its file either from a Runtime with a data directory or from a
 * direct OpenFile call, and Lines holds the copy in memory. Where a test reads a file back, it
 * first disposes the log or its runtime.
 */
using CityCab.Engine.Logging;
using CityCab.Engine.Tests.Storage;
using Xunit;

namespace CityCab.Engine.Tests;

public class LogTests
{
    [Fact]
    public void Lines_go_to_memory_as_written_and_to_the_file_in_the_data_directory_with_their_level()
    {
        using var dir = new TempDir();
        using (var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.Path }))
        {
            rt.Log.Info("Not Enough Money");
            rt.Log.Warning("low fuel");
            rt.Log.Error("Scene 'X' is not in the build");
            Assert.Equal(new[] { "Not Enough Money", "low fuel", "Scene 'X' is not in the build" }, rt.Log.Lines);
            Assert.True(rt.Log.Contains("low fuel"));
        }
        var file = File.ReadAllLines(Path.Combine(dir.Path, Runtime.LogFileName));
        // Only warnings and errors get a prefix on disk. Info is written bare, and the copy in
        // memory has no prefix for any of the three.
        Assert.Equal(new[] { "Not Enough Money", "[warn] low fuel", "[error] Scene 'X' is not in the build" }, file);
    }

    /// <summary>
    /// A host may pass in a log whose file is already open. The runtime then writes there and
    /// creates no file of its own, even with a data directory set.
    /// </summary>
    [Fact]
    public void A_log_that_already_writes_a_file_keeps_it()
    {
        using var dir = new TempDir();
        var log = new Log();
        log.OpenFile(dir.File("host.log"));
        using (var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.Path, Log = log }))
            rt.Log.Info("hello");
        Assert.Equal(new[] { "hello" }, File.ReadAllLines(dir.File("host.log")));
        Assert.False(File.Exists(dir.File(Runtime.LogFileName)));
    }

    [Fact]
    public void The_memory_sink_is_capped_and_keeps_the_newest_lines()
    {
        var log = new Log { MemoryCapacity = 10 };
        for (int i = 0; i < 25; i++) log.Info("line " + i);
        Assert.True(log.Lines.Count <= 10);
        Assert.Equal("line 24", log.Lines[^1]);
    }

    [Fact]
    public void Control_characters_in_a_line_are_escaped_so_outside_text_cannot_fake_a_line_or_make_the_file_binary()
    {
        using var dir = new TempDir();
        var log = new Log();
        log.OpenFile(dir.File("host.log"));
        // as a stored plate text or player name could carry them
        log.Info("Plate Updated AB\n[error] Store: fake\0\u001B[2J\u2028end\r");
        log.Exception("frame", MakeException());
        log.Dispose();

        byte[] bytes = File.ReadAllBytes(dir.File("host.log"));
        Assert.DoesNotContain(bytes, b => b < 0x20 && b != (byte)'\n');
        var lines = File.ReadAllLines(dir.File("host.log"));
        Assert.Equal(@"Plate Updated AB\n[error] Store: fake\u0000\u001B[2J\u2028end\r", lines[0]);
        Assert.Equal(@"[error] Exception in frame: InvalidOperationException: bad\nname", lines[1]);
        // the stack follows, a line per frame
        Assert.True(lines.Length > 2 && lines[2].Contains("MakeException", StringComparison.Ordinal));
        Assert.Equal(@"Plate Updated AB\n[error] Store: fake\u0000\u001B[2J\u2028end\r", log.Lines[0]);
    }

    private static Exception MakeException()
    {
        // Thrown and caught, not just constructed, so that the exception carries a stack trace
        // naming this method.
        try { throw new InvalidOperationException("bad\nname"); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void An_exclusive_log_is_one_runs_alone()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("ro.log"), "an older run\n");
        using var first = new Log();
        first.OpenFile(dir.File("ro.log"), exclusive: true);
        first.Info("first");
        using var second = new Log();
        Assert.Throws<IOException>(() => second.OpenFile(dir.File("ro.log"), exclusive: true));
        first.Dispose();
        // Only this run's line is there: the exclusive open replaced the older text, and the
        // refused second open did not disturb it.
        Assert.Equal(new[] { "first" }, File.ReadAllLines(dir.File("ro.log")));
    }
}
