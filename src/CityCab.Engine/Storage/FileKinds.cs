using System.Runtime.InteropServices;
using System.Text;

namespace CityCab.Engine.Storage;

/// <summary>
/// Tells a regular file from a pipe or a device before it is opened: opening a named pipe waits for a writer and a
/// device such as /dev/zero never ends, and the runtime's own file information calls both "normal" files.
/// </summary>
public static class FileKinds
{
    /// <summary>The kind of the path; with <paramref name="followLinks"/> a link is seen as what it points to (a dangling one as missing).</summary>
    public static FileKind Of(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux() && Posix.Mode(path, followLinks) is { } mode)
        {
            if (mode < 0) return FileKind.Missing;
            return (mode & Posix.TypeMask) switch
            {
                Posix.Regular => FileKind.Regular,
                Posix.DirectoryType => FileKind.Directory,
                Posix.LinkType => FileKind.Link,
                _ => FileKind.Special,
            };
        }
        // elsewhere the runtime's view: no pipes in the file namespace on Windows
        try
        {
            var info = new FileInfo(path);
            if (!followLinks && info.LinkTarget != null) return FileKind.Link;
            if (Directory.Exists(path)) return FileKind.Directory;
            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Missing;
        }
    }

    /// <summary>A short phrase for a line that refuses the path ("a directory", "a pipe or a device").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Directory => "a directory",
        FileKind.Link => "a symbolic link",
        FileKind.Special => "a pipe, a device or a socket",
        FileKind.Missing => "missing",
        _ => "a regular file",
    };

    /// <summary>
    /// Reads a regular file of at most <paramref name="maxBytes"/>; null with the reason otherwise. The read stops
    /// past the limit even when the file grows while it is read.
    /// </summary>
    public static (byte[]? Bytes, string? Problem) ReadBounded(string path, long maxBytes)
    {
        var kind = Of(path);
        if (kind == FileKind.Missing) return (null, "it does not exist");
        if (kind != FileKind.Regular) return (null, $"it is {Describe(kind)}, not a regular file");
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
            var ms = new MemoryStream();
            var chunk = new byte[64 * 1024];
            int n;
            while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
            {
                ms.Write(chunk, 0, n);
                if (ms.Length > maxBytes) return (null, $"it is larger than {Size(maxBytes)}");
            }
            return (ms.ToArray(), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, e.Message);
        }
    }

    internal static string Size(long bytes) =>
        bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes / 1024} KB";

    /// <summary>The few C library calls the runtime does not offer: the type of a file, a whole-file lock, a plain read.</summary>
    internal static class Posix
    {
        public const int TypeMask = 0xF000, Regular = 0x8000, DirectoryType = 0x4000, LinkType = 0xA000;
        private const int AtCurrentDirectory = -100, AtNoFollow = 0x100, StatxType = 0x1, NoSuchFile = 2;
        // struct statx has the same layout on every Linux architecture; stx_mode is the 16 bits at offset 28
        private const int StatxSize = 256, ModeOffset = 28;

        /// <summary>The file's mode bits; -1 when the path names nothing; null when the call is not available.</summary>
        public static int? Mode(string path, bool followLinks)
        {
            try
            {
                var buffer = new byte[StatxSize];
                if (statx(AtCurrentDirectory, CString(path), followLinks ? 0 : AtNoFollow, StatxType, buffer) == 0)
                    return BitConverter.ToUInt16(buffer, ModeOffset);
                int errno = Marshal.GetLastPInvokeError();
                // a missing file, a missing or non-directory parent: nothing there
                return errno is NoSuchFile or 20 ? -1 : null;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        }

        private const int LockExclusive = 2, LockNoWait = 4;

        /// <summary>True when the exclusive lock is ours; false when another holds it; null when it cannot be asked.</summary>
        public static bool? TryLock(SafeHandle handle)
        {
            try
            {
                int fd = (int)handle.DangerousGetHandle();
                if (flock(fd, LockExclusive | LockNoWait) == 0) return true;
                int errno = Marshal.GetLastPInvokeError();
                return errno == 11 ? false : null; // EWOULDBLOCK
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        }

        private const int OpenReadOnly = 0, OpenCloseOnExec = 0x80000;

        /// <summary>Up to <paramref name="max"/> bytes of a file, read without asking for the runtime's share lock.</summary>
        public static byte[]? ReadHead(string path, int max)
        {
            try
            {
                int fd = open(CString(path), OpenReadOnly | OpenCloseOnExec);
                if (fd < 0) return null;
                try
                {
                    var buffer = new byte[max];
                    nint n = read(fd, buffer, max);
                    return n < 0 ? null : buffer[..(int)n];
                }
                finally { _ = close(fd); }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        }

        private static byte[] CString(string s)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
            Encoding.UTF8.GetBytes(s, bytes);
            return bytes;
        }

        [DllImport("libc.so.6", SetLastError = true)]
        private static extern int statx(int dirfd, byte[] path, int flags, int mask, byte[] buffer);

        [DllImport("libc.so.6", SetLastError = true)]
        private static extern int flock(int fd, int operation);

        [DllImport("libc.so.6", SetLastError = true)]
        private static extern int open(byte[] path, int flags);

        [DllImport("libc.so.6", SetLastError = true)]
        private static extern nint read(int fd, byte[] buffer, nint count);

        [DllImport("libc.so.6", SetLastError = true)]
        private static extern int close(int fd);
    }
}
