using System.Text;

namespace CityCab.Engine.Logging;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// One log for the whole run: a file, an in-memory sink that tests read, stderr on request.
/// No sink ever throws into the caller: a failing one drops its lines, counts them and says so once on stderr.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly List<string> _memory = new();
    private readonly object _gate = new();
    private Stream? _file;
    private string? _filePath;
    private byte[] _encoded = new byte[1024];
    private bool _fileFailing, _fileFailureTold, _stderrFailing;

    public bool EchoToStderr { get; set; }

    /// <summary>True once a file sink is open.</summary>
    public bool HasFile { get { lock (_gate) return _file != null; } }

    /// <summary>Lines kept in memory (message text only, without level prefix).</summary>
    public IReadOnlyList<string> Lines => _memory;

    /// <summary>Cap for the in-memory sink so a long soak run does not grow without bound.</summary>
    public int MemoryCapacity { get; set; } = 200_000;

    /// <summary>Lines the file sink could not write.</summary>
    public long DroppedFileLines { get; private set; }

    /// <summary>Lines stderr could not take.</summary>
    public long DroppedStderrLines { get; private set; }

    /// <summary>
    /// Opens (appends to) the file sink; throws when the file cannot be opened, so the caller can refuse to start.
    /// An exclusive file is this run's alone: it is emptied first, and it cannot be opened while another run holds
    /// it (the runtime's appends are not atomic across processes, so two runs on one file write over each other).
    /// </summary>
    public void OpenFile(string path, bool exclusive = false)
    {
        lock (_gate)
        {
            CloseFile();
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // unbuffered: a crash loses no line, and a failed write leaves nothing queued to fail again at close
            if (exclusive)
            {
                // emptied only once it is ours: opening with truncation would wipe a running game's log first
                var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.None, 1);
                if (OperatingSystem.IsLinux() && Storage.FileKinds.Posix.TryLock(fs.SafeFileHandle) == false)
                {
                    fs.Dispose();
                    throw new IOException($"'{Path.GetFileName(path)}' is in use by another game");
                }
                fs.SetLength(0);
                _file = fs;
            }
            else _file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, 1);
            _filePath = path;
            _fileFailing = false;
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>An error the player must hear of even when the log is not echoed: the log and stderr both get it.</summary>
    public void Alert(string message)
    {
        Write(LogLevel.Error, message);
        if (!EchoToStderr) lock (_gate) ToStderr("citycab: " + LogText.Escape(message ?? ""));
    }

    /// <summary>The exception's line, then its stack, one log line per frame.</summary>
    public void Exception(string context, Exception e)
    {
        Write(LogLevel.Error, $"Exception in {context}: {e.GetType().Name}: {e.Message}");
        if (e.StackTrace is not { } stack) return;
        foreach (var frame in stack.Split('\n'))
            if (frame.Trim().Length > 0) Write(LogLevel.Error, frame.TrimEnd('\r'));
    }

    /// <summary>One line: control characters in the message (from stored values, files, names) are escaped here, for every sink.</summary>
    public void Write(LogLevel level, string message)
    {
        message = LogText.Escape(message ?? "");
        lock (_gate)
        {
            if (_memory.Count >= MemoryCapacity) _memory.RemoveRange(0, MemoryCapacity / 2);
            _memory.Add(message);
            if (_file == null && !EchoToStderr) return;
            string prefix = level switch { LogLevel.Warning => "[warn] ", LogLevel.Error => "[error] ", _ => "" };
            if (_file != null) ToFile(prefix, message);
            if (EchoToStderr) ToStderr(prefix + message);
        }
    }

    private void ToFile(string prefix, string message)
    {
        try
        {
            int n = Encoding.UTF8.GetMaxByteCount(prefix.Length + message.Length + 1);
            if (_encoded.Length < n) _encoded = new byte[Math.Max(n, _encoded.Length * 2)];
            int len = Encoding.UTF8.GetBytes(prefix, _encoded);
            len += Encoding.UTF8.GetBytes(message, _encoded.AsSpan(len));
            _encoded[len++] = (byte)'\n';
            _file!.Write(_encoded, 0, len);
            if (_fileFailing)
            {
                _fileFailing = false;
                ToStderr($"citycab: the log file '{_filePath}' takes lines again ({DroppedFileLines} lines were dropped)");
            }
        }
        catch (Exception e)
        {
            DroppedFileLines++;
            if (_fileFailing) return;
            _fileFailing = true;
            // said once; later failures are only counted
            if (!_fileFailureTold)
            {
                _fileFailureTold = true;
                ToStderr($"citycab: the log file '{_filePath}' cannot be written ({e.Message}); its lines are dropped and counted");
            }
        }
    }

    private void ToStderr(string line)
    {
        if (_stderrFailing) { DroppedStderrLines++; return; }
        try { Console.Error.WriteLine(line); }
        catch (Exception)
        {
            // nowhere left to say it
            _stderrFailing = true;
            DroppedStderrLines++;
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

    private void CloseFile()
    {
        if (_file == null) return;
        try { _file.Dispose(); } catch (Exception) { }
        _file = null;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_file != null && DroppedFileLines > 0)
                ToStderr($"citycab: {DroppedFileLines} log lines could not be written to '{_filePath}'");
            CloseFile();
        }
    }
}
