namespace CityCab.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>One log for the whole run: a file, an in-memory sink that tests read, stderr on request.</summary>
public sealed class Log : IDisposable
{
    private readonly List<string> _memory = new();
    private StreamWriter? _file;
    private readonly object _gate = new();

    public bool EchoToStderr { get; set; }

    /// <summary>True once a file sink is open.</summary>
    public bool HasFile { get { lock (_gate) return _file != null; } }

    /// <summary>Lines kept in memory (message text only, without level prefix).</summary>
    public IReadOnlyList<string> Lines => _memory;

    /// <summary>Cap for the in-memory sink so a long soak run does not grow without bound.</summary>
    public int MemoryCapacity { get; set; } = 200_000;

    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Exception(string context, Exception e) => Write(LogLevel.Error, $"Exception in {context}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_memory.Count >= MemoryCapacity) _memory.RemoveRange(0, MemoryCapacity / 2);
            _memory.Add(message);
            if (_file != null || EchoToStderr)
            {
                string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
                _file?.WriteLine(prefix + message);
                if (EchoToStderr) Console.Error.WriteLine(prefix + message);
            }
        }
    }

    public bool Contains(string message)
    {
        lock (_gate)
        {
            foreach (var l in _memory) if (l == message) return true;
            return false;
        }
    }

    public int Count(string message)
    {
        lock (_gate)
        {
            int n = 0;
            foreach (var l in _memory) if (l == message) n++;
            return n;
        }
    }

    public void ClearMemory() { lock (_gate) _memory.Clear(); }

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}
