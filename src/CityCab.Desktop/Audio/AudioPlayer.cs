using CityCab.Engine.Audio;
using CityCab.Engine.Logging;
using Raylib_cs;

namespace CityCab.Desktop.Audio;

/// <summary>
/// Plays the engine's audio requests through Raylib: one upload per clip, one voice (a sound alias) per source,
/// so sources sharing a clip can play at once. Without an audio device it drains the queue silently.
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public AudioClip? Clip;
        public bool Loop, Playing;
    }

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<Sound>> _oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _gone = new();
    private const int MaxOneShotsPerClip = 8;
    private float _master = -1;

    private AudioPlayer(bool ready) { IsReady = ready; }

    public bool IsReady { get; }

    public static AudioPlayer Open(Log log)
    {
        bool quiet = SoundLibraryNoise.Silence();
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!quiet) log.Info("Audio: the sound library's own error output could not be silenced");
        if (!ready) log.Warning("Audio: no audio device; running silent");
        return new AudioPlayer(ready);
    }

    public void Update(AudioState state)
    {
        if (!IsReady)
        {
            while (state.TryDequeue(out _)) { }
            return;
        }
        if (state.MasterVolume != _master)
        {
            _master = state.MasterVolume;
            Raylib.SetMasterVolume(_master);
        }
        while (state.TryDequeue(out var r)) Apply(r);

        // follow live volume and pitch; restart loops; stop voices whose source went away
        _gone.Clear();
        foreach (var (source, v) in _voices)
        {
            if (source.IsDestroyed || !source.IsLive)
            {
                _gone.Add(source);
                continue;
            }
            if (!v.Playing) continue;
            bool playing = Raylib.IsSoundPlaying(v.Sound);
            if (!playing)
            {
                if (v.Loop && source.IsPlaying) Raylib.PlaySound(v.Sound);
                else { v.Playing = false; continue; }
            }
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(source.Volume, 0f, 1f));
            Raylib.SetSoundPitch(v.Sound, Math.Clamp(source.Pitch, 0.05f, 4f));
        }
        foreach (var s in _gone)
        {
            var v = _voices[s];
            Raylib.StopSound(v.Sound);
            Raylib.UnloadSoundAlias(v.Sound);
            _voices.Remove(s);
        }
    }

    private void Apply(AudioRequest r)
    {
        // a clip other than the source's own is a one-shot: it must not cut the source's (looping) sound
        if (r.Clip != null && !r.Loop && !ReferenceEquals(r.Clip, r.Source.Clip))
        {
            PlayOneShot(r);
            return;
        }
        if (!_voices.TryGetValue(r.Source, out var v))
        {
            if (r.Clip == null) return;
            v = new Voice();
            _voices[r.Source] = v;
        }
        if (r.Clip == null)
        {
            if (v.Clip != null) Raylib.StopSound(v.Sound);
            v.Playing = false;
            return;
        }
        if (!ReferenceEquals(v.Clip, r.Clip))
        {
            if (v.Clip != null) { Raylib.StopSound(v.Sound); Raylib.UnloadSoundAlias(v.Sound); }
            v.Sound = Raylib.LoadSoundAlias(Upload(r.Clip));
            v.Clip = r.Clip;
        }
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(r.Volume, 0f, 1f));
        Raylib.SetSoundPitch(v.Sound, Math.Clamp(r.Pitch, 0.05f, 4f));
        Raylib.PlaySound(v.Sound);
        v.Loop = r.Loop;
        v.Playing = true;
    }

    private void PlayOneShot(AudioRequest r)
    {
        if (!_oneShots.TryGetValue(r.Clip!, out var pool))
        {
            pool = new List<Sound>();
            _oneShots[r.Clip!] = pool;
        }
        Sound? free = null;
        foreach (var s in pool) if (!Raylib.IsSoundPlaying(s)) { free = s; break; }
        if (free == null)
        {
            if (pool.Count >= MaxOneShotsPerClip) return;
            free = Raylib.LoadSoundAlias(Upload(r.Clip!));
            pool.Add(free.Value);
        }
        Raylib.SetSoundVolume(free.Value, Math.Clamp(r.Volume, 0f, 1f));
        Raylib.SetSoundPitch(free.Value, Math.Clamp(r.Pitch, 0.05f, 4f));
        Raylib.PlaySound(free.Value);
    }

    private Sound Upload(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var s)) return s;
        var samples = clip.Samples;
        var pcm = new short[Math.Max(1, samples.Length)];
        for (int i = 0; i < samples.Length; i++) pcm[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * 32767f);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)Math.Max(1000, clip.SampleRate), SampleSize = 16, Channels = 1, Data = p };
            s = Raylib.LoadSoundFromWave(wave);
        }
        _clips[clip] = s;
        return s;
    }

    public void Dispose()
    {
        if (!IsReady) return;
        foreach (var v in _voices.Values) if (v.Clip != null) Raylib.UnloadSoundAlias(v.Sound);
        _voices.Clear();
        foreach (var pool in _oneShots.Values) foreach (var a in pool) Raylib.UnloadSoundAlias(a);
        _oneShots.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
