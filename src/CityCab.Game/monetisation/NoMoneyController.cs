using CityCab.Engine.Core;
using CityCab.Game.menus;

namespace CityCab.Game.monetisation;

/// <summary>The no-money prompt: every purchase in the menus that falls short opens the coin panel through it.</summary>
public sealed class NoMoneyController() : SceneSingleton<NoMoneyController>(SlotPolicy.FirstWins, SlotClaim.Started)
{
    public const string PanelName = "IAP Panel";

    public SceneObject? IAPPanel;

    protected override void OnStart()
    {
        IAPPanel = Runtime.Objects.Find(PanelName, includeInactive: true);
        IAPPanel?.SetActive(false);
    }

    public void NoMoney()
    {
        var menu = LevelControllerMAINMENU.In(Runtime);
        // straight into the state: none of a state change's other effects
        if (menu != null) menu.gameStat = GameStat.SHOP;
        IAPPanel?.SetActive(true);
        if (menu?.backButton != null)
        {
            menu.backButton.SetActive(true);
            menu.SetBackLabel(nameof(GameStat.SHOP));
        }
        UIManager.In(Runtime)?.settingsButton?.SetActive(false);
    }

    /// <summary>
    /// The prompt for a shortage of one balance: on the tab that sells it ("COINS" or "MONEY") when the panel has
    /// tabs, else as it stands; a coin shortage must not meet the money page left open by an earlier one.
    /// </summary>
    public void NoMoneyFor(string menu)
    {
        int tab = menu == "MONEY" ? 1 : 0;
        var tabs = IAPPanelController.In(Runtime);
        if (tabs?.tabButtons != null && tab < tabs.tabButtons.Count) tabs.OnTabSelected(tabs.tabButtons[tab]);
        NoMoney();
    }

    /// <summary>Opens the prompt on the "COINS" (first) or "MONEY" (second) tab.</summary>
    public void OpenTab(string? menu)
    {
        int tab = menu switch { "COINS" => 0, "MONEY" => 1, _ => -1 };
        if (tab < 0) return;
        var tabs = IAPPanelController.In(Runtime);
        if (tabs?.tabButtons == null || tab >= tabs.tabButtons.Count) return;
        tabs.OnTabSelected(tabs.tabButtons[tab]);
        NoMoney();
        if (Runtime.Scenes.ActiveIndex == 0)
        {
            var ui = UIManager.In(Runtime);
            ui?.mainMenuUI?.SetActive(false);
            ui?.freeCoinsButton?.SetActive(false);
        }
    }
}
