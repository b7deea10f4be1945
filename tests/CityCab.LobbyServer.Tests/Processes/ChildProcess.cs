using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace CityCab.LobbyServer.Tests.Processes;

/// <summary>
/// A child process of the test whose output lines are kept, waited on with a deadline, and always killed (SIGKILL,
/// its whole tree) when the test is done, so no run can leave one behind or hang on it.
/// </summary>
internal sealed class ChildProcess : IDisposable
{
    private readonly Process _process;
    private readonly ConcurrentQueue<string> _lines = new();

    public ChildProcess(string file, IEnumerable<string> args, string name)
    {
        Name = name;
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) _lines.Enqueue(e.Data); };
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Name { get; }
    public IEnumerable<string> Lines => _lines;
    public bool HasExited => _process.HasExited;
    public int Id => _process.Id;

    /// <summary>The first line that matches, waited for up to the deadline; null when none came (or it exited).</summary>
    public Match? WaitFor(Regex pattern, TimeSpan deadline)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < deadline)
        {
            foreach (var line in _lines)
            {
                var m = pattern.Match(line);
                if (m.Success) return m;
            }
            if (_process.HasExited) return null;
            Thread.Sleep(20);
        }
        return null;
    }

    public string Tail(int n = 60) => string.Join("\n", _lines.TakeLast(n));

    /// <summary>SIGKILL: no goodbye to anyone, as a crash or a pulled plug.</summary>
    public void Kill()
    {
        try { if (!_process.HasExited) _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { }
        _process.WaitForExit(5000);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
