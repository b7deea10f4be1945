using CityCab.Desktop.Cli;
using CityCab.Desktop.Hosting;
using CityCab.Engine.Logging;
using CityCab.Engine.Storage;
using CityCab.Scenes;

namespace CityCab.Desktop;

public static class Program
{
    public const int ExitOk = 0, ExitFatal = 1, ExitUsage = 2;

    public static int Main(string[] args)
    {
        var (options, error) = CommandLine.Parse(args, GameScenes.Names);
        if (error != null)
        {
            Console.Error.WriteLine($"citycab: {error}");
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        string dataDir = Path.GetFullPath(options.DataDirectory ?? DataDirectory.Default());
        string? problem = DataDirectory.Prepare(dataDir);
        if (problem != null)
        {
            Console.Error.WriteLine($"citycab: data directory '{dataDir}' cannot be used: {problem}");
            return ExitUsage;
        }

        var log = new Log();
        string logFile = options.LogFile ?? Path.Combine(dataDir, "citycab.log");
        try
        {
            KeepLogSmall(logFile);
            log.OpenFile(logFile);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"citycab: log file '{logFile}' cannot be written: {e.Message}");
            return ExitUsage;
        }

        if (options.PrintPrefs) return PrintPrefs(dataDir, log);

        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Console.Error.WriteLine($"citycab: cannot open a window: {noDisplay}; use --headless, or run under xvfb-run -a");
            log.Error($"Host: cannot open a window: {noDisplay}");
            log.Dispose();
            return ExitUsage;
        }

        using var signal = new ShutdownSignal();
        GameSession session;
        try { session = GameSession.Start(options, dataDir, log); }
        catch (Exception e)
        {
            log.Exception("start-up", e);
            Console.Error.WriteLine($"citycab: could not start: {e.GetType().Name}: {e.Message}");
            log.Dispose();
            return ExitFatal;
        }

        int code = ExitOk;
        try
        {
            if (options.Headless) HeadlessLoop.Run(session, signal);
            else code = WindowHost.Run(session, signal);
        }
        catch (Exception e)
        {
            log.Exception("host loop", e);
            Console.Error.WriteLine($"citycab: fatal error: {e.GetType().Name}: {e.Message}");
            code = ExitFatal;
        }
        finally
        {
            session.Dispose();
        }
        return code;
    }

    public const long MaxLogBytes = 4 * 1024 * 1024;

    /// <summary>The log appends across runs; past a few megabytes the old one moves to "*.1" (one generation kept).</summary>
    private static void KeepLogSmall(string logFile)
    {
        var info = new FileInfo(logFile);
        if (info.Exists && info.Length > MaxLogBytes) File.Move(logFile, logFile + ".1", overwrite: true);
    }

    private static int PrintPrefs(string dataDir, Log log)
    {
        var prefs = PreferenceStore.Open(Path.Combine(dataDir, PreferenceStore.FileName), log);
        Console.WriteLine(prefs.ToJson());
        log.Dispose();
        return ExitOk;
    }
}
