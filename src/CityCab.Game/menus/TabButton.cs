using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.monetisation;

namespace CityCab.Game.menus;

/// <summary>One tab of the coin panel's tab group; the group swaps its image's look and shows its page.</summary>
public sealed class TabButton : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public Image? background;
    public event Action? onTabSelected;
    public event Action? onTabDeselected;

    // taken at creation too: the tab group may start first and paint the tabs before they start
    protected override void OnCreated() => background = GetComponent<Image>();

    protected override void OnStart()
    {
        background = GetComponent<Image>() ?? background;
        IAPPanelController.In(Runtime)?.Subscribe(this);
    }

    public void OnPointerClick(PointerEvent e) => IAPPanelController.In(Runtime)?.OnTabSelected(this);
    public void OnPointerEnter(PointerEvent e) => IAPPanelController.In(Runtime)?.OnTabEnter(this);
    public void OnPointerExit(PointerEvent e) => IAPPanelController.In(Runtime)?.OnTabExit(this);

    public void Select() => Run(onTabSelected, "select");
    public void Deselect() => Run(onTabDeselected, "deselect");

    private void Run(Action? handlers, string what)
    {
        if (handlers == null) return;
        try { handlers(); }
        catch (Exception ex) { Log.Exception($"tab '{Name}' {what}", ex); }
    }
}
