/*
 * Exercises the log's two outputs, the in-memory `Lines` and a text file, both alone and as a
 * `Runtime` sets them up. The file tests work in a temporary directory and read the file back only
 * after the runtime has been disposed.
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
            // Memory holds the bare messages. The level prefix shows up only in the file, where
            // info lines carry none.
            Assert.Equal(new[] { "Not Enough Money", "low fuel", "Scene 'X' is not in the build" }, rt.Log.Lines);
            Assert.True(rt.Log.Contains("low fuel"));
        }
        var file = File.ReadAllLines(Path.Combine(dir.Path, Runtime.LogFileName));
        Assert.Equal(new[] { "Not Enough Money", "[warn] low fuel", "[error] Scene 'X' is not in the build" }, file);
    }

    [Fact]
    public void A_log_that_already_writes_a_file_keeps_it()
    {
        using var dir = new TempDir();
        var log = new Log();
        // Opened before the runtime gets the log, so the runtime must go on using this file and
        // not create its default one in the same data directory.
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
}
