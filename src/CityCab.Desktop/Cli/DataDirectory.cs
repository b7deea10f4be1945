namespace CityCab.Desktop.Cli;

/// <summary>Where the profile lives, and a check that it can be written before anything else starts.</summary>
public static class DataDirectory
{
    public const string FolderName = "citycab";

    public static string Default()
    {
        string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (string.IsNullOrEmpty(local))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            local = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(local, FolderName);
    }

    /// <summary>Creates the directory and proves it writable; null on success, else the reason.</summary>
    public static string? Prepare(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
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
}
