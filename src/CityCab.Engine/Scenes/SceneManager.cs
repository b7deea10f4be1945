/*
 * Holds the ordered list of scenes and replaces the running one on request. Load and LoadAsync
 * only record a request; EndOfFrame, called from Runtime.Step after the frame's destroys, carries
 * it out, so code running in the frame keeps its objects until then. LoadNow skips the queue and
 * swaps inside the call. All three routes end in Swap, which runs the scene's check, unloads the
 * old scene and builds the new one.
 */
namespace CityCab.Engine.Scenes;

/// <summary>The build list and scene loading. Loads take effect at the end of the frame.</summary>
public sealed class SceneManager
{
    /// <summary>Frames an asynchronous load takes before the swap.</summary>
    public const int AsyncFrames = 6;

    private readonly Runtime _runtime;
    private readonly List<SceneEntry> _build = new();
    /// <summary>
    /// One slot, so a second Load in the same frame replaces the first without a log line.
    /// </summary>
    private SceneEntry? _pendingSync;
    private SceneLoadOperation? _pendingAsync;

    internal SceneManager(Runtime runtime) { _runtime = runtime; }

    public IReadOnlyList<SceneEntry> BuildList => _build;
    public string ActiveName { get; private set; } = "";
    /// <summary>
    /// Stays -1 until the first swap gets past its check.
    /// </summary>
    public int ActiveIndex { get; private set; } = -1;
    public int LoadCount { get; private set; }

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<SceneEntry>? Loaded;
    /// <summary>Raised when a load is asked for (before the scene is replaced), on the main thread.</summary>
    public event Action? LoadRequested;

    public void Add(SceneEntry entry)
    {
        // The index is the position in the list, which Get(int) relies on; entries are only ever
        // appended.
        entry.Index = _build.Count;
        _build.Add(entry);
    }

    public void Add(string name, Action<Runtime> build, Func<Runtime, string?>? check = null) => Add(new SceneEntry(name, build, check));

    public SceneEntry? Get(string name)
    {
        // With duplicate names the entry added first wins.
        foreach (var e in _build) if (e.Name == name) return e;
        return null;
    }

    public SceneEntry? Get(int index) => index >= 0 && index < _build.Count ? _build[index] : null;

    public string ValidNames
    {
        get
        {
            var names = new string[_build.Count];
            for (int i = 0; i < names.Length; i++) names[i] = _build[i].Name;
            return string.Join(", ", names);
        }
    }

    /// <summary>The asynchronous load under way, if any.</summary>
    public SceneLoadOperation? PendingLoad => _pendingAsync;

    public bool Load(string name)
    {
        var e = Get(name);
        if (e == null)
        {
            _runtime.Log.Error($"Scene '{name}' is not in the build (valid: {ValidNames}); staying in '{ActiveName}'");
            return false;
        }
        // Set before the event, so a handler that calls Load itself overwrites this request. True
        // means queued only: the scene's check can still refuse it at the end of the frame.
        _pendingSync = e;
        RaiseLoadRequested();
        return true;
    }

    public bool Load(int index)
    {
        var e = Get(index);
        if (e == null)
        {
            _runtime.Log.Error($"Scene index {index} is not in the build (0..{_build.Count - 1}); staying in '{ActiveName}'");
            return false;
        }
        _pendingSync = e;
        RaiseLoadRequested();
        return true;
    }

    public SceneLoadOperation LoadAsync(string name)
    {
        var e = Get(name);
        var op = new SceneLoadOperation(e);
        if (e == null)
        {
            _runtime.Log.Error($"Scene '{name}' is not in the build (valid: {ValidNames}); staying in '{ActiveName}'");
            // The operation comes back already done with Succeeded false, so a routine waiting on
            // it moves on; a load already under way is left alone.
            op.IsDone = true;
            op.Progress = 0;
            return op;
        }
        if (_pendingAsync != null)
        {
            // the newer request wins; the older one ends unsuccessful so nobody waits on it forever
            _runtime.Log.Warning($"Scene load of '{_pendingAsync.Entry!.Name}' replaced by '{name}'");
            _pendingAsync.IsDone = true;
        }
        _pendingAsync = op;
        RaiseLoadRequested();
        return op;
    }

    public SceneLoadOperation LoadAsync(int index)
    {
        var e = Get(index);
        // An index out of range, say 9, goes on as the name "#9", so the name overload logs it and
        // returns the finished operation.
        return e == null ? LoadAsync($"#{index}") : LoadAsync(e.Name);
    }

    /// <summary>Builds a scene right away (host start-up and tests).</summary>
    public bool LoadNow(string name)
    {
        var e = Get(name);
        if (e == null)
        {
            _runtime.Log.Error($"Scene '{name}' is not in the build (valid: {ValidNames}); staying in '{ActiveName}'");
            return false;
        }
        return Swap(e);
    }

    private void RaiseLoadRequested()
    {
        try { LoadRequested?.Invoke(); }
        catch (Exception ex) { _runtime.Log.Exception("scene load requested handler", ex); }
    }

    internal void EndOfFrame()
    {
        if (_pendingAsync != null)
        {
            var op = _pendingAsync;
            op.FramesElapsed++;
            // Rises by 0.15 a frame: 0.45 after the third, 0.9 after the sixth, when the swap
            // follows.
            op.Progress = Math.Min(0.9f, op.FramesElapsed / (float)AsyncFrames * 0.9f);
            if (op.FramesElapsed >= AsyncFrames)
            {
                // Cleared before the swap, so a LoadAsync made while the scene builds is kept for
                // later frames.
                _pendingAsync = null;
                op.Succeeded = Swap(op.Entry!);
                op.Progress = op.Succeeded ? 1f : op.Progress;
                op.IsDone = true;
            }
        }
        // Runs after the asynchronous part: if both fall due in one frame, this scene is the one
        // that stays. An asynchronous load still counting carries on and swaps later.
        if (_pendingSync != null)
        {
            var e = _pendingSync;
            _pendingSync = null;
            Swap(e);
        }
    }

    private bool Swap(SceneEntry entry)
    {
        string? problem = null;
        try { problem = entry.Check?.Invoke(_runtime); }
        catch (Exception ex) { problem = ex.Message; }
        if (problem != null)
        {
            _runtime.Log.Error($"Scene '{entry.Name}' not loaded: {problem}");
            return false;
        }
        // Static look-ups through Runtime.Current during the unload and build must find this
        // runtime.
        _runtime.MakeCurrent();
        _runtime.Objects.UnloadScene();
        _runtime.SceneUnloaded();
        ActiveName = entry.Name;
        ActiveIndex = entry.Index;
        LoadCount++;
        // the scene's components wake together once it is built, with their fields filled
        using (_runtime.Lifecycle.BeginBatch())
        {
            try { entry.Build(_runtime); }
            catch (Exception ex) { _runtime.Log.Exception($"building scene '{entry.Name}'", ex); }
        }
        try { Loaded?.Invoke(entry); }
        catch (Exception ex) { _runtime.Log.Exception($"scene '{entry.Name}' loaded handler", ex); }
        // A build that throws is logged and still counts as loaded, since the old scene is already
        // gone.
        return true;
    }
}
