/*
 * Keeps one current menu state and ties it to the panels on screen, the camera view and the saved
 * settings. On start the controller fills the level read-out, applies the saved control mode and
 * quality, and asks for the whole-car view. SetState records a new state and opens what belongs to
 * it; BackButton reads that state, closes the same things and usually calls SetState again to name
 * the state returned to. Camera moves run as routines, so they land a little after the panels have
 * changed. Build index 0 counts as the main menu, and a few controls respond or update just there.
 */
using System.Collections;
using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.Scheduling;
using CityCab.Engine.UI;
using CityCab.Game.cameras;
using CityCab.Game.monetisation;
using CityCab.Game.profile;
using CityCab.Platform.Analytics;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.menus;

/// <summary>
/// The controller of both menu scenes: the menu state and its panels, the garage camera's views, the level
/// read-out, and the quality and control-mode settings. Several rules go by the active scene's build index.
/// </summary>
[RequiresService(typeof(VehicleSettings))]
[RequiresService(typeof(IAnalytics), Optional = true)]
public sealed class LevelControllerMAINMENU() : SceneSingleton<LevelControllerMAINMENU>(SlotPolicy.FirstWins, SlotClaim.Started)
{
    public const string MainSceneName = "MainScene", GarageSceneName = "Garage";
    /// <summary>
    /// Counts, not highest indices: valid quality indices are 0 to 5 and control modes 0 to 2. The
    /// clamping on load, the wrap-round and the range checks all rest on these two numbers.
    /// </summary>
    public const int QualityLevels = 6, ControlModes = 3;

    /// <summary>
    /// Written by SetState and read by BackButton to decide what to close. It starts as CAREER, so
    /// a back press before any other state was set loads the main scene.
    /// </summary>
    public GameStat gameStat = GameStat.CAREER;
    public SceneObject? backButton;
    public Label? levelText, xpText;
    public SceneObject? levelsPanel;
    public Label? controllText, qualityText;
    public SceneObject? rimsSelectionPanel;
    public List<SceneObject> garageUI = new();
    public SceneObject? rimsCamera;
    public SceneObject? PAINTUI;
    public Button? paintButton;
    public SceneObject? PlateUI;
    /// <summary>
    /// May be preset; OnStart replaces it with the registered service when there is one, and keeps
    /// the preset value otherwise.
    /// </summary>
    public VehicleSettings? controllerSettings;
    public int qualityIndex;
    public int controllIndex;

    private int SceneIndex => Runtime.Scenes.ActiveIndex;
    private bool InMainMenu => SceneIndex == 0;

    protected override void OnStart()
    {
        UpdateInfo();
        controllIndex = ReadClamped(ProfileKeys.ControllType, ProfileKeys.DefaultControllType, ControlModes);
        // Runs before controllerSettings is filled from the service below; ChangeControllType
        // looks the service up itself when the field is still null.
        ChangeControllType(controllIndex);
        controllerSettings = GetService<VehicleSettings>() ?? controllerSettings;
        SetQualitySettings();
        Prefs.SetInt(ProfileKeys.FirstEnter, 1);
        // View 1 frames the whole car. The call does nothing in the main menu, where the scene
        // index is 0.
        SetCameraPosition(1);
        // The analytics service is optional, so the start event is simply skipped when none is
        // registered.
        var analytics = GetService<IAnalytics>();
        analytics?.Initialize();
        analytics?.Progression(ProgressionStatus.Start, "GAME_FLOW", "START_GAME");
    }

    // On purpose: no application-pause notice to the ad network here; the gateway alone passes each one on
    // (docs/pause.md)

    // --- read-outs ------------------------------------------------------------------

    public void UpdateInfo()
    {
        var levels = LevelSystem.In(Runtime);
        if (levelText != null)
        {
            // The saved level wins over the live LevelSystem, and the default applies when neither
            // exists.
            int level = Prefs.HasKey(ProfileKeys.Level) ? Prefs.GetInt(ProfileKeys.Level) : levels?._level ?? ProfileKeys.DefaultLevel;
            levelText.Text = "LEVEL: " + LabelText.Number(level);
        }
        if (xpText != null)
        {
            // This one flag picks the source for both numbers, so progress and target come from
            // the same place. With saved experience but no saved target, the target falls back to
            // its default instead of the live system's value.
            bool saved = Prefs.HasKey(ProfileKeys.Experience);
            int xp = saved ? Prefs.GetInt(ProfileKeys.Experience) : levels?._experience ?? ProfileKeys.DefaultExperience;
            int next = saved
                ? Prefs.GetInt(ProfileKeys.ExperienceToNextLevel, ProfileKeys.DefaultExperienceToNextLevel)
                : levels?.experienceToNextLevel ?? ProfileKeys.DefaultExperienceToNextLevel;
            xpText.Text = "XP: " + LabelText.Number(xp) + " / " + LabelText.Number(next);
        }
    }

    // --- control mode ---------------------------------------------------------------

    /// <summary>Applies and saves a control mode; only the main-menu scene may change it.</summary>
    public void ChangeControllType(int index)
    {
        // Outside the main menu nothing is applied, shown or saved, so the call in OnStart has no
        // effect in the garage.
        if (!InMainMenu) return;
        var settings = controllerSettings ?? GetService<VehicleSettings>();
        // An index outside 0 to 2 leaves the current mode in place, and the label below then shows
        // that mode, not the requested one.
        if (settings != null && index is >= 0 and < ControlModes) settings.MobileControlMode = (MobileControlMode)index;
        if (controllText != null && settings != null) controllText.Text = settings.MobileControlMode.ToString();
        Prefs.SetInt(ProfileKeys.ControllType, index);
    }

    public void NextControllSettings()
    {
        // Wraps past the last mode: from 2, 2 + 1 = 3 exceeds 2, so the index returns to 0.
        controllIndex = controllIndex + 1 > ControlModes - 1 ? 0 : controllIndex + 1;
        ChangeControllType(controllIndex);
    }

    public void PreviousControllSettings()
    {
        // Wraps the other way: from 0, 0 - 1 is negative, so the index becomes 2.
        controllIndex = controllIndex - 1 < 0 ? ControlModes - 1 : controllIndex - 1;
        ChangeControllType(controllIndex);
    }

    // --- quality --------------------------------------------------------------------

    public void SetQualitySettings()
    {
        // The clamped value is written back by the update that follows, so a bad saved index is
        // replaced at once.
        qualityIndex = ReadClamped(ProfileKeys.QualityIndex, ProfileKeys.DefaultQualityIndex, QualityLevels);
        QualitySettingsInfoUpdate();
    }

    /// <summary>
    /// Pushes qualityIndex to the renderer and the preferences, so callers must set the field
    /// first. The level is applied in every scene, while the name is shown in the main menu alone.
    /// </summary>
    public void QualitySettingsInfoUpdate()
    {
        Runtime.Render.QualityLevel = qualityIndex;
        Prefs.SetInt(ProfileKeys.QualityIndex, qualityIndex);
        qualityIndex = Prefs.GetInt(ProfileKeys.QualityIndex, ProfileKeys.DefaultQualityIndex);
        if (InMainMenu && qualityText != null && qualityIndex is >= 0 and < QualityLevels)
            qualityText.Text = RenderState.QualityNames[qualityIndex];
    }

    public void NexQualityIndex()
    {
        // Steps 0 to 5 and then back to 0; the previous-level method mirrors this, going from 0 to
        // 5.
        qualityIndex = qualityIndex + 1 > QualityLevels - 1 ? 0 : qualityIndex + 1;
        QualitySettingsInfoUpdate();
    }

    public void PreviousQualityLevel()
    {
        qualityIndex = qualityIndex - 1 < 0 ? QualityLevels - 1 : qualityIndex - 1;
        QualitySettingsInfoUpdate();
    }

    /// <summary>A saved index out of range reads as the nearest valid one, said once in the log.</summary>
    private int ReadClamped(string key, int fallback, int count)
    {
        int saved = Prefs.GetInt(key, fallback);
        // With a count of 6, a saved 9 becomes 5 and a saved -2 becomes 0. The preference itself
        // is not rewritten here; that is left to the caller.
        int value = Math.Clamp(saved, 0, count - 1);
        if (value != saved) Log.Warning($"LevelControllerMAINMENU: saved \"{key}\" {saved} is out of range 0..{count - 1}; using {value}");
        return value;
    }

    // --- states ---------------------------------------------------------------------

    public void SetState(string name)
    {
        // The name is checked before anything changes, so an unknown one leaves the state, label
        // and panels as they were.
        if (!TryParseState(name, out var state))
        {
            Log.Error($"LevelControllerMAINMENU: '{name}' is not a menu state (valid: {string.Join(", ", Enum.GetNames<GameStat>())})");
            return;
        }
        gameStat = state;
        if (backButton != null) SetBackLabel(state.ToString());
        var ui = UIManager.In(Runtime);
        // CAREER, SHOP and MAINSCENE have no case: entering them changes just gameStat and the
        // back label. Closing panels is therefore the job of BackButton, not of the state being
        // entered.
        switch (state)
        {
            case GameStat.SETTINGS:
                ui?.SettingsPanel?.SetActive(true);
                ui?.settingsButton?.SetActive(false);
                ui?.mainMenuUI?.SetActive(false);
                if (InMainMenu) ui?.freeCoinsButton?.SetActive(false);
                backButton?.SetActive(true);
                break;
            case GameStat.MAPS:
                levelsPanel?.SetActive(true);
                break;
            case GameStat.RIMS:
                // The general garage panels give way to the rims panel; BackButton shows them
                // again. Paint and plate follow the same pattern, each with its own camera view.
                ShowGarageUI(false);
                rimsSelectionPanel?.SetActive(true);
                StartRoutine(SetCameraPos(0));
                break;
            case GameStat.PAINT:
                ShowGarageUI(false);
                PAINTUI?.SetActive(true);
                StartRoutine(SetCameraPos(1));
                Runtime.Objects.FindComponent<IPaintShop>()?.SelectBody();
                break;
            case GameStat.PLATE:
                ShowGarageUI(false);
                PlateUI?.SetActive(true);
                StartRoutine(SetCameraPos(2));
                break;
        }
    }

    /// <summary>Exact member names only: no numbers, no other casing.</summary>
    private static bool TryParseState(string? name, out GameStat state)
    {
        // Compares names one by one because Enum.TryParse would also accept numeric text such as
        // "2". Null, empty and unmatched names return false with the default state, which SetState
        // ignores.
        state = default;
        if (string.IsNullOrEmpty(name)) return false;
        foreach (var n in Enum.GetNames<GameStat>())
            if (n == name) { state = Enum.Parse<GameStat>(n); return true; }
        return false;
    }

    /// <summary>
    /// Undoes whatever gameStat says is open. Garage screens fall back to CAREER, so a second press
    /// then loads the main scene; MAINSCENE has no case, so a press there changes nothing.
    /// </summary>
    public void BackButton()
    {
        var ui = UIManager.In(Runtime);
        string scene = Runtime.Scenes.ActiveName;
        switch (gameStat)
        {
            case GameStat.CAREER:
                Runtime.Scenes.Load(MainSceneName);
                break;
            case GameStat.SHOP:
                NoMoneyController.In(Runtime)?.IAPPanel?.SetActive(false);
                if (!InMainMenu) SetState(nameof(GameStat.CAREER));
                else backButton?.SetActive(false);
                if (scene == GarageSceneName)
                {
                    // Example: the coin panel was opened over the paint screen. The state becomes
                    // CAREER, OpenGarageScreen finds PAINTUI still active, and SetState("PAINT")
                    // restores its label, hidden garage panels and camera view, so the next back
                    // press closes paint.
                    SetState(nameof(GameStat.CAREER));
                    var open = OpenGarageScreen();
                    if (open != GameStat.CAREER) SetState(open.ToString());
                }
                else if (scene == MainSceneName) SetState(nameof(GameStat.MAINSCENE));
                ui?.settingsButton?.SetActive(true);
                if (InMainMenu) ui?.mainMenuUI?.SetActive(true);
                if (InMainMenu) ui?.freeCoinsButton?.SetActive(true);
                break;
            case GameStat.SETTINGS:
                ui?.SettingsPanel?.SetActive(false);
                if (InMainMenu) ui?.mainMenuUI?.SetActive(true);
                ui?.settingsButton?.SetActive(true);
                if (!InMainMenu) SetState(nameof(GameStat.CAREER));
                else backButton?.SetActive(false);
                if (scene == GarageSceneName) SetState(nameof(GameStat.CAREER));
                else if (scene == MainSceneName) SetState(nameof(GameStat.MAINSCENE));
                if (InMainMenu) ui?.freeCoinsButton?.SetActive(true);
                break;
            case GameStat.MAPS:
                levelsPanel?.SetActive(false);
                SetState(nameof(GameStat.CAREER));
                break;
            case GameStat.RIMS:
                ShowGarageUI(true);
                rimsSelectionPanel?.SetActive(false);
                SetState(nameof(GameStat.CAREER));
                // Entering CAREER does not move the camera, so the return to the whole-car view
                // has to be started here.
                StartRoutine(SetCameraPos(1));
                Runtime.Objects.FindComponent<ICarLivery>()?.RebuildWheels();
                break;
            case GameStat.PAINT:
                ShowGarageUI(true);
                PAINTUI?.SetActive(false);
                SetState(nameof(GameStat.CAREER));
                StartRoutine(SetCameraPos(1));
                Runtime.Objects.FindComponent<ICarLivery>()?.ApplySaved();
                break;
            case GameStat.PLATE:
                ShowGarageUI(true);
                PlateUI?.SetActive(false);
                SetState(nameof(GameStat.CAREER));
                Runtime.Objects.FindComponent<IPlateEditor>()?.ShowSavedPlate();
                StartRoutine(SetCameraPos(1));
                break;
        }
    }

    /// <summary>
    /// The garage screen still up under the coin panel: a shortage met there returns there, with that screen's own
    /// back action, instead of leaving its strip under a back button that goes to the main menu.
    /// </summary>
    private GameStat OpenGarageScreen()
    {
        // The first active panel in this order wins. ActiveInHierarchy also rules out a panel
        // whose parent is switched off, and a null panel fails the pattern. CAREER means none is
        // open.
        if (PAINTUI is { ActiveInHierarchy: true }) return GameStat.PAINT;
        if (rimsSelectionPanel is { ActiveInHierarchy: true }) return GameStat.RIMS;
        if (PlateUI is { ActiveInHierarchy: true }) return GameStat.PLATE;
        if (levelsPanel is { ActiveInHierarchy: true }) return GameStat.MAPS;
        return GameStat.CAREER;
    }

    /// <summary>The back button's first child holds its label.</summary>
    public void SetBackLabel(string text)
    {
        if (backButton == null || backButton.Children.Count == 0) return;
        var label = backButton.Children[0].GetComponent<Label>();
        if (label != null) label.Text = text;
    }

    /// <summary>
    /// Null entries in the list are skipped.
    /// </summary>
    private void ShowGarageUI(bool show)
    {
        foreach (var panel in garageUI) panel?.SetActive(show);
    }

    // --- camera ---------------------------------------------------------------------

    public void SetCameraPosition(int view)
    {
        // This guard covers callers of this method; SetState and BackButton start SetCameraPos
        // directly and bypass it.
        if (SceneIndex > 0) StartRoutine(SetCameraPos(view));
    }

    public void DisableCameraTransition() => rimsCamera?.SetActive(false);

    /// <summary>
    /// View 0 frames a wheel, 1 the whole car and 2 the licence plate; any other number leaves the
    /// camera unchanged. Nothing cancels an earlier move, so two started within the 0.2 second wait
    /// both run.
    /// </summary>
    public IEnumerator SetCameraPos(int view)
    {
        yield return Wait.RealSeconds(0.2f);
        var orbit = Runtime.Objects.FindComponent<SmoothOrbitCam>();
        if (orbit == null)
        {
            Log.Warning("LevelControllerMAINMENU: no orbit camera in this scene; the view stays");
            yield break;
        }
        switch (view)
        {
            case 0: FrameChild(orbit, "Wheel Colliders", new Vector3(-1.11f, 0, 0.47f)); break;
            case 1:
                var car = Runtime.Objects.FindComponent<CameraTarget>();
                // This break leaves the switch, not the routine, and the orbit camera keeps its
                // previous target.
                if (car == null) { Log.Warning("LevelControllerMAINMENU: no camera target in this scene"); break; }
                orbit.target = car.SceneObject;
                orbit.EnableLookAt = false;
                orbit.EnableOrbiting = true;
                break;
            case 2: FrameChild(orbit, "LicensePlate", new Vector3(-0.25f, 0, -0.92f)); break;
        }
        yield return null;
    }

    private void FrameChild(SmoothOrbitCam orbit, string parentName, Vector3 offset)
    {
        var parent = Runtime.Objects.Find(parentName);
        // Checked before the camera is touched, so a missing parent or an empty one leaves the
        // current view whole.
        if (parent == null || parent.Children.Count == 0)
        {
            Log.Warning($"LevelControllerMAINMENU: no \"{parentName}\" with a child to frame");
            return;
        }
        var subject = parent.Children[0];
        orbit.target = subject;
        orbit.lookAt = subject;
        // Waypoint 0 is overwritten once it exists, so repeated visits do not lengthen the list.
        if (orbit.Waypoints.Count == 0) orbit.Waypoints.Add(subject);
        else orbit.Waypoints[0] = subject;
        // The reverse of view 1, which orbits freely without look-at. View 1 resets the target and
        // these two flags but leaves lookAt, offset and the waypoint from the last framed part.
        orbit.EnableLookAt = true;
        orbit.offset = offset;
        orbit.EnableOrbiting = false;
    }
}
