using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.menus;

/// <summary>The loading panel's bar: follows the pending scene load, and creeps on while the load reports nothing new.</summary>
public sealed class LoadingProgressBar : Component
{
    public Slider? bar;
    private float _shown;

    protected override void OnActivated() => _shown = 0f;

    protected override void OnFrame()
    {
        if (bar == null) return;
        float progress = Runtime.Scenes.PendingLoad?.Progress ?? 1f;
        // never backwards; a little ahead of a stalled report so the player sees it working, never past 95 %
        _shown = Math.Max(_shown, Math.Max(progress, Math.Min(_shown + Time.UnscaledDeltaTime * 0.5f, 0.95f)));
        bar.Value = _shown;
    }
}
