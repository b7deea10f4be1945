using System.Diagnostics;
using CityCab.Engine.Logging;
using CityCab.Engine.Storage;
using Xunit;

namespace CityCab.Engine.Tests.Storage;

/// <summary>A writer process killed outright in the middle of a burst of writes never leaves an unreadable store.</summary>
public class StoreCrashTests
{
    private const int Rounds = 30;
    private const int WriterKeys = 200; // as the writer program writes them

    [Fact]
    public void A_writer_killed_mid_burst_leaves_a_whole_consistent_store()
    {
        using var dir = new TempDir();
        var random = new Random(7);
        int last = 0;
        for (int round = 0; round < Rounds; round++)
        {
            int linesBeforeKill = random.Next(1, 40);
            int spin = random.Next(0, 200_000);
            RunAndKill(dir.Path, linesBeforeKill, spin);

            var log = new Log();
            var store = PreferenceStore.Open(Path.Combine(dir.Path, PreferenceStore.FileName), log);
            Assert.Null(store.QuarantinedFile);
            Assert.Empty(log.Lines);
            int n = store.GetInt("counter");
            // every flush before the kill that the parent saw is on disk; nothing goes backwards
            Assert.True(n >= last + linesBeforeKill - 1, $"round {round}: counter {n} after {last} and {linesBeforeKill} lines");
            Assert.Equal("gen-" + n, store.GetString("text"));
            Assert.Equal(n / 2f, store.GetFloat("half"));
            for (int k = 0; k < WriterKeys; k++) Assert.Equal(n, store.GetInt("k" + k));
            last = n;
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    private static void RunAndKill(string dir, int linesBeforeKill, int spin)
    {
        var psi = new ProcessStartInfo(DotnetHost(), [WriterPath(), dir])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        try
        {
            string? line = p.StandardOutput.ReadLine();
            if (line != "ready") Assert.Fail($"writer said '{line}': {p.StandardError.ReadToEnd()}");
            for (int i = 0; i < linesBeforeKill; i++)
                Assert.NotNull(p.StandardOutput.ReadLine());
            // land the kill at a different point of the write cycle each round
            Thread.SpinWait(spin);
        }
        finally
        {
            if (!p.HasExited) p.Kill(); // SIGKILL on Linux: no handler, no flush
            p.WaitForExit();
        }
    }

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    private static string WriterPath()
    {
        // the test's own output folder names the configuration: …/bin/<config>/<tfm>/
        var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = baseDir.Name, config = baseDir.Parent!.Name;
        for (var d = baseDir; d != null; d = d.Parent)
        {
            string candidate = Path.Combine(d.FullName, "tests", "CityCab.StoreWriter", "bin", config, tfm, "CityCab.StoreWriter.dll");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("CityCab.StoreWriter.dll was not built next to the tests");
    }
}
