using Raylib_cs;

namespace CityCab.Bench;

/// <summary>The window the render cases draw in, and a fresh data directory for their profile.</summary>
public static class BenchWindow
{
    /// <summary>Opens the window with an unlimited frame rate: the cases measure the cost, not the 60 Hz cap.</summary>
    /// <param name="multisample">Four samples a pixel, as the game's window has them at the top quality level.</param>
    public static void Open(int width, int height, bool multisample = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        if (multisample) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, "CityCab bench");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("no window (run under xvfb-run -a)");
        Raylib.SetTargetFPS(0);
    }

    public static string FreshDataDirectory()
    {
        string dir = Path.Combine(Path.GetTempPath(), "citycab-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        return dir;
    }
}
