using CityCab.Engine.Audio;

namespace CityCab.Desktop.Audio;

/// <summary>
/// One playing clip: resampled by linear interpolation, stereo gains ramped across each block so level and pan
/// changes never click. A loop wraps its read position, so it has no gap at the seam.
/// </summary>
internal sealed class ClipVoice
{
    public AudioClip? Clip;
    /// <summary>The source it plays for; live volume, pitch and position come from it while it lives.</summary>
    public AudioSource? Source;
    /// <summary>The source's own clip (Play/Stop), rather than a one-shot on it.</summary>
    public bool IsMain;
    public bool Loop;
    public AudioBus Bus;
    public bool Spatial;
    /// <summary>Volume of the request (a one-shot's scale included).</summary>
    public float Volume;
    public float Pitch;
    public double Position;
    public float GainL, GainR, TargetL, TargetR;
    /// <summary>Fading out to free the voice.</summary>
    public bool Stopping;
    /// <summary>A stop fades over this many seconds (0: within the block).</summary>
    public float ReleaseSeconds;
    private float _release = 1f;
    public long StartedAt;

    public bool Active => Clip != null;

    public void Start(AudioClip clip, AudioSource source, bool main, bool loop, float volume, float pitch, long order)
    {
        Clip = clip;
        Source = source;
        IsMain = main;
        Loop = loop;
        Bus = source.Bus;
        Spatial = source.Spatial;
        Volume = volume;
        Pitch = pitch;
        Position = 0;
        Stopping = false;
        ReleaseSeconds = 0;
        _release = 1f;
        StartedAt = order;
        GainL = GainR = TargetL = TargetR = -1; // set on the first update
    }

    public void Free()
    {
        Clip = null;
        Source = null;
        Stopping = false;
        _release = 1f;
    }

    /// <summary>Adds this voice into the interleaved stereo block; frees itself at its end or when a stop fade ends.</summary>
    public void Render(Span<float> stereo, int frames, int outputRate)
    {
        var clip = Clip;
        if (clip == null) return;
        var data = clip.Samples;
        int n = data.Length;
        if (n == 0) { Free(); return; }
        double step = clip.SampleRate / (double)outputRate * Math.Clamp(Pitch, 0.05f, 4f);
        // a slow release keeps the level and runs its own fade; otherwise the stop fades within this block
        bool slow = Stopping && ReleaseSeconds > 0;
        float tl = Stopping && !slow ? 0 : TargetL, tr = Stopping && !slow ? 0 : TargetR;
        float rel = slow ? _release : 1f, relStep = slow ? 1f / (ReleaseSeconds * outputRate) : 0f;
        if (!Stopping) _release = 1f;
        float gl = GainL, gr = GainR;
        float dl = (tl - gl) / frames, dr = (tr - gr) / frames;
        double pos = Position;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= n)
            {
                if (!Loop) { Free(); return; }
                pos -= n * Math.Floor(pos / n);
            }
            int a = (int)pos;
            float f = (float)(pos - a);
            int b = a + 1;
            if (b >= n) b = Loop ? 0 : a;
            float s = data[a] + (data[b] - data[a]) * f;
            gl += dl;
            gr += dr;
            if (slow)
            {
                rel -= relStep;
                if (rel <= 0f) { Free(); return; }
                s *= rel;
            }
            stereo[2 * i] += s * gl;
            stereo[2 * i + 1] += s * gr;
            pos += step;
        }
        Position = pos;
        GainL = tl;
        GainR = tr;
        _release = rel;
        if (Stopping && !slow) Free();
    }
}
