using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Audio;
using CityCab.Game.profile;

namespace CityCab.Desktop.Audio;

/// <summary>
/// The game's whole sound in software, into one stereo stream: the engine's clip requests (positional when their
/// source asks), every live engine note, the city bed and the interface cues, through the mixer's volumes, a master
/// that fades (about 100 ms from full to silence, never a cut) and a peak limiter. A scene load dips the sound
/// before it and brings it back after; a full-screen ad ducks the game under it; the menus' music carries on from one
/// scene into the next. <see cref="Update"/> runs on the main thread once a frame, <see cref="Render"/> on whichever
/// thread feeds the device (the two take turns on a short lock). No window library here, so the bench and tests
/// run it headless. Nothing is allocated after construction.
/// </summary>
public sealed class SoundMixer
{
    public const int SampleRate = 44100;
    /// <summary>Seconds the master takes from full to silence (pause, focus loss).</summary>
    public const float FadeSeconds = 0.1f;
    /// <summary>The limiter holds peaks under this (about −4 dBFS).</summary>
    public const float Ceiling = 0.63f;
    private const int MaxVoices = 40;
    private const int MaxEngines = 8;
    /// <summary>Other cars' engines are at full level within this distance, metres.</summary>
    private const float EngineMinDistance = 10f;
    /// <summary>The sound's level while a scene loads: low, but never silent (no gap in the stream).</summary>
    public const float LoadDip = 0.1f;
    /// <summary>Seconds of the dip before a load and of the way back after it.</summary>
    public const float LoadFadeOutSeconds = 0.08f, LoadFadeInSeconds = 0.6f;
    /// <summary>The game under a full-screen ad (about −18 dB); the interface stays at its level.</summary>
    public const float AdDuck = 0.125f;
    private const float DuckSeconds = 0.25f;
    /// <summary>Music whose scene ends fades over this, unless the next scene takes it over.</summary>
    private const float MusicReleaseSeconds = 0.6f;

    private readonly object _sync = new();

    private readonly ClipVoice[] _voices = new ClipVoice[MaxVoices];
    private readonly EngineSynth[] _engines = new EngineSynth[MaxEngines];
    private readonly EngineNote?[] _nearest = new EngineNote?[MaxEngines];
    private readonly float[] _nearestDistance = new float[MaxEngines];
    private readonly AmbienceSynth _ambience = new();
    private readonly AudioClip[] _cues;
    private readonly AudioSource _cueSource;
    private long _order;
    private Listener _listener = new() { Right = Vector2.UnitX };
    private MixerLevels _levels = MixerLevels.Full;
    private float _master, _masterTarget = 1f;
    private float _limit = 1f;
    private int _sceneLoads = -1;
    private bool _everFocused;
    private MixerSettings? _settings;
    // written by the load-request handler between updates, read by the render
    private volatile float _sceneTarget = 1f;
    private float _sceneGain = 1f;
    private float _duck = 1f;
    private volatile bool _quitting;
    private Runtime? _subscribed;
    private Vector2 _lastListener, _listenerVelocity;
    private bool _listenerKnown;

    public SoundMixer()
    {
        for (int i = 0; i < MaxVoices; i++) _voices[i] = new ClipVoice();
        for (int i = 0; i < MaxEngines; i++) _engines[i] = new EngineSynth();
        var cues = Enum.GetValues<AudioCue>();
        _cues = new AudioClip[cues.Length];
        foreach (var c in cues) _cues[(int)c] = CueSounds.Make(c, SampleRate);
        // cues have no scene object of their own; a detached source only carries their bus
        _cueSource = new AudioSource { Bus = AudioBus.UI };
    }

    /// <summary>The master gain reached so far (after fades), 0..1.</summary>
    public float MasterGain => _master;
    public int ActiveVoices { get { int n = 0; foreach (var v in _voices) if (v.Active) n++; return n; } }
    public int ActiveEngines { get { int n = 0; foreach (var e in _engines) if (e.Active) n++; return n; } }
    /// <summary>Times a locked wheel's hiss has started, in every car heard.</summary>
    public int HissBursts { get; private set; }
    /// <summary>The scene-load dip reached so far, 0..1 (1: no dip).</summary>
    public float SceneGain => _sceneGain;

    /// <summary>Once per frame on the main thread: take the requests and read what the game holds.</summary>
    public void Update(Runtime rt, bool windowFocused, float dt)
    {
        lock (_sync) UpdateLocked(rt, windowFocused, dt);
    }

    /// <summary>Fades everything out for the end of the game; <see cref="MasterGain"/> reaches 0 about 0.1 s later.</summary>
    public void FadeOutForQuit() => _quitting = true;

    private void UpdateLocked(Runtime rt, bool windowFocused, float dt)
    {
        var audio = rt.Audio;
        if (!ReferenceEquals(_subscribed, rt))
        {
            // a load asked for mid-frame is heard as a dip at once, while the main thread still builds the scene
            if (_subscribed != null) _subscribed.Scenes.LoadRequested -= OnLoadRequested;
            rt.Scenes.LoadRequested += OnLoadRequested;
            _subscribed = rt;
        }
        _settings ??= new MixerSettings(rt.Log);
        _levels = MixerLevels.Read(rt.Prefs, _settings);
        if (windowFocused) _everFocused = true;
        bool muted = _quitting || (_levels.MuteOnFocusLoss && _everFocused && !windowFocused);
        _masterTarget = muted ? 0f : audio.MasterVolume * _levels.Master;
        // ads suspend the game: it waits, quietly, under them
        float duck = rt.IsSuspended ? AdDuck : 1f;
        _duck = dt > 0 ? CityCab.Engine.Core.MathUtil.MoveTowards(_duck, duck, dt / DuckSeconds) : duck;

        FindListener(rt, dt);
        if (rt.Scenes.LoadCount != _sceneLoads)
        {
            if (_sceneLoads >= 0) audio.Cue(AudioCue.Whoosh);
            _sceneLoads = rt.Scenes.LoadCount;
        }
        _sceneTarget = rt.Scenes.PendingLoad != null ? LoadDip : 1f;
        while (audio.TryDequeue(out var r)) Apply(r);
        PlayCues(audio);
        UpdateVoices();
        UpdateEngines(audio, dt);
        _ambience.Follow(audio.Ambience);
    }

    private void OnLoadRequested() => _sceneTarget = LoadDip;

    private void FindListener(Runtime rt, float dt)
    {
        var cams = rt.Render.Live.Cameras;
        CityCab.Engine.Rendering.Camera? best = null;
        for (int i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.IsMainView && (best == null || c.Depth > best.Depth)) best = c;
        }
        if (best == null) return;
        var t = best.Transform;
        var p = t.Position;
        _listener.Position = new Vector2(p.X, p.Z);
        // the ears' own speed, for the Doppler shift of the cars going by; a camera cut is no speed
        var moved = _listener.Position - _lastListener;
        _listenerVelocity = _listenerKnown && dt > 0 && moved.LengthSquared() < 400f ? moved / dt : Vector2.Zero;
        _lastListener = _listener.Position;
        _listenerKnown = true;
        var right = Vector3.Transform(Vector3.UnitX, t.Rotation);
        var flat = new Vector2(right.X, right.Z);
        if (flat.LengthSquared() > 1e-4f) _listener.Right = Vector2.Normalize(flat);
    }

    private void Apply(in AudioRequest r)
    {
        var src = r.Source;
        bool oneShot = r.Clip != null && !r.Loop && !ReferenceEquals(r.Clip, src.Clip);
        if (!oneShot && r.Loop && src.Bus == AudioBus.Music && TakeOver(r.Clip!, src)) return;
        if (!oneShot)
        {
            // the source's own clip: a new play or a stop replaces what it played
            foreach (var v in _voices) if (v.Active && v.IsMain && ReferenceEquals(v.Source, src)) v.Stopping = true;
            if (r.Clip == null) return;
        }
        var voice = FreeVoice();
        voice?.Start(r.Clip!, src, !oneShot, r.Loop, r.Volume, r.Pitch, _order++);
    }

    /// <summary>The same music looping for a source that has gone (the last scene's): the new source carries it on.</summary>
    private bool TakeOver(AudioClip clip, AudioSource src)
    {
        foreach (var v in _voices)
        {
            if (!v.Active || !v.IsMain || !v.Loop || v.Bus != AudioBus.Music || !ReferenceEquals(v.Clip, clip)) continue;
            var old = v.Source;
            if (old != null && !old.IsDestroyed && old.IsLive) continue;
            v.Source = src;
            v.Stopping = false;
            v.ReleaseSeconds = 0;
            return true;
        }
        return false;
    }

    private ClipVoice? FreeVoice()
    {
        ClipVoice? oldest = null;
        foreach (var v in _voices)
        {
            if (!v.Active) return v;
            if (!v.Loop && (oldest == null || v.StartedAt < oldest.StartedAt)) oldest = v;
        }
        // all busy: the oldest one-shot gives way
        oldest?.Free();
        return oldest;
    }

    private void PlayCues(AudioState audio)
    {
        for (int c = 0; c < _cues.Length; c++)
        {
            int n = audio.TakeCues((AudioCue)c);
            if (n == 0) continue;
            var v = FreeVoice();
            v?.Start(_cues[c], _cueSource, false, false, 1f, 1f, _order++);
        }
    }

    private float BusVolume(AudioBus bus) => bus switch
    {
        AudioBus.Music => _levels.Music,
        _ => _levels.Effects,
    };

    private void UpdateVoices()
    {
        foreach (var v in _voices)
        {
            if (!v.Active) continue;
            var src = v.Source;
            bool live = src != null && !src.IsDestroyed && src.IsLive;
            if (v.IsMain)
            {
                if (!live || !src!.IsPlaying && v.Loop) { v.Stopping = true; }
                else
                {
                    v.Volume = src.Volume;
                    v.Pitch = src.Pitch;
                }
            }
            if (v.Stopping && v.Bus == AudioBus.Music) v.ReleaseSeconds = MusicReleaseSeconds;
            float vol = Math.Clamp(v.Volume, 0f, 1f) * BusVolume(v.Bus) * (v.Bus == AudioBus.UI ? 1f : _duck);
            float l = Listener.Center, r = Listener.Center;
            if (v.Spatial && live) _listener.Gains(src!.Transform.Position, src.MinDistance, out l, out r);
            else if (v.Spatial) { l = v.TargetL; r = v.TargetR; vol = 1f; } // gone: stays where it was
            v.TargetL = l * vol;
            v.TargetR = r * vol;
            if (v.GainL < 0)
            {
                // one-shots start at once; loops and music come in over the first block
                v.GainL = v.Loop ? 0 : v.TargetL;
                v.GainR = v.Loop ? 0 : v.TargetR;
            }
        }
    }

    private void UpdateEngines(AudioState audio, float dt)
    {
        // the player's car and the nearest others get a voice; more cars than voices leaves the far ones unheard
        var notes = audio.EngineNotes;
        int chosen = 0;
        for (int i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            if (n.IsDestroyed) continue;
            float d = n.IsPlayer ? -1f : Vector2.DistanceSquared(new Vector2(n.Position.X, n.Position.Z), _listener.Position);
            if (!n.IsPlayer && d > Listener.Range * Listener.Range) continue;
            int at = chosen;
            if (chosen == MaxEngines)
            {
                if (d >= _nearestDistance[chosen - 1]) continue;
                at = chosen - 1;
            }
            else chosen++;
            while (at > 0 && _nearestDistance[at - 1] > d)
            {
                _nearest[at] = _nearest[at - 1];
                _nearestDistance[at] = _nearestDistance[at - 1];
                at--;
            }
            _nearest[at] = n;
            _nearestDistance[at] = d;
        }

        foreach (var e in _engines)
        {
            if (!e.Active) continue;
            bool keep = false;
            for (int i = 0; i < chosen; i++) if (ReferenceEquals(_nearest[i], e.Note)) { keep = true; break; }
            e.Releasing = !keep;
        }
        for (int i = 0; i < chosen; i++)
        {
            var n = _nearest[i]!;
            EngineSynth? synth = null;
            foreach (var e in _engines) if (e.Active && ReferenceEquals(e.Note, n)) { synth = e; break; }
            if (synth == null)
            {
                foreach (var e in _engines) if (!e.Active) { synth = e; break; }
                if (synth == null) continue; // every voice still fading out a car that left: next frame
                synth.Start(n);
            }
        }
        for (int i = 0; i < chosen; i++) _nearest[i] = null;

        float wet = audio.Ambience is { IsLive: true } bed ? bed.Wetness : 0f;
        foreach (var e in _engines)
        {
            if (!e.Active) continue;
            e.Follow(dt, _listener, _listenerVelocity, wet);
            HissBursts += e.HissBursts;
            e.HissBursts = 0;
            float l = Listener.Center, r = Listener.Center;
            if (!e.Releasing && !e.Note!.IsPlayer) _listener.Gains(e.Note.Position, EngineMinDistance, out l, out r);
            float engineVol = _levels.Engine * _duck;
            e.TargetL = e.Releasing ? 0 : l * engineVol;
            e.TargetR = e.Releasing ? 0 : r * engineVol;
            // the tyres are the car's sound, not the engine's: they follow the effects volume
            float tyreVol = _levels.Effects * _duck;
            e.TyreTargetL = e.Releasing ? 0 : l * tyreVol;
            e.TyreTargetR = e.Releasing ? 0 : r * tyreVol;
        }
    }

    /// <summary>Mixes the next frames into an interleaved stereo block (any thread; waits for an update under way).</summary>
    public void Render(Span<float> stereo, int frames)
    {
        lock (_sync) RenderLocked(stereo, frames);
    }

    private void RenderLocked(Span<float> stereo, int frames)
    {
        var block = stereo[..(frames * 2)];
        block.Clear();
        foreach (var v in _voices) if (v.Active) v.Render(block, frames, SampleRate);
        foreach (var e in _engines)
        {
            if (!e.Active) continue;
            e.Render(block, frames, SampleRate);
            if (e.Silent) e.Note = null;
        }
        _ambience.Render(block, frames, SampleRate, _levels.Effects * _duck);
        Finish(block, frames);
    }

    private void Finish(Span<float> block, int frames)
    {
        float step = 1f / (FadeSeconds * SampleRate);
        float m = _master, target = _quitting ? 0f : _masterTarget, g = _limit;
        float sg = _sceneGain, sceneTarget = _sceneTarget;
        float sceneDown = (1f - LoadDip) / (LoadFadeOutSeconds * SampleRate), sceneUp = (1f - LoadDip) / (LoadFadeInSeconds * SampleRate);
        const float release = 1f / (0.25f * SampleRate);
        for (int i = 0; i < frames; i++)
        {
            if (m < target) m = MathF.Min(target, m + step);
            else if (m > target) m = MathF.Max(target, m - step);
            if (sg < sceneTarget) sg = MathF.Min(sceneTarget, sg + sceneUp);
            else if (sg > sceneTarget) sg = MathF.Max(sceneTarget, sg - sceneDown);
            float gain = m * sg;
            float l = block[2 * i] * gain, r = block[2 * i + 1] * gain;
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            // limiter: clamp the gain at once on a peak, let it recover over a quarter second
            if (g < 1f) g = MathF.Min(1f, g + release);
            if (peak * g > Ceiling) g = Ceiling / peak;
            block[2 * i] = l * g;
            block[2 * i + 1] = r * g;
        }
        _master = m;
        _limit = g;
        _sceneGain = sg;
    }
}
