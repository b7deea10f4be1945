using CityCab.Engine;
using CityCab.Game.profile;
using Raylib_cs;

namespace CityCab.Desktop.Hosting;

/// <summary>
/// The settings' full screen and window size, applied at start (the command line wins) and whenever the saved
/// values change; F11 flips full screen and saves it.
/// </summary>
public sealed class DisplayPrefs
{
    private int _width, _height;
    /// <summary>The saved full-screen value last seen; a change of it (from the settings) is applied.</summary>
    private int _savedFull;

    public void Start(Runtime rt, Cli.HostOptions o)
    {
        var prefs = rt.Prefs;
        _width = prefs.GetInt(ProfileKeys.WindowWidth);
        _height = prefs.GetInt(ProfileKeys.WindowHeight);
        if (!o.SizeGiven && Valid(_width, _height) && (_width != o.Width || _height != o.Height)) Raylib.SetWindowSize(_width, _height);
        // --fullscreen is for this run only: it is not saved
        _savedFull = prefs.GetInt(ProfileKeys.FullScreen);
        if (!o.Fullscreen && _savedFull == 1) Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Once a frame; reads three ints, allocates nothing.</summary>
    public void Update(Runtime rt)
    {
        var prefs = rt.Prefs;
        bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        int saved = prefs.GetInt(ProfileKeys.FullScreen);
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            full = !full;
            Raylib.ToggleBorderlessWindowed();
            _savedFull = full ? 1 : 0;
            prefs.SetInt(ProfileKeys.FullScreen, _savedFull);
        }
        else if (saved != _savedFull)
        {
            _savedFull = saved;
            if ((saved == 1) != full) { Raylib.ToggleBorderlessWindowed(); full = !full; }
        }

        int w = prefs.GetInt(ProfileKeys.WindowWidth), h = prefs.GetInt(ProfileKeys.WindowHeight);
        if ((w != _width || h != _height) && Valid(w, h))
        {
            _width = w;
            _height = h;
            // a saved size past the display (an older profile, another monitor) is capped like the command line's
            int m = Raylib.GetCurrentMonitor(), mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (mw > 0 && mh > 0) { w = Math.Min(w, mw); h = Math.Min(h, mh); }
            if (!full) Raylib.SetWindowSize(w, h);
        }
    }

    private static bool Valid(int w, int h) => w >= 320 && h >= 240 && w <= Cli.CommandLine.MaxWindowSize && h <= Cli.CommandLine.MaxWindowSize;
}
