using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.Logging;
using CityCab.Engine.Physics;
using CityCab.Engine.Rendering;
using CityCab.Engine.Scenes;
using CityCab.Engine.Scheduling;
using CityCab.Engine.Storage;
using CityCab.Engine.Time;
using CityCab.Engine.UI;

namespace CityCab.Engine;

/// <summary>
/// The one context object of a run: clock, input, log, stores, physics, scenes, objects, UI and draw state.
/// The desktop host and the headless test host both drive it through <see cref="Step"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    public Runtime(RuntimeOptions? options = null)
    {
        options ??= new RuntimeOptions();
        _current = this;
        Options = options;
        Log = options.Log ?? new Log();
        if (options.LogToStderr) Log.EchoToStderr = true;
        // a log handed in with a file of its own (the host's --log) keeps it
        string? logFile = options.LogFile
            ?? (options.DataDirectory == null || Log.HasFile ? null : Path.Combine(options.DataDirectory, LogFileName));
        if (logFile != null)
        {
            try { Log.OpenFile(logFile); }
            catch (Exception e) { Log.Error($"Log file '{logFile}' could not be opened: {e.Message}"); }
        }
        Clock = new Clock();
        Input = new InputState();
        Random = new Rng(options.Seed);
        Objects = new SceneObjects(this);
        Lifecycle = new Lifecycle(this);
        Delayed = new DelayedCalls(this);
        Routines = new Routines(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        UI = new UISystem(this);
        Render = new RenderState();
        Audio = new AudioState();
        Services = new Services(Log);
        Singletons = new SingletonSlots();
        Assets = new LoadedAssets();
        DataDirectory = options.DataDirectory;
        var storeOptions = new StoreOpenOptions { ReadOnly = options.ReadOnlyStores, Files = options.StoreFiles };
        Prefs = options.DataDirectory == null
            ? PreferenceStore.InMemory(Log)
            : PreferenceStore.Open(Path.Combine(options.DataDirectory, PreferenceStore.FileName), Log, storeOptions);
        SaveFile = options.DataDirectory == null
            ? SaveFileStore.InMemory(Log)
            : SaveFileStore.Open(Path.Combine(options.DataDirectory, SaveFileStore.FileName), Log, storeOptions);
    }

    /// <summary>The log's file in the data directory when no other file is given.</summary>
    public const string LogFileName = "citycab.log";

    public RuntimeOptions Options { get; }
    public Log Log { get; }
    public Clock Clock { get; }
    public InputState Input { get; }
    public Rng Random { get; }
    public SceneObjects Objects { get; }
    public Lifecycle Lifecycle { get; }
    public DelayedCalls Delayed { get; }
    public Routines Routines { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public UISystem UI { get; }
    public RenderState Render { get; }
    public AudioState Audio { get; }
    public Services Services { get; }
    /// <summary>The objects the game reaches as <c>X.instance</c>: one slot per type, this runtime's own.</summary>
    public SingletonSlots Singletons { get; }
    /// <summary>Loaded objects that belong to no scene (settings assets).</summary>
    public LoadedAssets Assets { get; }
    public PreferenceStore Prefs { get; }
    public SaveFileStore SaveFile { get; }
    public string? DataDirectory { get; }

    /// <summary>Window size in pixels (the host updates it; headless keeps 1280×720).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    /// <summary>The display the window is on, in pixels; 0 while unknown (headless, tests).</summary>
    public int DisplayWidth { get; set; }
    public int DisplayHeight { get; set; }

    /// <summary>True for a development build (the garage then tops up the balances).</summary>
    public bool IsDevelopmentBuild => Options.DevelopmentBuild;

    /// <summary>"linux", "windows", "osx".</summary>
    public string Platform => OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "osx" : "linux";

    /// <summary>The application is paused: the window is minimised or the game is suspended.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>
    /// True while something outside the game holds the screen (a full-screen ad), as a phone suspends an app: no
    /// game time passes, no physics step, start, frame call, routine or delayed call runs; the UI still takes
    /// pointer input and is laid out for drawing, so whatever covers the game keeps working. The time scale is
    /// not touched (the pause menu owns it).
    /// </summary>
    public bool IsSuspended { get; private set; }

    private bool _hostPaused;
    private int _suspendHolds;
    private double _suspendedAtReal;

    /// <summary>Set by Quit(); the host ends its loop.</summary>
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;

    [ThreadStatic] private static Runtime? _current;

    /// <summary>
    /// The runtime created, stepped or building a scene most recently on this thread. Only for the game's static
    /// look-ups that cannot be handed a context; engine and platform code take the runtime explicitly.
    /// </summary>
    public static Runtime? Current => _current;
    internal void MakeCurrent() => _current = this;

    /// <summary>Raised at the start of every frame, after the clock and before input and lifecycle: services deliver queued events here.</summary>
    public event Action? FrameStarting;

    /// <summary>
    /// One frame: clock, queued service events, pointer events, starts, physics steps (each: physics calls, the world
    /// step with its trigger and hit calls), frame calls, routines, delayed calls, after-movement calls, end-of-frame
    /// destroys, scene loads, UI layout for drawing, store writes.
    /// </summary>
    public void Step(float realDelta)
    {
        _current = this;
        ApplySuspension();
        int steps = Clock.BeginFrame(realDelta, IsSuspended);
        if (FrameStarting != null)
        {
            try { FrameStarting(); }
            catch (Exception e) { Log.Exception("frame start", e); }
        }
        UI.ProcessPointer();
        if (!IsSuspended) RunGameFrame(steps);
        Objects.FlushDestroys();
        Scenes.EndOfFrame();
        Lifecycle.Compact();
        UI.EndOfFrame();
        Prefs.EndOfFrame();
        SaveFile.EndOfFrame();
        Input.EndFrame();
    }

    private void RunGameFrame(int steps)
    {
        Lifecycle.RunStarts();

        for (int i = 0; i < steps; i++)
        {
            Clock.InPhysicsStep = true;
            Physics.BeforeStep();
            Lifecycle.RunPhysics();
            Physics.Step(Clock.FixedDeltaTime);
            Physics.AfterStep();
            Clock.InPhysicsStep = false;
        }

        Lifecycle.RunFrame();
        Routines.Tick();
        Delayed.Tick();
        Lifecycle.RunAfterMovement();
    }

    /// <summary>Steps frames of a fixed 1/60 s (tests, --fixed-dt).</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++) Step(Clock.FixedFrame);
    }

    /// <summary>Steps fixed frames until that much game time (at time scale 1) has passed.</summary>
    public void RunFor(float seconds) => StepFrames((int)MathF.Ceiling(seconds / Clock.FixedFrame - 1e-4f));

    /// <summary>The host reports the window being minimised or restored; each change of the pause is told once.</summary>
    public void SetApplicationPaused(bool paused)
    {
        _hostPaused = paused;
        UpdatePause();
    }

    /// <summary>
    /// Asks for the game to be suspended (see <see cref="IsSuspended"/>) from the next frame on, until every
    /// <see cref="Suspend"/> has had its <see cref="Resume"/>.
    /// </summary>
    public void Suspend() => _suspendHolds++;

    /// <summary>Ends one <see cref="Suspend"/>; the game runs again from the next frame once none is left.</summary>
    public void Resume()
    {
        if (_suspendHolds == 0) { Log.Warning("Runtime: resume without a suspension ignored"); return; }
        _suspendHolds--;
    }

    // requests made during a frame take effect between frames, as a system suspends an app between its frames
    private void ApplySuspension()
    {
        bool suspend = _suspendHolds > 0;
        if (suspend == IsSuspended) return;
        IsSuspended = suspend;
        string at = Clock.Time.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
        if (suspend)
        {
            _suspendedAtReal = Clock.RealTime;
            Log.Info("Runtime: game suspended at game time " + at + " s");
        }
        else
        {
            string real = (Clock.RealTime - _suspendedAtReal).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture);
            Log.Info("Runtime: game resumed at game time " + at + " s after " + real + " s suspended");
        }
        UpdatePause();
    }

    private void UpdatePause()
    {
        bool paused = _hostPaused || IsSuspended;
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.RunApplicationPause(paused);
    }

    /// <summary>Keeps the object (moved to the root) across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.Parent != null) o.SetParent(null);
        o.SetPersistentTree(true);
    }

    internal void ComponentActivated(Component c) => c.EngineActivated();
    internal void ComponentDeactivated(Component c) => c.EngineDeactivated();
    internal void ComponentDestroyed(Component c) => c.EngineDestroyed();
    internal void SceneUnloaded() => Physics.SceneUnloaded();

    /// <summary>Final flush of both stores; the host calls it at exit.</summary>
    public void Shutdown()
    {
        Prefs.Flush();
        SaveFile.Flush();
        // the player should know the last minutes are gone; the file on disk is still the last good one
        foreach (var store in new KeyValueStore[] { Prefs, SaveFile })
            if (store.SaveFailing && store.FilePath != null)
                Log.Alert($"Store: '{Path.GetFileName(store.FilePath)}' could not be written at exit; it keeps the last progress that was saved");
    }

    /// <summary>True while the run ends: the objects being destroyed now will not come back.</summary>
    public bool IsShuttingDown => _disposed;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // the last destroy hooks run as this runtime's; afterwards the thread goes back to the one it had
        var previous = _current;
        _current = this;
        for (int i = Objects.Roots.Count - 1; i >= 0; i--)
            if (i < Objects.Roots.Count) Objects.DestroyImmediate(Objects.Roots[i]);
        Shutdown();
        Log.Dispose();
        _current = previous == this ? null : previous;
    }

    private bool _disposed;
}

public sealed class RuntimeOptions
{
    /// <summary>Where the stores live; null keeps them in memory (tests).</summary>
    public string? DataDirectory { get; set; }
    public int Seed { get; set; } = 1;
    public Log? Log { get; set; }
    /// <summary>The log's file; null means citycab.log in the data directory unless the given log has a file already.</summary>
    public string? LogFile { get; set; }
    public bool LogToStderr { get; set; }
    public bool DevelopmentBuild { get; set; }
    /// <summary>The stores only read their files and never write them (another game holds the profile).</summary>
    public bool ReadOnlyStores { get; set; }
    /// <summary>The stores' file operations; the real disk when null.</summary>
    public StoreFiles? StoreFiles { get; set; }
}
