using System.Globalization;
using System.Text;

namespace CityCab.Engine.Storage;

/// <summary>
/// The lock that makes one game at a time the writer of a profile: an exclusive lock of the operating system on
/// "citycab.lock" in the data directory, held as long as the file stays open, so it ends with its process however
/// that ends and two games starting at the same instant cannot both get it. The file also holds the writer's process
/// id, for the second game's message. It is never deleted: a game that removed it on exit could leave a starting game
/// holding the lock of a file no longer there while a third one made a new one.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "citycab.lock";
    private const int MaxPidBytes = 32;

    private FileStream? _stream;

    private ProfileLock(FileStream? stream, int? holder, int? takenOver, string? problem)
    {
        _stream = stream;
        HolderPid = holder;
        TakenOverFrom = takenOver;
        Problem = problem;
    }

    /// <summary>True while this game holds the lock and may write the profile.</summary>
    public bool IsHeld => _stream != null;
    /// <summary>The other game's process id when the profile is in use and the id could be read.</summary>
    public int? HolderPid { get; }
    /// <summary>The process id a game that ended without releasing the lock left in it.</summary>
    public int? TakenOverFrom { get; }
    /// <summary>Why the lock cannot be used at all (the path is a directory, a pipe, a link): the game must not start.</summary>
    public string? Problem { get; }
    /// <summary>True when another game holds the lock: run read-only.</summary>
    public bool InUse => _stream == null && Problem == null;

    /// <summary>Takes the lock, or finds that another game holds it, or says why it cannot be had. Never throws.</summary>
    public static ProfileLock Acquire(string dataDirectory, int? ownPid = null)
    {
        int pid = ownPid ?? Environment.ProcessId;
        string path = Path.Combine(dataDirectory, FileName);
        var kind = FileKinds.Of(path, followLinks: false);
        if (kind is not (FileKind.Missing or FileKind.Regular))
            return Refused($"'{FileName}' is {FileKinds.Describe(kind)}, not a regular file; remove it");

        FileStream stream;
        try
        {
            // FileShare.None is the runtime's exclusive lock (a share mode on Windows, flock elsewhere)
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            return new ProfileLock(null, HolderOnceWritten(dataDirectory), null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Refused($"'{FileName}' cannot be opened: {e.Message}");
        }

        // the runtime's lock can be switched off by a setting; ask the system directly where we can
        if (OperatingSystem.IsLinux() && FileKinds.Posix.TryLock(stream.SafeFileHandle) == false)
        {
            stream.Dispose();
            return new ProfileLock(null, HolderOnceWritten(dataDirectory), null, null);
        }
        try
        {
            int? previous = ParsePid(ReadAll(stream));
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(pid.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush(flushToDisk: true);
            return new ProfileLock(stream, null, previous is { } p && p != pid ? p : null, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stream.Dispose();
            return Refused($"'{FileName}' cannot be written: {e.Message}");
        }
    }

    // a holder that has just taken the lock writes its id a moment later (later still on a busy machine): wait up to
    // a second for it, for the message only
    private static int? HolderOnceWritten(string dataDirectory)
    {
        for (int attempt = 0; ; attempt++)
        {
            if (ReadHolder(dataDirectory) is { } pid) return pid;
            if (attempt >= 50 || !OperatingSystem.IsLinux()) return null;
            Thread.Sleep(20);
        }
    }

    private static ProfileLock Refused(string problem) => new(null, null, null, problem);

    private static bool IsSharingViolation(IOException e) =>
        // EWOULDBLOCK (Linux 11, macOS 35) from the runtime's flock; ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>The process id written in the lock of a data directory, without disturbing its holder; null when none can be read.</summary>
    public static int? ReadHolder(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (FileKinds.Of(path, followLinks: false) != FileKind.Regular) return null;
        // the runtime's own read would ask for a shared lock and be refused while the holder runs
        byte[]? head = OperatingSystem.IsLinux() ? FileKinds.Posix.ReadHead(path, MaxPidBytes) : null;
        if (head == null)
        {
            try
            {
                using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                head = ReadAll(fs);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        }
        return ParsePid(head);
    }

    private static byte[] ReadAll(FileStream fs)
    {
        var buffer = new byte[MaxPidBytes];
        fs.Position = 0;
        int total = 0, n;
        while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        return buffer[..total];
    }

    private static int? ParsePid(byte[] bytes)
    {
        string text = Encoding.ASCII.GetString(bytes).Trim();
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
    }

    /// <summary>Empties the lock file and lets the lock go; the file itself stays (see the class comment).</summary>
    public void Dispose()
    {
        var s = _stream;
        if (s == null) return;
        _stream = null;
        try { s.SetLength(0); s.Flush(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        s.Dispose();
    }
}
