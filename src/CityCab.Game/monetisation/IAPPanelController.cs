using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Game.menus;

namespace CityCab.Game.monetisation;

/// <summary>
/// The coin panel's tab group: tabs register themselves; the selected tab's page is the only one shown. Page i
/// belongs to the tab that is child i of its parent. The three looks are colors of the tab's image here.
/// </summary>
public sealed class IAPPanelController() : SceneSingleton<IAPPanelController>(SlotPolicy.FirstWins, SlotClaim.Started)
{
    public List<TabButton>? tabButtons = new();
    public Color tabIdle = new(0.26f, 0.29f, 0.36f);
    public Color tabHover = new(0.36f, 0.40f, 0.50f);
    public Color tabSelected = new(1f, 0.78f, 0.2f);
    public TabButton? selectedTab;
    public List<SceneObject> objectsToSwap = new();

    protected override void OnStart()
    {
        if (selectedTab != null) OnTabSelected(selectedTab);
    }

    public void Subscribe(TabButton button)
    {
        tabButtons ??= new List<TabButton>();
        if (!tabButtons.Contains(button)) tabButtons.Add(button);
    }

    public void OnTabEnter(TabButton button)
    {
        ReseteTabs();
        if (selectedTab == null || button != selectedTab) Look(button, tabHover);
    }

    public void OnTabExit(TabButton button) => ReseteTabs();

    public void OnTabSelected(TabButton button)
    {
        if (selectedTab != null && selectedTab != button) selectedTab.Deselect();
        selectedTab = button;
        button.Select();
        ReseteTabs();
        Look(button, tabSelected);
        int index = button.SceneObject.SiblingIndex;
        for (int i = 0; i < objectsToSwap.Count; i++) objectsToSwap[i]?.SetActive(i == index);
    }

    public void ReseteTabs()
    {
        if (tabButtons == null) return;
        foreach (var tab in tabButtons)
            if (tab != selectedTab) Look(tab, tabIdle);
    }

    private static void Look(TabButton tab, Color color)
    {
        if (tab.background != null) tab.background.Color = color;
    }
}
