namespace CityCab.Engine.Storage;

/// <summary>
/// The file operations a store needs. The real disk by default; tests hand in one that fails on purpose
/// (a full disk, a vanished directory) where the machine cannot make a real one.
/// </summary>
public class StoreFiles
{
    public static readonly StoreFiles Disk = new();

    public virtual bool Exists(string path) => File.Exists(path);

    /// <summary>What the path names, links followed: a store reads and writes only a regular file.</summary>
    public virtual FileKind Kind(string path) => FileKinds.Of(path);

    /// <summary>
    /// The file a write really goes to: a store file that is a symbolic link (a profile kept in a synced folder) is
    /// written through to its final target, so the link stays a link.
    /// </summary>
    public static string Resolve(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget == null) return path;
            return File.ResolveLinkTarget(path, returnFinalTarget: true)?.FullName ?? path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // a loop of links or an unreadable one: the write then fails on the path itself and is reported
            return path;
        }
    }

    public virtual long Length(string path) => new FileInfo(path).Length;

    public virtual byte[] ReadAll(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// Writes the whole content to a temporary file, forces it to disk and renames it over the old file, so a reader
    /// or a crash sees the old file or the new one, never half of one. On failure the temporary file is removed.
    /// A link is written through: the temporary file goes beside its target and is renamed over the target.
    /// </summary>
    public virtual void WriteAtomically(string path, ReadOnlySpan<byte> content)
    {
        path = Resolve(path);
        string tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                fs.Write(content);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            // a half-written temporary file is of no use to anyone
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception) { }
            throw;
        }
    }

    public virtual void Move(string from, string to) => File.Move(from, to);

    public virtual void Copy(string from, string to) => File.Copy(from, to, overwrite: false);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>
    /// Why a store file at this path could not be written, found before a run starts; null when it can.
    /// Probes with a scratch file beside it, touching neither the store nor its temporary file.
    /// </summary>
    public static string? WriteProblem(string path)
    {
        string name = Path.GetFileName(path);
        path = Resolve(path);
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Directory) return $"'{name}' is a directory";
        // a pipe would hold the start until something writes into it
        if (kind is not (FileKind.Regular or FileKind.Missing)) return $"'{name}' is {FileKinds.Describe(kind)}, not a regular file";
        if (Directory.Exists(path + ".tmp")) return $"'{name}.tmp' is a directory";
        string probe = path + $".probe-{Environment.ProcessId}";
        try
        {
            File.WriteAllBytes(probe, [0]);
            File.Delete(probe);
            if (File.Exists(path))
            {
                using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            try { if (File.Exists(probe)) File.Delete(probe); } catch (Exception) { }
            return $"'{name}' cannot be written: {e.Message}";
        }
    }
}
