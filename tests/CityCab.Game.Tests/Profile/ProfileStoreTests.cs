/*
 * Checks what the profile keeps on disk between runs and how PlayerInfo shows the balances. The
 * restart tests play in one runtime, dispose it, and then read the same directory through a new
 * runtime or a bare store. The label tests use the preferences of a single runtime and need no
 * restart.
 */
using CityCab.Engine.Storage;
using CityCab.Game.profile;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Profile;

public class ProfileStoreTests
{
    /// <summary>
    /// Builds a new store from the file, so the values come from disk and not from the memory of an
    /// earlier runtime.
    /// </summary>
    private static PreferenceStore Reopen(string dir) =>
        PreferenceStore.Open(Path.Combine(dir, PreferenceStore.FileName), new Engine.Logging.Log());

    [Fact]
    public void First_run_of_the_main_scene_creates_the_level_keys_on_disk()
    {
        using var dir = new TempDirectory();
        // The inner using ends the runtime before the file is reopened, so anything saved on
        // disposal is included.
        using (var rt = TestGame.Create(out _, dir))
        {
            rt.Scenes.LoadNow(GameScenes.MainScene);
            rt.StepFrames(3);
        }
        var prefs = Reopen(dir);
        // The -1 default tells a missing key from a stored one; with the usual 0, an experience
        // key that was never written would pass.
        Assert.Equal(1, prefs.GetInt("_level", -1));
        Assert.Equal(0, prefs.GetInt("_experience", -1));
        Assert.Equal(5000, prefs.GetInt("experienceToNextLevel", -1));
        // balances are created by their first writer, not by showing them
        Assert.False(prefs.HasKey("Coins"));
        Assert.False(prefs.HasKey("Currency"));
    }

    [Fact]
    public void Level_progress_survives_a_restart_and_is_not_reset_by_the_next_start()
    {
        using var dir = new TempDirectory();
        using (var rt = TestGame.Create(out _, dir))
        {
            rt.Scenes.LoadNow(GameScenes.MainScene);
            rt.StepFrames(1);
            // 6000 passes the threshold of 5000, giving level 2 with the extra 1000 dropped; the
            // next 300 then count towards 7500.
            LevelSystem.instance!.AddExperience(6000);
            LevelSystem.instance.AddExperience(300);
            rt.StepFrames(1);
        }
        using (var rt = TestGame.Create(out _, dir))
        {
            // The main scene creates the level keys on a first run, so loading it again must leave
            // existing ones alone.
            rt.Scenes.LoadNow(GameScenes.MainScene);
            rt.StepFrames(1);
            var bar = LevelController.instance!;
            Assert.Equal(("LEVEL: 2", "300 / 7500"), (bar.levelText!.Text, bar.xpText!.Text));
        }
        var prefs = Reopen(dir);
        Assert.Equal((2, 300, 7500), (prefs.GetInt("_level"), prefs.GetInt("_experience"), prefs.GetInt("experienceToNextLevel")));
    }

    [Fact]
    public void Balance_labels_show_the_stored_balances_and_refresh_on_request()
    {
        using var rt = TestGame.Create(out _);
        rt.Prefs.SetInt("Currency", 1500);
        // A negative balance is shown as stored, neither hidden nor raised to 0.
        rt.Prefs.SetInt("Coins", -20);
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(1);

        var info = PlayerInfo.instance!;
        Assert.Equal("Currency Text", info.currencyText!.Name);
        Assert.Equal(("1500", "-20"), (info.currencyText.Text, info.coinsText!.Text));

        rt.Prefs.SetInt("Currency", 1234567);
        // Tests the explicit request only; refreshing on the write itself is covered by
        // BalanceLabelTests.
        info.UpdateText();
        Assert.Equal("1234567", info.currencyText.Text);
    }

    [Fact]
    public void Player_info_finds_the_money_label_by_name_when_not_set()
    {
        using var rt = new Engine.Runtime();
        rt.Prefs.SetInt("Currency", 42);
        // The object's name is what the lookup goes by. No coins label exists here, and its
        // absence must not stop the money label from being filled.
        var label = rt.Objects.Create("Currency Text").AddComponent<Engine.UI.Label>();
        var info = rt.Objects.Create("Info").AddComponent<PlayerInfo>();
        rt.StepFrames(1);
        Assert.Same(label, info.currencyText);
        Assert.Equal("42", label.Text);
        Assert.Same(info, PlayerInfo.instance);
    }
}
