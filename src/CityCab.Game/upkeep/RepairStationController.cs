using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.upkeep;

/// <summary>The one repair panel of a city, with the repair stations' positions a wrecked car is carried to.</summary>
public sealed class RepairStationController : Component
{
    public const string PanelName = "Repair Station Panel", CoinsName = "Repair Coins", AdName = "Repair Ad", CloseName = "Close Repair Panel";

    public static RepairStationController? instance;

    public SceneObject? RepairPanel;
    public Button? coinsRepairButton;
    public Button? adRepairButton;
    public SceneObject? closePanelButton;
    public int price;
    public int coinsPrice;
    public AudioSource? audioSource;
    public AudioClip? successSound;
    public AudioClip? errorSound;
    public List<Transform> spawnPoints = new();
    /// <summary>Set by the wrecked-car prompt: the next repair also carries the car to a station.</summary>
    public bool spawnToStation;

    protected override void OnCreated()
    {
        var objects = Runtime.Objects;
        RepairPanel = objects.Find(PanelName, true);
        coinsRepairButton = objects.Find(CoinsName, true)?.GetComponent<Button>();
        adRepairButton = objects.Find(AdName, true)?.GetComponent<Button>();
        closePanelButton = objects.Find(CloseName, true);
        if (RepairPanel == null) Log.Error($"RepairStationController: no '{PanelName}' in the scene");
        else RepairPanel.SetActive(false);
    }

    protected override void OnActivated()
    {
        if (UpkeepLookups.Live(instance, Runtime) == null) instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public bool IsOpen => RepairPanel != null && RepairPanel.ActiveSelf;
    public void Show() => RepairPanel?.SetActive(true);
    public void Hide() => RepairPanel?.SetActive(false);

    public void PlaySuccess() { if (audioSource != null && successSound != null) audioSource.PlayOneShot(successSound); }
    public void PlayError() { if (audioSource != null && errorSound != null) audioSource.PlayOneShot(errorSound); }
}
