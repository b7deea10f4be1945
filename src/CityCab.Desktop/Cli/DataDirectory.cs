namespace CityCab.Desktop.Cli;

/// <summary>Where the profile lives, and a check that it can be written before anything else starts.</summary>
public static class DataDirectory
{
    public const string FolderName = "citycab";

    /// <summary>
    /// The default profile directory, or why there is none. On Linux and the BSDs the XDG base directories: an
    /// absolute XDG_DATA_HOME, else HOME/.local/share (a relative XDG_DATA_HOME is ignored, as the XDG rules say).
    /// A missing or bad HOME is an error, never a profile in the current directory.
    /// </summary>
    public static (string? Path, string? Problem) Default(Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        const string hint = "use --data-dir DIR";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(local) || !Path.IsPathFullyQualified(local))
                return (null, $"the folder for application data is not known; {hint}");
            return (Path.Combine(local, FolderName), null);
        }
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)) return (Path.Combine(xdg, FolderName), null);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) return (null, $"HOME is not set, so the profile has no place; set HOME or XDG_DATA_HOME, or {hint}");
        if (!Path.IsPathFullyQualified(home)) return (null, $"HOME '{home}' is not an absolute path; set HOME or XDG_DATA_HOME, or {hint}");
        if (!Directory.Exists(home)) return (null, $"HOME '{home}' is not a directory; set HOME or XDG_DATA_HOME, or {hint}");
        return (Path.Combine(home, ".local", "share", FolderName), null);
    }

    /// <summary>
    /// Creates the directory and proves it writable; null on success, else the reason. The default directory is
    /// made private to the user (mode 700, parents included), as the XDG rules ask.
    /// </summary>
    public static string? Prepare(string dir, bool makePrivate = false)
    {
        try
        {
            if (makePrivate && !OperatingSystem.IsWindows()) CreatePrivate(dir);
            else Directory.CreateDirectory(dir);
            string probe = Path.Combine(dir, $".write-test-{Environment.ProcessId}");
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    // the runtime's call with a mode gives it to the last directory only; each missing parent gets it here
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void CreatePrivate(string dir)
    {
        var missing = new Stack<string>();
        for (string? d = Path.GetFullPath(dir); !string.IsNullOrEmpty(d) && !Directory.Exists(d); d = Path.GetDirectoryName(d))
            missing.Push(d);
        const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        while (missing.Count > 0) Directory.CreateDirectory(missing.Pop(), ownerOnly);
    }
}
