using CityCab.Engine.Logging;
using CityCab.Engine.Storage;
using Xunit;

namespace CityCab.Engine.Tests.Storage;

/// <summary>Two games on one data directory: the second finds the first and leaves the profile alone.</summary>
public class ProfileLockTests
{
    private const int Me = 4000, Other = 4001;

    [Theory]
    [InlineData(null, true, null)]        // no lock yet
    [InlineData("4001", false, 4001)]     // a live game holds it
    [InlineData("4002", true, null)]      // its game is gone: taken over
    [InlineData("4000", true, null)]      // our own id left by an earlier run
    [InlineData("garbage", true, null)]
    [InlineData("", true, null)]
    public void The_lock_is_taken_unless_a_live_game_holds_it(string? content, bool held, int? holder)
    {
        using var dir = new TempDir();
        string path = dir.File(ProfileLock.FileName);
        if (content != null) File.WriteAllText(path, content);

        using (var l = ProfileLock.Acquire(dir.Path, Me, pid => pid == Other))
        {
            Assert.Equal(held, l.IsHeld);
            Assert.Equal(holder, l.HolderPid);
            Assert.Equal(held ? "4000" : content, File.ReadAllText(path).Trim());
        }
        // released only if it was ours
        Assert.Equal(!held, File.Exists(path));
    }

    [Fact]
    public void A_game_on_a_profile_in_use_reads_it_and_writes_nothing()
    {
        using var dir = new TempDir();
        string prefs = dir.File(PreferenceStore.FileName);
        using (var first = new Runtime(new RuntimeOptions { DataDirectory = dir.Path }))
        {
            first.Prefs.SetInt("Coins", 900);
            first.Prefs.Flush();
        }
        byte[] before = File.ReadAllBytes(prefs);
        using (var second = new Runtime(new RuntimeOptions { DataDirectory = dir.Path, ReadOnlyStores = true, Log = new Log() }))
        {
            Assert.Equal(900, second.Prefs.GetInt("Coins"));
            second.Prefs.SetInt("Coins", 1);
            second.SaveFile.SetInt("ShowRateUs", 1);
            second.StepFrames(3);
            Assert.True(second.Prefs.ProgressNotSaved);
        }
        Assert.Equal(before, File.ReadAllBytes(prefs));
        Assert.False(File.Exists(dir.File(SaveFileStore.FileName)));
    }
}
