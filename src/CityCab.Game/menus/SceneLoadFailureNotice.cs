using CityCab.Engine.Core;

namespace CityCab.Game.menus;

/// <summary>
/// Says on screen that a city could not be loaded, for a few seconds, while the menu that asked for it stays. The
/// reason is in the log; the player only needs to know that the tap was heard.
/// </summary>
public sealed class SceneLoadFailureNotice : Component
{
    public const string Text = "city could not be loaded";
    public const float ShownSeconds = 4f;

    public SceneObject? Line;
    private float _left;

    protected override void OnStart() => Line?.SetActive(false);

    protected override void OnFrame()
    {
        // a load refused while this menu stood, or one that sent the game back here
        if (Runtime.Scenes.TakeUntoldFailure())
        {
            _left = ShownSeconds;
            Line?.SetActive(true);
            Log.Info("Shown: " + Text);
            return;
        }
        if (_left <= 0) return;
        // real time: the menus may stand with the game's clock stopped
        _left -= Time.UnscaledDeltaTime;
        if (_left <= 0) Line?.SetActive(false);
    }
}
