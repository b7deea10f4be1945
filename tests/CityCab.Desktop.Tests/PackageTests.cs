/*
 * Builds the Linux archive with the packaging script, unpacks it and runs the unpacked game, each
 * step depending on the files of the one before. Run starts all three processes and returns an
 * exit code with the combined output, which the assertions print on failure. Everything produced
 * is directed into one temp directory with separate folders for the archive, the unpacked game,
 * the home and the working directory.
 */
using System.Diagnostics;

namespace CityCab.Desktop.Tests;

/// <summary>
/// The Linux archive as a player gets it: made by the packaging script, unpacked into a fresh folder, started from
/// another one with a fresh home, headless into a city.
/// </summary>
public class PackageTests
{
    /// <summary>
    /// Applies to each Run call separately, so packaging, unpacking and playing do not share one
    /// budget.
    /// </summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Climbs from the test binaries' folder to the first parent that holds CityCab.sln, so it
    /// works at any build output depth and throws when the tests run outside the repository.
    /// </summary>
    private static string Root()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "CityCab.sln"))) return d.FullName;
        throw new InvalidOperationException("the repository root was not found");
    }

    private static (int code, string output) Run(string file, string workDir, IDictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workDir };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            // The child inherits this process's environment; a null removes a variable from it,
            // and other values are set or replaced.
            if (v == null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe blocks on its next
        // write and would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Timeout))
        {
            // The script runs under bash and may have children of its own, which killing the shell
            // alone would leave running.
            p.Kill(entireProcessTree: true);
            return (-1, "timed out");
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void The_linux_archive_unpacked_in_a_fresh_folder_runs_headless_into_New_York_and_exits_0()
    {
        using var work = GameProcess.TempDir();
        string artifacts = Path.Combine(work, "artifacts"), unpacked = Path.Combine(work, "unpacked"),
            home = Path.Combine(work, "home"), cwd = Path.Combine(work, "cwd");
        // The artifacts folder is left out: the script gets its path through ARTIFACTS, and
        // nothing here creates it.
        foreach (var d in new[] { unpacked, home, cwd }) Directory.CreateDirectory(d);
        var env = new Dictionary<string, string?> { ["ARTIFACTS"] = artifacts };

        var pack = Run("bash", Root(), env, Path.Combine(Root(), "tools", "package.sh"), "linux-x64");
        Assert.True(pack.code == 0, $"package.sh: exit {pack.code}: {pack.output}");
        string archive = Assert.Single(Directory.GetFiles(artifacts, "citycab-*-linux-x64.tar.gz"));
        var untar = Run("tar", work, new Dictionary<string, string?>(), "-xzf", archive, "-C", unpacked);
        Assert.True(untar.code == 0, untar.output);

        // The archive must unpack into a single top folder, not scatter its files.
        string folder = Assert.Single(Directory.GetDirectories(unpacked));
        foreach (var f in new[] { "CityCab.Desktop", "README.txt", "LICENSE.txt", "citycab.desktop", "citycab.png", "libraylib.so",
                     Path.Combine("data", "cities", "NewYork.json") })
            Assert.True(File.Exists(Path.Combine(folder, f)), $"the archive lacks {f}");

        // a player's machine: no SDK on the path, the profile in the fresh home's default place
        var player = new Dictionary<string, string?>
        {
            ["HOME"] = home, ["XDG_DATA_HOME"] = null, ["DOTNET_ROOT"] = null, ["DOTNET_HOST_PATH"] = null,
            ["PATH"] = "/usr/bin:/bin",
        };
        // The working directory is neither the game's folder nor the home, so the game has to find
        // its data without relying on where it was started.
        var run = Run(Path.Combine(folder, "CityCab.Desktop"), cwd, player, "--headless", "--scene", "NewYork", "--frames", "120");
        Assert.True(run.code == 0, $"exit {run.code}: {run.output}");
        // With XDG_DATA_HOME removed, the data directory falls back to .local/share under HOME.
        string log = File.ReadAllText(Path.Combine(home, ".local", "share", "citycab", "citycab.log"));
        Assert.Contains("Host: starting scene 'NewYork'", log);
        Assert.Contains("Host: stopped after 120 frames", log);
        Assert.DoesNotContain("Exception in", log);
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }
}
