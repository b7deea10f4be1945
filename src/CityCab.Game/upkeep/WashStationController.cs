using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.upkeep;

/// <summary>The one wash panel of a city.</summary>
public sealed class WashStationController : Component
{
    public const string PanelName = "Wash Station Panel", MoneyName = "Wash Money", CoinsName = "Wash Coins", AdName = "Wash Ad",
        CloseName = "Close Wash Panel";

    public static WashStationController? instance;

    public SceneObject? WashPanel;
    public Button? moneyWashButton;
    public Button? coinsWashButton;
    public Button? adWashButton;
    public SceneObject? closePanelButton;
    public int price;
    public int coinsPrice;
    public AudioSource? audioSource;
    public AudioClip? successSound;
    public AudioClip? errorSound;

    protected override void OnCreated()
    {
        var objects = Runtime.Objects;
        WashPanel = objects.Find(PanelName, true);
        moneyWashButton = objects.Find(MoneyName, true)?.GetComponent<Button>();
        coinsWashButton = objects.Find(CoinsName, true)?.GetComponent<Button>();
        adWashButton = objects.Find(AdName, true)?.GetComponent<Button>();
        closePanelButton = objects.Find(CloseName, true);
        if (WashPanel == null) Log.Error($"WashStationController: no '{PanelName}' in the scene");
        else WashPanel.SetActive(false);
    }

    protected override void OnActivated()
    {
        if (UpkeepLookups.Live(instance, Runtime) == null) instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public bool IsOpen => WashPanel != null && WashPanel.ActiveSelf;
    public void Show() => WashPanel?.SetActive(true);
    public void Hide() => WashPanel?.SetActive(false);

    public void PlaySuccess() { if (audioSource != null && successSound != null) audioSource.PlayOneShot(successSound); }
    public void PlayError() { if (audioSource != null && errorSound != null) audioSource.PlayOneShot(errorSound); }
}
