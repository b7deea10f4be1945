using CityCab.Engine.Core;
using CityCab.Engine.Input;
using CityCab.Engine.UI;

namespace CityCab.Game.navigation;

/// <summary>A key that clicks the button on its object (M for the map on the desktop).</summary>
[Requires(typeof(Button))]
public class MapHotkey : Component
{
    public Key key = Key.M;

    protected override void OnFrame()
    {
        if (Input.GetKeyDown(key)) GetComponent<Button>()?.Click();
    }
}
