using System.Collections;
using CityCab.Engine.Core;
using CityCab.Engine.Scheduling;
using CityCab.Engine.UI;
using CityCab.Game.navigation;
using CityCab.Game.profile;
using CityCab.Game.taxi;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.menus;

/// <summary>
/// The first-ride guide, once per profile: an opening panel, then in the first city a choice of control mode, then
/// a hint to drive to a client with the GPS pointed at one of the waiting clients. It starts in the main menu and
/// waits through the garage, so its object outlives the menu scene; leaving the city ends it. The step is saved as
/// done once the choice shows, so the guide is not asked again; the hint that a quit cut off is owed, though: the next
/// city start shows it and points the GPS at a client.
/// </summary>
[RequiresService(typeof(VehicleSettings))]
public sealed class Tutorial : Component
{
    public const string HudName = "GamePlayInfoCanvas";
    /// <summary>Children of the HUD canvas: the control-mode panel and the client hint.</summary>
    public const int ControlPanelChild = 6, ClientHintChild = 7;
    public const int FirstCityIndex = 2;
    /// <summary>Real seconds between the choice and the hint.</summary>
    public const float HintDelay = 2f;
    public const string DoneLine = "All is good";
    public const string NoClientLine = "Tutorial: no client waiting on the map; the GPS is left as it is";

    /// <summary>Control mode and the "ControllType" written, by button.</summary>
    private static readonly MobileControlMode[] ButtonModes =
        [MobileControlMode.SteeringWheel, MobileControlMode.TouchScreen, MobileControlMode.Gyro];

    public SceneObject? tutorialPanelFirstScene;
    public SceneObject? tutorialPanelSelectControllType;
    public SceneObject? goForClient;
    public int currentStep;

    /// <summary>Lets the guide pass its current wait; set by the scene check and by the buttons.</summary>
    private bool canGoNext;
    private bool _running;
    private int _cityLoad;
    private readonly List<SceneObject> _clients = new();

    /// <summary>True while the guide routine runs.</summary>
    public bool IsGuiding => _running;

    protected override void OnCreated()
    {
        if (Prefs.HasKey(ProfileKeys.TutorialStep))
        {
            currentStep = Prefs.GetInt(ProfileKeys.TutorialStep);
            if (currentStep == 0) Begin();
            else if (Prefs.GetInt(ProfileKeys.TutorialHintPending) == 1) Begin(hintOnly: true);
        }
        else if (currentStep == 0) Begin();
    }

    protected override void OnDestroyed() => _running = false;

    private void Begin(bool hintOnly = false)
    {
        // back in the menu from the garage while a guide still waits for its city: that one goes on alone
        foreach (var other in Runtime.Objects.FindComponents<Tutorial>())
            if (other != this && other.IsGuiding) return;
        Runtime.KeepAcrossLoads(SceneObject);
        _running = true;
        StartRoutine(hintOnly ? OwedHint() : GameTutorial());
    }

    /// <summary>The hint of a guide that was left at the choice: at the next city, without asking again.</summary>
    private IEnumerator OwedHint()
    {
        while (!GetSceneBiggerOrEqual(FirstCityIndex)) yield return null;
        _cityLoad = Runtime.Scenes.LoadCount;
        goForClient = null;
        while (goForClient == null)
        {
            if (LeftTheCity()) { End(); yield break; }
            goForClient = HudChild(ClientHintChild);
            yield return null;
        }
        double showAt = Time.RealTime + HintDelay;
        while (Time.RealTime + 1e-5 < showAt)
        {
            if (LeftTheCity()) { End(); yield break; }
            yield return null;
        }
        ShowHint();
    }

    public bool GetActiveScene(int index) => Runtime.Scenes.ActiveIndex == index;

    public bool GetSceneBiggerOrEqual(int index) => Runtime.Scenes.ActiveIndex >= index;

    public IEnumerator GameTutorial()
    {
        tutorialPanelFirstScene?.SetActive(true);
        canGoNext = false;
        while (!canGoNext)
        {
            canGoNext = GetSceneBiggerOrEqual(FirstCityIndex);
            yield return null;
        }
        canGoNext = false;
        _cityLoad = Runtime.Scenes.LoadCount;

        bool told = false;
        while (tutorialPanelSelectControllType == null)
        {
            if (LeftTheCity()) { End(); yield break; }
            tutorialPanelSelectControllType = HudChild(ControlPanelChild);
            if (tutorialPanelSelectControllType == null && !told)
            {
                told = true;
                Log.Warning($"Tutorial: no child {ControlPanelChild} of \"{HudName}\" yet; waiting for it");
            }
            yield return null;
        }

        tutorialPanelSelectControllType.SetActive(true);
        Done();
        Prefs.SetInt(ProfileKeys.TutorialHintPending, 1);
        if (!AttachButtons(tutorialPanelSelectControllType)) { End(); yield break; }

        while (!canGoNext)
        {
            if (LeftTheCity()) { End(); yield break; }
            yield return null;
        }

        goForClient ??= HudChild(ClientHintChild);
        // real time: the hint comes even while the game is paused
        double showAt = Time.RealTime + HintDelay;
        while (Time.RealTime + 1e-5 < showAt)
        {
            if (LeftTheCity()) { End(); yield break; }
            yield return null;
        }
        if (LeftTheCity()) { End(); yield break; }

        ShowHint();
    }

    private void ShowHint()
    {
        goForClient?.SetActive(true);
        var client = RandomWaitingClient();
        if (client != null)
        {
            var navigation = SetNavigation.In(Runtime);
            if (navigation != null) navigation.SetDestination(client);
            else Log.Warning("Tutorial: the city has no GPS to point at a client");
        }
        Done();
        Prefs.DeleteKey(ProfileKeys.TutorialHintPending);
        if (client != null) Log.Info(DoneLine);
        else Log.Warning(NoClientLine);
        End();
    }

    private void Done()
    {
        currentStep = 1;
        Prefs.SetInt(ProfileKeys.TutorialStep, 1);
    }

    /// <summary>The guide is over: its object, kept across loads for it, goes too.</summary>
    private void End()
    {
        _running = false;
        SceneObject.Destroy();
    }

    private bool LeftTheCity() => Runtime.Scenes.LoadCount != _cityLoad;

    private SceneObject? HudChild(int index)
    {
        var hud = Runtime.Objects.Find(HudName);
        return hud != null && hud.Children.Count > index ? hud.Children[index] : null;
    }

    /// <summary>The three mode buttons sit at children 0..2 of child 1 of the panel's child 0.</summary>
    private bool AttachButtons(SceneObject panel)
    {
        var row = panel.Children.Count > 0 && panel.Children[0].Children.Count > 1 ? panel.Children[0].Children[1] : null;
        int attached = 0;
        for (int i = 0; i < ButtonModes.Length; i++)
        {
            var button = row != null && row.Children.Count > i ? row.Children[i].GetComponent<Button>() : null;
            if (button == null) { Log.Error($"Tutorial: the control-mode panel has no button {i}"); continue; }
            var mode = ButtonModes[i];
            button.AddListener(() => Choose(mode, panel));
            attached++;
        }
        return attached > 0;
    }

    private void Choose(MobileControlMode mode, SceneObject panel)
    {
        var settings = GetService<VehicleSettings>();
        if (settings != null) settings.MobileControlMode = mode;
        Prefs.SetInt(ProfileKeys.ControllType, (int)mode);
        panel.SetActive(false);
        canGoNext = true;
    }

    private SceneObject? RandomWaitingClient()
    {
        _clients.Clear();
        var spawner = PeopleSpawner.In(Runtime);
        if (spawner != null)
            foreach (var c in spawner.clientsOnMap)
                if (c != null && !c.IsDestroyed && !c.IsDestroyPending && c.ActiveInHierarchy) _clients.Add(c);
        return _clients.Count == 0 ? null : _clients[Runtime.Random.Range(0, _clients.Count)];
    }
}
