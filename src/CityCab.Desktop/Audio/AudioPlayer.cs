using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using CityCab.Engine;
using CityCab.Engine.Logging;
using Raylib_cs;

namespace CityCab.Desktop.Audio;

/// <summary>
/// The game's sound device: one Raylib audio stream whose callback asks the software mixer for each block as the
/// device wants it, on the sound library's own thread. The game loop only hands the mixer the frame's state, so a
/// scene load or a slow frame never leaves the device without sound. Without an audio device it still drains the
/// engine's requests, silently. Raylib's stream applies its center pan law (× 0.69) on the way out, so the mixer's
/// ceiling reaches the device at about −7 dBFS.
/// </summary>
public sealed unsafe class AudioPlayer : IDisposable
{
    /// <summary>Frames per sub-buffer of the stream (the callback may be asked for less at a time).</summary>
    public const int BlockFrames = 2048;
    /// <summary>The sound server's buffer, ms: deep enough to ride out a pause of the callback, short enough for a click.</summary>
    private const int ServerBufferMs = 80;
    /// <summary>How long the quit fade is given before the device closes, ms.</summary>
    private const int QuitFadeMs = 160;

    private static readonly Engine.Audio.AudioCue[] AllCues = Enum.GetValues<Engine.Audio.AudioCue>();
    // the callback has no user pointer: the one playing mixer, and what went wrong on its thread
    private static SoundMixer? _playing;
    private static Exception? _callbackFault;
    private static bool _priorityAsked;

    private readonly SoundMixer? _mixer;
    private AudioStream _stream;
    private bool _faultReported;

    private AudioPlayer(bool ready)
    {
        IsReady = ready;
        if (!ready) return;
        _mixer = new SoundMixer();
        _playing = _mixer;
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream(SoundMixer.SampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.PlayAudioStream(_stream);
    }

    public bool IsReady { get; }

    public static AudioPlayer Open(Log log)
    {
        bool quiet = SoundLibraryNoise.Silence();
        SoundLibraryNoise.DeepenServerBuffer(ServerBufferMs);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        if (!quiet) log.Info("Audio: the sound library's own error output could not be silenced");
        if (!ready) log.Warning("Audio: no audio device; running silent");
        return new AudioPlayer(ready);
    }

    /// <summary>Runs on the sound library's mixing thread: no allocation, no wait but the mixer's short lock.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var block = new Span<float>(buffer, (int)frames * 2);
        try
        {
            if (!_priorityAsked)
            {
                _priorityAsked = true;
                AudioThreadPriority.RaiseCurrent();
            }
            var mixer = _playing;
            if (mixer == null) block.Clear();
            else mixer.Render(block, (int)frames);
        }
        catch (Exception e)
        {
            block.Clear();
            _callbackFault ??= e;
        }
    }

    public void Update(Runtime rt, Log log)
    {
        var state = rt.Audio;
        if (!IsReady || _mixer == null)
        {
            while (state.TryDequeue(out _)) { }
            foreach (var c in AllCues) state.TakeCues(c);
            return;
        }
        _mixer.Update(rt, Raylib.IsWindowFocused(), rt.Clock.UnscaledDeltaTime);
        if (_callbackFault is { } fault && !_faultReported)
        {
            _faultReported = true;
            log.Exception("audio callback", fault);
        }
    }

    public void Dispose()
    {
        if (!IsReady) return;
        // fade out rather than cut: the callback keeps mixing while the master falls
        _mixer?.FadeOutForQuit();
        var wait = Stopwatch.StartNew();
        while (_mixer != null && _mixer.MasterGain > 0f && wait.ElapsedMilliseconds < QuitFadeMs) Thread.Sleep(5);
        // the server still holds the last of the fade: let it play out before the stream goes
        Thread.Sleep(ServerBufferMs + 40);
        Raylib.StopAudioStream(_stream);
        _playing = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
