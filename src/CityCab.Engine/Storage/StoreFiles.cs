namespace CityCab.Engine.Storage;

/// <summary>
/// The file operations a store needs. The real disk by default; tests hand in one that fails on purpose
/// (a full disk, a vanished directory) where the machine cannot make a real one.
/// </summary>
public class StoreFiles
{
    public static readonly StoreFiles Disk = new();

    public virtual bool Exists(string path) => File.Exists(path);

    public virtual long Length(string path) => new FileInfo(path).Length;

    public virtual byte[] ReadAll(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// Writes the whole content to a temporary file, forces it to disk and renames it over the old file, so a reader
    /// or a crash sees the old file or the new one, never half of one. On failure the temporary file is removed.
    /// </summary>
    public virtual void WriteAtomically(string path, ReadOnlySpan<byte> content)
    {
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
        if (Directory.Exists(path)) return $"'{name}' is a directory";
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
