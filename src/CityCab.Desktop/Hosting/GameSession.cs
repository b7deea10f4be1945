using CityCab.Desktop.Cli;
using CityCab.Engine;
using CityCab.Engine.Input.Replay;
using CityCab.Engine.Logging;
using CityCab.Engine.Time;
using CityCab.Scenes;

namespace CityCab.Desktop.Hosting;

/// <summary>One run of the game: the runtime, the start scene, the guarded frame step and the clean shutdown.</summary>
public sealed class GameSession : IDisposable
{
    private GameSession(HostOptions options, Runtime runtime, Log log, InputReplay? replay)
    {
        Replay = replay;
        Options = options;
        Runtime = runtime;
        Log = log;
        Guard = new FrameGuard(log);
    }

    public HostOptions Options { get; }
    public Runtime Runtime { get; }
    public Log Log { get; }
    public FrameGuard Guard { get; }
    public long FramesRun { get; private set; }
    /// <summary>The input file being played; while set, the devices are not read.</summary>
    public InputReplay? Replay { get; }

    public static GameSession Start(HostOptions options, string dataDir, Log log, bool readOnlyProfile = false, InputScript? input = null)
    {
        var rt = GameBootstrap.Create(new GameOptions
        {
            DataDirectory = dataDir,
            Seed = options.Seed,
            Log = log,
            Autopilot = options.Autopilot,
            Mode = options.Mode,
            Hour = options.Hour,
            Weather = options.Weather,
            PreviewPanel = Environment.GetEnvironmentVariable(Scenes.Hud.PanelPreview.Variable),
            ReadOnlyProfile = readOnlyProfile,
        });
        var session = new GameSession(options, rt, log, input != null ? new InputReplay(input) : null);
        string scene = options.Scene ?? GameScenes.Names[0];
        log.Info($"Host: starting scene '{scene}' ({(options.Headless ? "headless" : $"{options.Width}x{options.Height}")}{(options.FixedDt || options.Headless || input != null ? ", fixed clock" : "")})");
        try
        {
            // a city that cannot be loaded leaves the player in the menu, told so on screen, not in an empty world
            if (!rt.Scenes.LoadNow(scene) && rt.Scenes.ActiveIndex < 0 && scene != GameScenes.Names[0])
                rt.Scenes.LoadNow(GameScenes.Names[0]);
        }
        catch (Exception e) { session.Guard.Report($"loading scene '{scene}'", e); }
        return session;
    }

    /// <summary>True once the requested frame count is reached or the game asked to quit.</summary>
    public bool Finished => Runtime.QuitRequested || (Options.Frames > 0 && FramesRun >= Options.Frames);

    /// <summary>True while the frame being run is the last one asked for.</summary>
    public bool IsLastFrame => Options.Frames > 0 && FramesRun == Options.Frames - 1;

    /// <summary>Runs one frame; real frame time is clamped, the fixed clock gives 1/60 s.</summary>
    public void Step(float realDelta)
    {
        // a replay counts frames, so it runs on the fixed clock in the window too
        float dt = Options.FixedDt || Options.Headless || Replay != null ? Clock.FixedFrame : Math.Clamp(realDelta, 0f, Clock.MaxFrameTime);
        if (Replay != null)
        {
            try { Replay.Apply(Runtime, FramesRun); }
            catch (Exception e) { Guard.Report("input replay", e); }
        }
        try { Runtime.Step(dt); }
        catch (Exception e) { Guard.Report("frame", e); }
        FramesRun++;
    }

    public void Dispose()
    {
        Log.Info($"Host: stopped after {FramesRun} frames");
        // the lobby's peers hear at once that we left (and an embedded server's guests that it closed), not at their timeout
        try { (Runtime.Services.Get<Platform.Multiplayer.ILobbyClient>() as IDisposable)?.Dispose(); }
        catch (Exception e) { Log.Exception("lobby client shutdown", e); }
        // flushes both stores and closes the log
        try { Runtime.Dispose(); }
        catch (Exception e) { Stderr.Line($"citycab: error during shutdown: {e.Message}"); }
    }
}
