using CityCab.Engine;
using CityCab.Engine.Logging;
using Raylib_cs;

namespace CityCab.Desktop.Audio;

/// <summary>
/// The game's sound device: one Raylib audio stream fed from the software mixer whenever a half of its buffer has
/// played. Without an audio device it still drains the engine's requests, silently. Raylib's stream applies its
/// center pan law (× 0.69) on the way out, so the mixer's ceiling reaches the device at about −7 dBFS.
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    /// <summary>
    /// Frames per half of the stream's buffer: 46 ms, so a frame up to about three times too slow does not starve
    /// it, while a click is heard within a tenth of a second.
    /// </summary>
    public const int BlockFrames = 2048;

    private static readonly Engine.Audio.AudioCue[] AllCues = Enum.GetValues<Engine.Audio.AudioCue>();
    private readonly SoundMixer? _mixer;
    private readonly float[] _block = new float[BlockFrames * 2];
    private AudioStream _stream;

    private AudioPlayer(bool ready)
    {
        IsReady = ready;
        if (!ready) return;
        _mixer = new SoundMixer();
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream(SoundMixer.SampleRate, 32, 2);
        // prime both halves with silence so the first real block follows without a gap
        Raylib.PlayAudioStream(_stream);
    }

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

    public void Update(Runtime rt)
    {
        var state = rt.Audio;
        if (!IsReady || _mixer == null)
        {
            while (state.TryDequeue(out _)) { }
            foreach (var c in AllCues) state.TakeCues(c);
            return;
        }
        _mixer.Update(rt, Raylib.IsWindowFocused(), rt.Clock.UnscaledDeltaTime);
        // both halves may have played during a slow frame
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            _mixer.Render(_block, BlockFrames);
            fixed (float* p = _block) Raylib.UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (!IsReady) return;
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
