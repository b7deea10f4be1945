using System.Globalization;
using System.Text.RegularExpressions;

namespace CityCab.LobbyServer.Tests.Processes;

/// <summary>The built lobby server run as a process of its own (not through `dotnet run`, so a kill reaches it).</summary>
internal sealed partial class LobbyProcess : IDisposable
{
    private readonly ChildProcess _process;

    public LobbyProcess(string name, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "CityCab.LobbyServer.dll");
        _process = new ChildProcess("dotnet", new[] { dll }.Concat(args), name);
    }

    public string Name => _process.Name;
    public int FrontPort { get; private set; }
    public IEnumerable<string> Lines => _process.Lines;

    /// <summary>Waits for the silo's and the front's start lines; false (with the output) when they did not come.</summary>
    public bool WaitStarted(TimeSpan deadline, bool front = true)
    {
        if (_process.WaitFor(SiloLine(), deadline) == null) return false;
        if (!front) return true;
        var m = _process.WaitFor(FrontLine(), deadline);
        if (m == null) return false;
        FrontPort = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        return true;
    }

    /// <summary>Waits for the light server's (`--cluster none`) start line and reads its port from it.</summary>
    public bool WaitListeningAlone(TimeSpan deadline)
    {
        var m = _process.WaitFor(AloneLine(), deadline);
        if (m == null) return false;
        FrontPort = int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        return true;
    }

    public int Id => _process.Id;

    public string Tail() => _process.Tail();

    public void Kill() => _process.Kill();

    public void Dispose() => _process.Dispose();

    [GeneratedRegex(@"^Lobby silo: ")]
    private static partial Regex SiloLine();

    [GeneratedRegex(@"Lobby server: listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex AloneLine();

    [GeneratedRegex(@"Lobby front: listening on 127\.0\.0\.1:(\d+)")]
    private static partial Regex FrontLine();
}
