/*
 * Covers the two notices about stored progress: the menu panel for a repaired profile and the city
 * panel for failing saves. Each test keeps its store in a temporary directory, so real files are
 * read and written. Damage is made by writing a bad store file before the game is created, and a
 * full disk by a StoreFiles subclass that throws until its switch is turned. The tests then check
 * panels, texts and stored values together.
 */
using CityCab.Engine.Storage;
using CityCab.Game.profile;
using CityCab.Scenes;
using CityCab.Scenes.Profile;
using Xunit;

namespace CityCab.Game.Tests.Profile;

public class ProfileNoticeTests
{
    [Fact]
    public void A_repaired_profile_is_announced_once_in_the_menu_with_the_name_of_the_kept_copy()
    {
        using var dir = new TempDirectory();
        // One entry is sound and the other holds NaN as its float; the repair has to raise the
        // notice and still keep the 40 coins.
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName),
            """{"format":"citycab-store-1","entries":{"Coins":{"i":40},"fuelTank":{"f":"NaN"}}}""");
        using var rt = TestGame.Create(out _, dir);
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(2);

        var panel = rt.Objects.Find(ProfileNotices.DamageNoticeName, true)!;
        Assert.True(panel.ActiveSelf);
        var notice = rt.Objects.FindComponent<DamagedProfileNotice>()!;
        Assert.Equal(DamagedProfileNotice.RepairedText, notice.titleText!.Text);
        // The store gives a path, but the player is shown the file name without its directory.
        Assert.Equal(DamagedProfileNotice.CopyText(Path.GetFileName(rt.Prefs.QuarantinedFile!)), notice.copyText!.Text);
        Assert.Equal(40, rt.Prefs.GetInt("Coins"));
        // over the whole screen, the welcome card included: a click there meets the notice's shade
        var welcome = rt.Objects.Find(CityCab.Scenes.Menus.FirstRunPanels.WelcomePanelName)!;
        var hit = rt.UI.HitTest(welcome.GetComponent<CityCab.Engine.UI.RectLayout>()!.ScreenCenter);
        bool under = false;
        // The hit may be a child of the notice, so the walk climbs to the root looking for the
        // panel. No hit at all leaves the flag false.
        for (var o = hit; o != null; o = o.Parent) under |= o == panel;
        Assert.True(under, $"the welcome card's middle hits {hit?.Name}");

        notice.Close();
        Assert.False(panel.ActiveSelf);
        // The menu is loaded again in the same runtime, where the store still knows of the repair;
        // the closed notice must stay away.
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(2);
        Assert.False(rt.Objects.Find(ProfileNotices.DamageNoticeName, true)!.ActiveSelf);
    }

    [Fact]
    public void A_sound_profile_shows_no_notice()
    {
        using var dir = new TempDirectory();
        using var rt = TestGame.Create(out _, dir);
        rt.Scenes.LoadNow(GameScenes.MainScene);
        rt.StepFrames(2);
        Assert.False(rt.Objects.Find(ProfileNotices.DamageNoticeName, true)!.ActiveSelf);
        Assert.False(rt.Objects.Find(ProfileNotices.SaveFailureName, true)!.ActiveSelf);
    }

    /// <summary>A disk that refuses writes until told otherwise.</summary>
    private sealed class SwitchableDisk : StoreFiles
    {
        public bool Full { get; set; }
        public override void WriteAtomically(string path, ReadOnlySpan<byte> content)
        {
            // Throws before the base call, so a refused write leaves whatever file is there
            // untouched.
            if (Full) throw new IOException("No space left on device");
            base.WriteAtomically(path, content);
        }
    }

    [Fact]
    public void The_hud_says_progress_cannot_be_saved_while_writes_fail_and_not_after()
    {
        using var dir = new TempDirectory();
        var disk = new SwitchableDisk { Full = true };
        var options = new GameOptions { DataDirectory = dir, StoreFiles = disk };
        options.ServiceOverrides[typeof(Platform.Ads.IAdNetwork)] = new Platform.Ads.ScriptedAdNetwork();
        using var rt = GameBootstrap.Create(options);
        rt.Scenes.LoadNow("NewYork");
        rt.StepFrames(3);
        rt.Prefs.SetInt("Coins", 77);
        rt.StepFrames(2);
        Assert.True(rt.Prefs.SaveFailing);
        Assert.True(rt.Objects.Find(ProfileNotices.SaveFailureName, true)!.ActiveSelf);
        // A failed save must not cost the value in memory.
        Assert.Equal(77, rt.Prefs.GetInt("Coins"));

        disk.Full = false;
        // At 60 frames a second this spans a full second and one frame more, enough for the next
        // try.
        rt.StepFrames(61); // the failing disk is tried about once a second
        Assert.False(rt.Prefs.SaveFailing);
        Assert.False(rt.Objects.Find(ProfileNotices.SaveFailureName, true)!.ActiveSelf);
        // A second store is opened from the file itself, which proves that the 77 reached the disk
        // and not just memory.
        Assert.Equal(77, PreferenceStore.Open(Path.Combine(dir, PreferenceStore.FileName), new Engine.Logging.Log()).GetInt("Coins"));
    }
}
