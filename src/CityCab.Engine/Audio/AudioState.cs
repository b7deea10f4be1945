namespace CityCab.Engine.Audio;

/// <summary>A request for the host: play a clip (or stop, when Clip is null).</summary>
public readonly record struct AudioRequest(AudioSource Source, AudioClip? Clip, float Volume, float Pitch, bool Loop);

/// <summary>Master volume, the queue of sounds the host plays, and the live engines, city bed and cues it synthesises.</summary>
public sealed class AudioState
{
    private readonly Queue<AudioRequest> _requests = new();
    private readonly int[] _cues = new int[Enum.GetValues<AudioCue>().Length];
    private float _master = 1f;

    /// <summary>0 mutes everything (pause); the host fades to it rather than cutting.</summary>
    public float MasterVolume { get => _master; set => _master = Math.Clamp(value, 0f, 1f); }

    internal List<EngineNote> EngineNotesLive { get; } = new();
    public IReadOnlyList<EngineNote> EngineNotes => EngineNotesLive;
    public AmbienceBed? Ambience { get; internal set; }

    internal void Enqueue(AudioRequest r)
    {
        if (_requests.Count > 256) _requests.Dequeue(); // headless runs never drain it
        _requests.Enqueue(r);
    }

    public bool TryDequeue(out AudioRequest r) => _requests.TryDequeue(out r);

    /// <summary>Reports a moment for an interface sound (a click, a hover, a coin, a scene change).</summary>
    public void Cue(AudioCue cue)
    {
        int i = (int)cue;
        if ((uint)i < (uint)_cues.Length && _cues[i] < 8) _cues[i]++;
    }

    /// <summary>How many of a cue came since the last call; the host takes them once per frame.</summary>
    public int TakeCues(AudioCue cue)
    {
        int i = (int)cue;
        if ((uint)i >= (uint)_cues.Length) return 0;
        int n = _cues[i];
        _cues[i] = 0;
        return n;
    }
}
