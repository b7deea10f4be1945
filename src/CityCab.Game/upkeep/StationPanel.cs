using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.upkeep;

/// <summary>
/// What the fuel, repair and wash panels share: the panel object, the current prices, the two sounds and the
/// first-wins static <c>instance</c> of each panel type.
/// </summary>
public abstract class StationPanel<TSelf>() : SceneSingleton<TSelf>(SlotPolicy.FirstWins, SlotClaim.Activated)
    where TSelf : StationPanel<TSelf>
{
    public int price;
    public int coinsPrice;
    public AudioSource? audioSource;
    public AudioClip? successSound;
    public AudioClip? errorSound;

    /// <summary>The object the stations show and hide.</summary>
    protected abstract SceneObject? PanelObject { get; }
    internal abstract SceneObject? CloseObject { get; }
    /// <summary>Buttons whose second child shows their price; none where the panel has no such offer.</summary>
    internal abstract Button? MoneyButton { get; }
    internal abstract Button? CoinsButton { get; }

    public bool IsOpen => PanelObject != null && PanelObject.ActiveSelf;
    public void Show() => PanelObject?.SetActive(true);
    public void Hide() => PanelObject?.SetActive(false);

    /// <summary>Writes <c>price</c> and <c>coinsPrice</c> into the offer buttons' price labels.</summary>
    public void ShowPrices()
    {
        UpkeepLookups.WritePrice(UpkeepLookups.PriceLabel(MoneyButton), price);
        UpkeepLookups.WritePrice(UpkeepLookups.PriceLabel(CoinsButton), coinsPrice);
    }

    public void PlaySuccess() { if (audioSource != null && successSound != null) audioSource.PlayOneShot(successSound); }
    public void PlayError() { if (audioSource != null && errorSound != null) audioSource.PlayOneShot(errorSound); }

    /// <summary>A scene object by name, inactive ones included (the panel starts shown and is hidden here).</summary>
    protected SceneObject? Named(string name) => Runtime.Objects.Find(name, true);
    protected T? Named<T>(string name) where T : Component => Named(name)?.GetComponent<T>();

    /// <summary>Panels start hidden; a scene without the panel is a build fault worth a loud line.</summary>
    protected void HideAtStart(string panelName)
    {
        if (PanelObject == null) Log.Error($"{GetType().Name}: no '{panelName}' in the scene");
        else PanelObject.SetActive(false);
    }
}
