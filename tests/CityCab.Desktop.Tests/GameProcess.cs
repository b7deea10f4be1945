using System.Diagnostics;
using System.Text;

namespace CityCab.Desktop.Tests;

/// <summary>
/// Runs the built game as a child process: a Raylib window must never open in the test process
/// (no display crashes the whole process; calls off the window's thread fail silently).
/// </summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr, bool TimedOut);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>Runs with some environment variables changed (a null value removes one).</summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        using var running = Start(env, args);
        return running.Wait(timeout);
    }

    public sealed class Running : IDisposable
    {
        private readonly Process _p;
        private readonly StringBuilder _stdout = new(), _stderr = new();

        internal Running(Process p)
        {
            _p = p;
            p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_stdout) _stdout.AppendLine(e.Data); };
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.BeginErrorReadLine();
        }

        public int Id => _p.Id;

        /// <summary>What the game has written to stderr so far (it may still be running).</summary>
        public string StderrSoFar { get { lock (_stderr) return _stderr.ToString(); } }

        public Result Wait(TimeSpan timeout)
        {
            bool done = _p.WaitForExit((int)timeout.TotalMilliseconds);
            if (!done)
            {
                try { _p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            }
            _p.WaitForExit(); // drains the output readers
            string o, e;
            lock (_stdout) o = _stdout.ToString();
            lock (_stderr) e = _stderr.ToString();
            return new Result(done ? _p.ExitCode : -1, o, e, !done);
        }

        public void Dispose()
        {
            if (!_p.HasExited) { try { _p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } }
            _p.Dispose();
        }
    }

    public static Running Start(IReadOnlyDictionary<string, string?>? env, params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(GameDll())!,
        };
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return new Running(Process.Start(psi)!);
    }

    private static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } h ? h : "dotnet";

    /// <summary>The game's own build output (same configuration as this test assembly).</summary>
    public static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory);
        string framework = here.Name;
        string configuration = here.Parent!.Name;
        for (var d = here; d != null; d = d.Parent)
        {
            if (!File.Exists(Path.Combine(d.FullName, "CityCab.sln"))) continue;
            string dll = Path.Combine(d.FullName, "src", "CityCab.Desktop", "bin", configuration, framework, "CityCab.Desktop.dll");
            if (File.Exists(dll)) return dll;
            throw new FileNotFoundException($"the game is not built at {dll}");
        }
        throw new DirectoryNotFoundException("repository root (CityCab.sln) not found above " + here.FullName);
    }

    /// <summary>A fresh folder for one test's data directory; deleted when the test disposes it.</summary>
    public static TempDir TempDir() => new();

    /// <summary>
    /// Waits until the log file holds the marker, reading it as the game writes it; false when the deadline passes
    /// first (the caller asserts it, so a game that never got there fails instead of being interrupted blind).
    /// </summary>
    public static bool WaitForLogLine(string logFile, string marker, TimeSpan deadline)
    {
        var until = DateTime.UtcNow + deadline;
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(logFile) && HeadlessTests.ReadShared(logFile).Contains(marker)) return true;
            // a real OS wait: the game is another process
            Thread.Sleep(20);
        }
        return false;
    }
}
