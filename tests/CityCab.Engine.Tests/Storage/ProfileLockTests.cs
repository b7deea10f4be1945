using CityCab.Engine.Logging;
using CityCab.Engine.Storage;
using Xunit;

namespace CityCab.Engine.Tests.Storage;

/// <summary>Two games on one data directory: the second finds the first and leaves the profile alone.</summary>
public class ProfileLockTests
{
    private const int Me = 4000, Other = 4001;

    [Theory]
    [InlineData(null, null)]          // no lock yet
    [InlineData("4002", 4002)]        // left by a game that is gone: taken over
    [InlineData("4000", null)]        // our own id left by an earlier run
    [InlineData("garbage", null)]
    [InlineData("", null)]            // released by a clean exit
    public void A_lock_nobody_holds_is_taken_whatever_it_contains(string? content, int? takenOver)
    {
        using var dir = new TempDir();
        string path = dir.File(ProfileLock.FileName);
        if (content != null) File.WriteAllText(path, content);

        using (var l = ProfileLock.Acquire(dir.Path, Me))
        {
            Assert.True(l.IsHeld);
            Assert.Null(l.Problem);
            Assert.Equal(takenOver, l.TakenOverFrom);
            Assert.Equal(Me, ProfileLock.ReadHolder(dir.Path));
        }
        // released: emptied, never deleted (a deleted lock file could be held by one game while another makes a new one)
        Assert.True(File.Exists(path));
        Assert.Equal("", File.ReadAllText(path));
    }

    [Fact]
    public void While_one_holds_the_lock_another_cannot_take_it_and_learns_who_holds_it()
    {
        using var dir = new TempDir();
        using var first = ProfileLock.Acquire(dir.Path, Other);
        using (var second = ProfileLock.Acquire(dir.Path, Me))
        {
            Assert.True(second.InUse);
            Assert.False(second.IsHeld);
            Assert.Equal(Other, second.HolderPid);
        }
        // the second leaves the first's lock as it was
        Assert.True(first.IsHeld);
        Assert.Equal(Other, ProfileLock.ReadHolder(dir.Path));
        first.Dispose();
        using var third = ProfileLock.Acquire(dir.Path, Me);
        Assert.True(third.IsHeld);
    }

    [Fact]
    public void A_lock_path_that_is_not_a_regular_file_is_a_problem_not_a_lock()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File(ProfileLock.FileName));
        using var l = ProfileLock.Acquire(dir.Path, Me);
        Assert.False(l.IsHeld);
        Assert.False(l.InUse);
        Assert.Equal("'citycab.lock' is a directory, not a regular file; remove it", l.Problem);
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
