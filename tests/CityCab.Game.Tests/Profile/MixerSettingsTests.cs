/*
 * Checks how MixerSettings turns stored sound preferences into usable values. The first tests call
 * it directly, over an in-memory store and a log of their own, to pin the clamping and the number
 * of warnings. The last one opens the settings panel in a running game and checks that sliders,
 * their percentage texts and the mute toggle show the same cleaned values, while the store keeps
 * what was saved.
 */
using CityCab.Engine.Logging;
using CityCab.Engine.Storage;
using CityCab.Engine.UI;
using CityCab.Game.profile;
using CityCab.Scenes;
using Xunit;
using static CityCab.Game.Tests.Menus.MenuFixture;

namespace CityCab.Game.Tests.Profile;

public class MixerSettingsTests
{
    private static int Lines(Log log, string part) => log.Lines.Count(l => l.Contains(part, StringComparison.Ordinal));

    /// <summary>
    /// Infinities have a nearest end of the 0 to 1 range and go there, but NaN has none, so it
    /// takes the default passed in, here 0.7.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0.7f)]
    public void A_level_reads_as_the_nearest_valid_one_and_NaN_as_the_default(float raw, float expected) =>
        Assert.Equal(expected, MixerSettings.Clean(raw, 0.7f));

    [Fact]
    public void A_bad_stored_level_is_logged_once_however_often_it_is_read_and_again_when_it_changes()
    {
        using var log = new Log();
        var prefs = PreferenceStore.InMemory(log);
        var settings = new MixerSettings(log);
        prefs.SetFloat(ProfileKeys.EffectsVolume, 4f);
        prefs.SetInt(ProfileKeys.MuteOnFocusLoss, 7);
        // The two bad keys are read in turn, so what has been logged must be remembered per key;
        // one shared memory of the last warning would log again on each pass.
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(1f, settings.Volume(prefs, ProfileKeys.EffectsVolume));
            Assert.True(settings.MuteOnFocusLoss(prefs));
        }
        Assert.Equal(1, Lines(log, "'EffectsVolume' is 4, out of range; read as 1"));
        Assert.Equal(1, Lines(log, "'MuteOnFocusLoss' is 7, out of range; read as 1"));

        // A different bad value earns a new warning, and the second read of -3 below must add
        // none.
        prefs.SetFloat(ProfileKeys.EffectsVolume, -3f);
        Assert.Equal(0f, settings.Volume(prefs, ProfileKeys.EffectsVolume));
        settings.Volume(prefs, ProfileKeys.EffectsVolume);
        Assert.Equal(1, Lines(log, "'EffectsVolume' is -3, out of range; read as 0"));

        // missing and good values are quiet
        Assert.Equal(ProfileKeys.DefaultMusicVolume, settings.Volume(prefs, ProfileKeys.MusicVolume));
        Assert.Equal(0, Lines(log, "'MusicVolume'"));
    }

    [Fact]
    public void The_settings_panel_shows_every_saved_level_and_a_bad_one_as_its_nearest()
    {
        using var rt = Start(GameScenes.MainScene, before: r =>
        {
            r.Prefs.SetFloat(ProfileKeys.MasterVolume, 0.3f);
            r.Prefs.SetFloat(ProfileKeys.EngineVolume, 9f);
            r.Prefs.SetInt(ProfileKeys.MuteOnFocusLoss, 0);
        });
        Click(rt, "Settings Button");
        rt.StepFrames(1);
        float Level(string name) => rt.Objects.Find(name)!.GetComponent<Slider>()!.Value;
        Assert.Equal(0.3f, Level("Master Volume"), 4);
        Assert.Equal(ProfileKeys.DefaultMusicVolume, Level("Music Volume"), 4);
        Assert.Equal(ProfileKeys.DefaultEffectsVolume, Level("Effects Volume"), 4);
        Assert.Equal(1f, Level("Engine Volume"), 4);
        // each slider shows its level beside it, and follows a move
        string Shown(string name) => rt.Objects.Find(name + " Value")!.GetComponent<Label>()!.Text;
        // Nothing is stored for the music, so its 70% is the default level; the engine's 100% is
        // the stored 9 brought down to 1.
        Assert.Equal(("30%", "70%", "100%"), (Shown("Master Volume"), Shown("Music Volume"), Shown("Engine Volume")));
        rt.Objects.Find("Music Volume")!.GetComponent<Slider>()!.Value = 0.25f;
        Assert.Equal("25%", Shown("Music Volume"));
        Assert.False(rt.Objects.Find("Mute On Focus Loss")!.GetComponent<Toggle>()!.IsOn);
        // At least one line is asked for, not exactly one, because the test does not control how
        // often the running game reads this level.
        Assert.True(Lines(rt.Log, "'EngineVolume' is 9") >= 1);
        // reading is no write: the bad value stays until the player moves the slider
        Assert.Equal(9f, rt.Prefs.GetFloat(ProfileKeys.EngineVolume));
    }
}
