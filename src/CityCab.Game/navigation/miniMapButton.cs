/*
 * Hooks BigMap to the button's click at start; each click flips fullScreen and shows or hides
 * bigMap to match.
 */
using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.navigation;

/// <summary>The button that opens and closes the full-screen map.</summary>
[Requires(typeof(Button))]
public class miniMapButton : Component
{
    public SceneObject? bigMap;
    /// <summary>
    /// Must match bigMap's initial active state, or the first click changes nothing visible.
    /// </summary>
    public bool fullScreen;

    protected override void OnStart()
    {
        GetComponent<Button>()?.AddListener(BigMap);
    }

    public void BigMap()
    {
        fullScreen = !fullScreen;
        bigMap?.SetActive(fullScreen);
    }
}
