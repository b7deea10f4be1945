/*
 * Looks up the wash panel's objects by scene name when the component is created, keeps them in
 * public fields and hides the panel. The overrides hand those fields to StationPanel, whose Show,
 * Hide and ShowPrices work through them.
 */
using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.upkeep;

/// <summary>The one wash panel of a city.</summary>
public sealed class WashStationController : StationPanel<WashStationController>
{
    public const string PanelName = "Wash Station Panel", MoneyName = "Wash Money", CoinsName = "Wash Coins", AdName = "Wash Ad",
        CloseName = "Close Wash Panel";

    public SceneObject? WashPanel;
    public Button? moneyWashButton;
    public Button? coinsWashButton;
    public Button? adWashButton;
    public SceneObject? closePanelButton;

    protected override SceneObject? PanelObject => WashPanel;
    internal override SceneObject? CloseObject => closePanelButton;
    internal override Button? MoneyButton => moneyWashButton;
    internal override Button? CoinsButton => coinsWashButton;

    protected override void OnCreated()
    {
        WashPanel = Named(PanelName);
        moneyWashButton = Named<Button>(MoneyName);
        coinsWashButton = Named<Button>(CoinsName);
        adWashButton = Named<Button>(AdName);
        closePanelButton = Named(CloseName);
        // Comes last because HideAtStart tests WashPanel and would log the panel as missing if the
        // field were still unset.
        HideAtStart(PanelName);
    }
}
