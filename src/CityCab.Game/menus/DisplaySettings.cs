using System.Globalization;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.profile;

namespace CityCab.Game.menus;

/// <summary>
/// The settings' full-screen switch, window size and on-screen controls mode, saved in the profile; the host reads
/// the display keys at start and whenever they change. The window stepper offers only the sizes that fit the display
/// and reads the size in force (a capped or hand-resized window shows what it is, not what was asked).
/// </summary>
public sealed class DisplaySettings : Component
{
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (1024, 768), (800, 600)];
    public static readonly string[] TouchModes = ["AUTO", "ALWAYS", "NEVER"];

    public Toggle? fullScreenToggle;
    public Label? windowSizeText;
    public Label? touchControlsText;

    private int _shownW, _shownH;

    protected override void OnStart()
    {
        if (fullScreenToggle != null)
        {
            fullScreenToggle.SetWithoutNotify(Prefs.GetInt(ProfileKeys.FullScreen, ProfileKeys.DefaultFullScreen) == 1);
            fullScreenToggle.ValueChanged += SetFullScreen;
        }
        ShowSize();
        ShowTouch();
    }

    protected override void OnDestroyed()
    {
        if (fullScreenToggle != null) fullScreenToggle.ValueChanged -= SetFullScreen;
    }

    public void SetFullScreen(bool on) => Prefs.SetInt(ProfileKeys.FullScreen, on ? 1 : 0);

    public void NextWindowSize() => StepSize(1);
    public void PreviousWindowSize() => StepSize(-1);

    /// <summary>Whether a window of this size fits the display (any size does while the display is unknown).</summary>
    public static bool Fits((int Width, int Height) size, int displayWidth, int displayHeight) =>
        displayWidth <= 0 || displayHeight <= 0 || (size.Width <= displayWidth && size.Height <= displayHeight);

    /// <summary>
    /// The fitting size after (or before) the one in force, in the list's order; the size in force when it is not in
    /// the list counts as standing before the first. Null when no listed size fits.
    /// </summary>
    public static (int Width, int Height)? Step((int Width, int Height) current, int step, int displayWidth, int displayHeight)
    {
        int n = WindowSizes.Length;
        int at = Array.IndexOf(WindowSizes, current);
        int i = at >= 0 ? at : (step > 0 ? -1 : n);
        for (int k = 0; k < n; k++)
        {
            i = ((i + step) % n + n) % n;
            if (Fits(WindowSizes[i], displayWidth, displayHeight) && WindowSizes[i] != current) return WindowSizes[i];
        }
        return null;
    }

    private void StepSize(int step)
    {
        var current = (Runtime.ScreenWidth, Runtime.ScreenHeight);
        if (Step(current, step, Runtime.DisplayWidth, Runtime.DisplayHeight) is not { } next)
        {
            Log.Info("Window: no other size fits the display");
            return;
        }
        Prefs.SetInt(ProfileKeys.WindowWidth, next.Width);
        Prefs.SetInt(ProfileKeys.WindowHeight, next.Height);
        // headless and full screen the size in force does not follow: show the choice until it does
        ShowSize(next.Width, next.Height);
    }

    protected override void OnFrame()
    {
        // the host resizes the window a frame or two later, or the player drags its edge: follow the size in force
        if (Runtime.ScreenWidth != _shownW || Runtime.ScreenHeight != _shownH) ShowSize();
    }

    public void NextTouchControls() => StepTouch(1);
    public void PreviousTouchControls() => StepTouch(-1);

    private void StepTouch(int step)
    {
        int mode = (TouchMode(Prefs) + step + TouchModes.Length) % TouchModes.Length;
        Prefs.SetInt(ProfileKeys.TouchControls, mode);
        ShowTouch();
    }

    /// <summary>The saved mode, a value out of range read as auto.</summary>
    public static int TouchMode(Engine.Storage.PreferenceStore prefs)
    {
        int mode = prefs.GetInt(ProfileKeys.TouchControls, ProfileKeys.DefaultTouchControls);
        // The bound 3 must match the length of TouchModes, which is indexed with this result.
        return mode is >= 0 and < 3 ? mode : 0;
    }

    private void ShowSize() => ShowSize(Runtime.ScreenWidth, Runtime.ScreenHeight);

    private void ShowSize(int w, int h)
    {
        _shownW = Runtime.ScreenWidth;
        _shownH = Runtime.ScreenHeight;
        if (windowSizeText == null) return;
        windowSizeText.Text = w.ToString(CultureInfo.InvariantCulture) + " x " + h.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowTouch()
    {
        if (touchControlsText != null) touchControlsText.Text = TouchModes[TouchMode(Prefs)];
    }
}
