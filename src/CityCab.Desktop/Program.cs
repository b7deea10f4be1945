using CityCab.Desktop.Cli;
using CityCab.Desktop.Hosting;
using CityCab.Engine.Input.Replay;
using CityCab.Engine.Logging;
using CityCab.Engine.Storage;
using CityCab.Scenes;

namespace CityCab.Desktop;

public static class Program
{
    public const int ExitOk = 0, ExitFatal = 1, ExitUsage = 2;
    /// <summary>Log lines kept in memory by the game (the log file has them all).</summary>
    public const int HostLogMemoryLines = 1000;

    public static int Main(string[] args)
    {
        var cli = new CommandLine(GameScenes.Names);
        var (options, error) = cli.Parse(args);
        if (error != null)
        {
            Stderr.Line($"citycab: {error}");
            return ExitUsage;
        }
        if (options.Help)
        {
            try { Console.WriteLine(cli.Usage()); }
            catch (IOException e)
            {
                Stderr.Line($"citycab: the help could not be printed: {e.Message}");
                return ExitFatal;
            }
            return ExitOk;
        }

        InputScript? replay = null;
        if (options.InputFile != null)
        {
            var (script, inputError) = InputScript.Load(options.InputFile);
            if (inputError != null)
            {
                Stderr.Line($"citycab: {inputError}");
                return ExitUsage;
            }
            replay = script;
        }

        string? chosenDir = options.DataDirectory;
        if (chosenDir == null)
        {
            var (path, noDefault) = DataDirectory.Default();
            if (noDefault != null)
            {
                Stderr.Line($"citycab: no data directory: {noDefault}");
                return ExitUsage;
            }
            chosenDir = path!;
        }
        string dataDir;
        try { dataDir = Path.GetFullPath(chosenDir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Stderr.Line($"citycab: data directory '{chosenDir}' cannot be used: {e.Message}");
            return ExitUsage;
        }

        // a printout only reads: no directory made, no log file, no lock, nothing moved or repaired
        if (options.PrintPrefs) return PrintPrefs(dataDir);

        string? problem = DataDirectory.Prepare(dataDir, makePrivate: options.DataDirectory == null);
        if (problem != null)
        {
            Stderr.Line($"citycab: data directory '{dataDir}' cannot be used: {problem}");
            return ExitUsage;
        }

        using var profileLock = ProfileLock.Acquire(dataDir);
        if (profileLock.Problem != null)
        {
            // without a working lock two games could both write: refuse rather than guess
            Stderr.Line($"citycab: data directory '{dataDir}' cannot be used: {profileLock.Problem}");
            return ExitUsage;
        }
        bool readOnly = profileLock.InUse;
        // checked only once the profile is ours: a second game must not even probe beside the first one's files
        if (!readOnly && StoreProblem(dataDir) is { } storeProblem)
        {
            Stderr.Line($"citycab: data directory '{dataDir}' cannot be used: {storeProblem}");
            return ExitUsage;
        }

        // the file holds the run's log; the copy in memory only serves a look back, so a long run must not grow it
        var log = new Log { MemoryCapacity = HostLogMemoryLines };
        // a read-only game keeps a log of its own: two games appending to one file write over each other's lines
        bool ownLog = readOnly && options.LogFile == null;
        string logFile = options.LogFile ?? Path.Combine(dataDir, ownLog ? ReadOnlyLogName : LogName);
        string logNote = "";
        try
        {
            // the game that holds the profile owns the log's rotation too
            if (!readOnly) KeepLogSmall(logFile);
            log.OpenFile(logFile, exclusive: ownLog);
            if (ownLog) logNote = $"; its log is '{ReadOnlyLogName}'";
        }
        catch (IOException e) when (ownLog)
        {
            // a third game on the profile (the second one's log is in use too): it writes nothing anyway
            logNote = $"; no log file ({e.Message})";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Stderr.Line($"citycab: log file '{logFile}' cannot be written: {e.Message}");
            return ExitUsage;
        }
        foreach (var note in options.Notes) log.Info(note);
        if (readOnly)
        {
            string holder = profileLock.HolderPid is { } pid ? $" (process {pid})" : "";
            log.Alert($"Profile in '{dataDir}' is in use by another game{holder}; running read-only, nothing will be saved{logNote}");
        }
        else if (profileLock.TakenOverFrom is { } stale)
            log.Info($"Host: took over the profile lock left by process {stale}");

        if (!options.Headless && DisplayCheck.Problem() is { } noDisplay)
        {
            Stderr.Line($"citycab: cannot open a window: {noDisplay}; use --headless, or run under xvfb-run -a");
            log.Error($"Host: cannot open a window: {noDisplay}");
            log.Dispose();
            return ExitUsage;
        }

        using var signal = new ShutdownSignal();
        GameSession session;
        try { session = GameSession.Start(options, dataDir, log, readOnly, replay); }
        catch (Exception e)
        {
            log.Exception("start-up", e);
            Stderr.Line($"citycab: could not start: {e.GetType().Name}: {e.Message}");
            log.Dispose();
            return ExitFatal;
        }

        int code = ExitOk;
        try
        {
            if (options.Headless) code = HeadlessLoop.Run(session, signal);
            else code = WindowHost.Run(session, signal);
        }
        catch (Exception e)
        {
            log.Exception("host loop", e);
            Stderr.Line($"citycab: fatal error: {e.GetType().Name}: {e.Message}");
            code = ExitFatal;
        }
        finally
        {
            session.Dispose();
        }
        return code;
    }

    public const long MaxLogBytes = 4 * 1024 * 1024;
    public const string LogName = "citycab.log", ReadOnlyLogName = "citycab-readonly.log";

    /// <summary>The log appends across runs; past a few megabytes the old one moves to "*.1" (one generation kept).</summary>
    private static void KeepLogSmall(string logFile)
    {
        var info = new FileInfo(logFile);
        if (info.Exists && info.Length > MaxLogBytes) File.Move(logFile, logFile + ".1", overwrite: true);
    }

    private static string? StoreProblem(string dataDir)
    {
        foreach (var store in new[] { PreferenceStore.FileName, SaveFileStore.FileName })
            if (StoreFiles.WriteProblem(Path.Combine(dataDir, store)) is { } problem) return problem;
        return null;
    }

    private static int PrintPrefs(string dataDir)
    {
        // damaged entries are named on stderr by the store; stdout carries only the JSON
        using var log = new Log();
        try
        {
            var prefs = PreferenceStore.Open(Path.Combine(dataDir, PreferenceStore.FileName), log, new StoreOpenOptions { ReadOnly = true });
            Console.WriteLine(prefs.ToJson());
            return ExitOk;
        }
        catch (Exception e)
        {
            Stderr.Line($"citycab: the preferences could not be printed: {e.GetType().Name}: {e.Message}");
            return ExitFatal;
        }
    }
}
