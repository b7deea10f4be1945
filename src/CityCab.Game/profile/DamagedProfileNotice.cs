using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.profile;

/// <summary>
/// Tells the player once per run, in the main menu, that the saved profile was damaged and where the old file was
/// kept; the panel stays hidden otherwise. Its OK button calls <see cref="Close"/>.
/// </summary>
public sealed class DamagedProfileNotice : Component
{
    public const string RepairedText = "Your saved profile was damaged and has been repaired.";
    public const string ResetText = "Your saved profile could not be read; a new one was started.";

    public SceneObject? panel;
    public Label? titleText;
    public Label? copyText;

    protected override void OnStart()
    {
        var prefs = Prefs;
        bool show = prefs.QuarantinedFile != null && !prefs.DamageAcknowledged;
        if (show)
        {
            if (titleText != null) titleText.Text = prefs.Repaired ? RepairedText : ResetText;
            if (copyText != null) copyText.Text = CopyText(Path.GetFileName(prefs.QuarantinedFile!));
        }
        panel?.SetActive(show);
    }

    public static string CopyText(string copy) => $"The old file was kept in the data folder as \"{copy}\".";

    public void Close()
    {
        Prefs.DamageAcknowledged = true;
        panel?.SetActive(false);
    }
}
