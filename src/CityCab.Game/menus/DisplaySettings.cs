/*
 * Steps through fixed lists of window sizes and touch modes and writes each choice to the
 * preferences as integers; no window is resized here. OnStart has to run first, because it seeds
 * the size index from the saved pair and hooks the toggle, which OnDestroyed unhooks. The size is
 * then tracked in a field, while the touch mode is read back from the preferences at each step.
 */
using System.Globalization;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.profile;

namespace CityCab.Game.menus;

/// <summary>
/// The settings' full-screen switch, window size and on-screen controls mode, saved in the profile; the host reads
/// the display keys at start and whenever they change.
/// </summary>
public sealed class DisplaySettings : Component
{
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (1024, 768), (800, 600)];
    public static readonly string[] TouchModes = ["AUTO", "ALWAYS", "NEVER"];

    public Toggle? fullScreenToggle;
    public Label? windowSizeText;
    public Label? touchControlsText;

    private int _size;

    protected override void OnStart()
    {
        if (fullScreenToggle != null)
        {
            // Set silently and before subscribing, so showing the saved value does not write it
            // back.
            fullScreenToggle.SetWithoutNotify(Prefs.GetInt(ProfileKeys.FullScreen, ProfileKeys.DefaultFullScreen) == 1);
            fullScreenToggle.ValueChanged += SetFullScreen;
        }
        int w = Prefs.GetInt(ProfileKeys.WindowWidth, WindowSizes[0].Width), h = Prefs.GetInt(ProfileKeys.WindowHeight, WindowSizes[0].Height);
        // A saved pair missing from the list gives -1, raised to 0: 1366 x 768 shows as 1280 x
        // 720, yet stays saved until the player steps.
        _size = Math.Max(0, Array.IndexOf(WindowSizes, (w, h)));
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

    private void StepSize(int step)
    {
        // Adding the length keeps the left side of % from going negative: from 0, a step of -1
        // gives (0 - 1 + 5) % 5 = 4, the 800 x 600 entry.
        _size = (_size + step + WindowSizes.Length) % WindowSizes.Length;
        Prefs.SetInt(ProfileKeys.WindowWidth, WindowSizes[_size].Width);
        Prefs.SetInt(ProfileKeys.WindowHeight, WindowSizes[_size].Height);
        ShowSize();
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

    private void ShowSize()
    {
        if (windowSizeText == null) return;
        var (w, h) = WindowSizes[_size];
        windowSizeText.Text = w.ToString(CultureInfo.InvariantCulture) + " x " + h.ToString(CultureInfo.InvariantCulture);
    }

    private void ShowTouch()
    {
        if (touchControlsText != null) touchControlsText.Text = TouchModes[TouchMode(Prefs)];
    }
}
