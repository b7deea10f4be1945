using System.Globalization;
using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.profile;

/// <summary>The level bar and the ride labels of the gameplay screen; the taxi service writes into the ride labels.</summary>
public sealed class LevelController() : SceneSingleton<LevelController>(SlotPolicy.FirstWins, SlotClaim.Created)
{
    public Label? levelText;
    public Label? nextLevelText;
    public Label? xpText;
    public Slider? levelInfoSlider;
    public Label? xpTextReward;
    public Label? coinsText;
    public Label? moneyText;
    public Label? mileageText;
    public Label? happyText;
    public Label? timerText;
    public Label? rewardText;
    public List<SceneObject> fareUI = new();
    public SceneObject? rewardPanel;

    // a panel hidden and shown again shows current values
    protected override void OnActivated() => UpdateInfo();

    /// <summary>Refreshes the level bar from the store, falling back to the level system's first values.</summary>
    public void UpdateInfo()
    {
        var prefs = Prefs;
        var system = LevelSystem.In(Runtime);

        int level = prefs.HasKey(ProfileKeys.Level) ? prefs.GetInt(ProfileKeys.Level) : system?._level ?? LevelSystem.FirstLevel;
        if (levelText != null) levelText.Text = "LEVEL: " + LabelText.Number(level);
        if (nextLevelText != null) nextLevelText.Text = "LEVEL: " + LabelText.Number(Saturating.Add(level, 1));

        if (levelInfoSlider != null) levelInfoSlider.MinValue = 0;

        int xp, threshold;
        if (prefs.HasKey(ProfileKeys.ExperienceToNextLevel))
        {
            xp = prefs.GetInt(ProfileKeys.Experience);
            threshold = prefs.GetInt(ProfileKeys.ExperienceToNextLevel);
        }
        else
        {
            xp = system?._experience ?? LevelSystem.FirstExperience;
            threshold = system?.experienceToNextLevel ?? LevelSystem.FirstThreshold;
        }
        if (xpText != null) xpText.Text = LabelText.Number(xp) + " / " + LabelText.Number(threshold);
        if (levelInfoSlider != null) levelInfoSlider.MaxValue = threshold;

        int value = prefs.HasKey(ProfileKeys.Experience) ? prefs.GetInt(ProfileKeys.Experience) : system?._experience ?? LevelSystem.FirstExperience;
        if (levelInfoSlider != null) levelInfoSlider.Value = value;
    }

    /// <summary>The ride-result panel's close control.</summary>
    public void CloseRewardPanel() => rewardPanel?.SetActive(false);

    /// <summary>Plain decimal digits, minus sign when negative, no grouping.</summary>
}
