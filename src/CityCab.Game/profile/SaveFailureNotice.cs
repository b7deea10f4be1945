using CityCab.Engine.Core;

namespace CityCab.Game.profile;

/// <summary>Shows a small line on the gameplay screen while progress is not reaching the disk.</summary>
public sealed class SaveFailureNotice : Component
{
    public const string Text = "Progress cannot be saved";
    public SceneObject? notice;
    private bool _shown;

    protected override void OnStart() => Apply(force: true);

    protected override void OnFrame() => Apply(force: false);

    private void Apply(bool force)
    {
        bool failing = Prefs.ProgressNotSaved || Runtime.SaveFile.ProgressNotSaved;
        if (failing == _shown && !force) return;
        _shown = failing;
        notice?.SetActive(failing);
    }
}
