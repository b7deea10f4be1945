using System.Diagnostics;
using System.Globalization;

namespace CityCab.Engine.Storage;

/// <summary>
/// A lock file in the data directory holding the process id of the game that writes the profile, so a second game
/// on the same directory finds the first instead of overwriting its progress. A lock whose process is gone (a crash,
/// a kill) is taken over.
/// </summary>
public sealed class ProfileLock : IDisposable
{
    public const string FileName = "citycab.lock";

    private readonly string _path;
    private readonly int _pid;
    private bool _released;

    private ProfileLock(string path, int pid, bool held, int? holder)
    {
        _path = path;
        _pid = pid;
        IsHeld = held;
        HolderPid = holder;
    }

    /// <summary>True when this game holds the lock and may write the profile.</summary>
    public bool IsHeld { get; }
    /// <summary>The other game's process id when the profile is in use.</summary>
    public int? HolderPid { get; }
    /// <summary>Set when a stale lock (its process gone) was taken over.</summary>
    public int? TakenOverFrom { get; private set; }

    /// <summary>Takes the lock, or finds who holds it. Never throws: a lock file that cannot be made at all counts as held by us.</summary>
    public static ProfileLock Acquire(string dataDirectory, int? ownPid = null, Func<int, bool>? isAlive = null)
    {
        int pid = ownPid ?? Environment.ProcessId;
        isAlive ??= ProcessAlive;
        string path = Path.Combine(dataDirectory, FileName);
        int? stale = null;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            if (TryCreate(path, pid)) return new ProfileLock(path, pid, true, null) { TakenOverFrom = stale };
            int? holder = ReadPid(path);
            if (holder is { } h && h != pid && isAlive(h)) return new ProfileLock(path, pid, false, h);
            // dead, unreadable or our own id left by an earlier run: remove and try again
            stale = holder;
            try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { break; }
        }
        // the directory was checked writable before; if the lock still cannot be made, do not stop the game for it
        return new ProfileLock(path, pid, true, null) { TakenOverFrom = stale };
    }

    private static bool TryCreate(string path, int pid)
    {
        try
        {
            // CreateNew is atomic: of two games starting at once, one wins
            using var fs = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            var text = System.Text.Encoding.ASCII.GetBytes(pid.ToString(CultureInfo.InvariantCulture) + "\n");
            fs.Write(text);
            fs.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static int? ReadPid(string path)
    {
        try
        {
            string text = File.ReadAllText(path).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static bool ProcessAlive(int pid)
    {
        if (OperatingSystem.IsLinux())
        {
            string proc = "/proc/" + pid.ToString(CultureInfo.InvariantCulture);
            if (!Directory.Exists(proc)) return false;
            // a crashed game's id may since have gone to another program: only a game counts as holding the profile
            try { return File.ReadAllText(proc + "/cmdline").Contains("CityCab", StringComparison.OrdinalIgnoreCase); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return true; }
        }
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return false; }
    }

    /// <summary>Removes the lock file if it is still ours.</summary>
    public void Dispose()
    {
        if (_released || !IsHeld) return;
        _released = true;
        try { if (ReadPid(_path) == _pid) File.Delete(_path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
