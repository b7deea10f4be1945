namespace CityCab.Engine.Audio;

public sealed class AudioSource : Core.Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnStart { get; set; }
    public AudioBus Bus { get; set; } = AudioBus.Effects;
    /// <summary>Heard from the camera: quieter with distance, panned by direction.</summary>
    public bool Spatial { get; set; }
    /// <summary>Within this distance (metres, on the ground) a spatial source plays at full level.</summary>
    public float MinDistance { get; set; } = 8f;
    /// <summary>Plays counted, for tests and the host.</summary>
    public int PlayCount { get; private set; }
    public bool IsPlaying { get; private set; }
    private double _endsAt;

    public void Play()
    {
        if (Clip == null) return;
        PlayCount++;
        IsPlaying = true;
        _endsAt = Time.RealTime + Clip.Length / Math.Max(0.01f, Pitch);
        Runtime.Audio.Enqueue(new AudioRequest(this, Clip, Volume, Pitch, Loop));
    }

    public void PlayOneShot(AudioClip clip, float volumeScale = 1f, float pitchScale = 1f)
    {
        PlayCount++;
        Runtime.Audio.Enqueue(new AudioRequest(this, clip, Volume * volumeScale, Pitch * pitchScale, false));
    }

    public void Stop()
    {
        IsPlaying = false;
        Runtime.Audio.Enqueue(new AudioRequest(this, null, 0, 1, false));
    }

    protected internal override void OnStart()
    {
        if (PlayOnStart) Play();
    }

    protected internal override void OnFrame()
    {
        if (IsPlaying && !Loop && Time.RealTime >= _endsAt) IsPlaying = false;
    }
}
