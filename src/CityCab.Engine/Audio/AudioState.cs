namespace CityCab.Engine.Audio;

/// <summary>A request for the host: play a clip (or stop, when Clip is null).</summary>
public readonly record struct AudioRequest(AudioSource Source, AudioClip? Clip, float Volume, float Pitch, bool Loop);

/// <summary>Master volume and the queue of sounds the host plays.</summary>
public sealed class AudioState
{
    private readonly Queue<AudioRequest> _requests = new();
    private float _master = 1f;

    /// <summary>0 mutes everything (pause).</summary>
    public float MasterVolume { get => _master; set => _master = Math.Clamp(value, 0f, 1f); }

    internal void Enqueue(AudioRequest r)
    {
        if (_requests.Count > 256) _requests.Dequeue(); // headless runs never drain it
        _requests.Enqueue(r);
    }

    public bool TryDequeue(out AudioRequest r) => _requests.TryDequeue(out r);
}
