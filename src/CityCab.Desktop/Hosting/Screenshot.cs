using CityCab.Engine.Logging;
using Raylib_cs;

namespace CityCab.Desktop.Hosting;

/// <summary>The frame being drawn as a PNG at the exact path given.</summary>
public static class Screenshot
{
    public const string FolderName = "screenshots";

    /// <summary>
    /// Where a picture the game asks for goes: the screenshots folder of the data directory, the game's name for it
    /// followed by the local date and time, and a number when that second already has one.
    /// </summary>
    public static string PlayerFile(string dataDir, string name, DateTime now)
    {
        string folder = Path.Combine(dataDir, FolderName);
        string stem = name + "-" + now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, stem + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".png");
        return path;
    }

    public static bool Save(string path, Log log)
    {
        try
        {
            string full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // what is still in Raylib's batch must reach the back buffer before it is read
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            if (ok) log.Info($"Host: screenshot written to '{full}'");
            else
            {
                log.Error($"Host: screenshot could not be written to '{full}'");
                Stderr.Line($"citycab: screenshot could not be written to '{full}'");
            }
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Host: screenshot could not be written to '{path}': {e.Message}");
            Stderr.Line($"citycab: screenshot could not be written to '{path}': {e.Message}");
            return false;
        }
    }
}
