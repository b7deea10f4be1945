/*
 * Opens PreferenceStore through a symbolic link whose target lies in another folder, once with a
 * sound file and once with a damaged one. Each test writes and flushes through the link, then
 * reads the target path with a second store, so the result rests on what reached the disk and not
 * on values held in memory.
 */
using CityCab.Engine.Logging;
using CityCab.Engine.Storage;
using Xunit;

namespace CityCab.Engine.Tests.Storage;

/// <summary>A profile kept elsewhere (a synced folder) and linked into the data directory stays linked.</summary>
public class StoreLinkTests
{
    [Fact]
    public void A_linked_store_is_written_through_to_its_target_and_the_link_stays()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("synced"));
        string target = dir.File("synced/my-prefs.json"), link = dir.File(PreferenceStore.FileName);
        var first = PreferenceStore.Open(target, new Log());
        first.SetInt("Coins", 5);
        first.Flush();
        // This link text is relative, so it resolves against the link's own directory; the other
        // test links by the path that dir.File returns.
        File.CreateSymbolicLink(link, "synced/my-prefs.json");

        var store = PreferenceStore.Open(link, new Log());
        Assert.Equal(5, store.GetInt("Coins"));
        store.SetInt("Coins", 77);
        store.Flush();

        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(77, PreferenceStore.Open(target, new Log()).GetInt("Coins"));
        Assert.False(File.Exists(target + ".tmp"));
        Assert.False(File.Exists(link + ".tmp"));
    }

    [Fact]
    public void A_damaged_linked_store_is_kept_aside_beside_its_target_and_the_link_points_at_the_fresh_one()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File("synced"));
        string target = dir.File("synced/my-prefs.json"), link = dir.File(PreferenceStore.FileName);
        // Text that is not JSON forces the damaged-file path, which must rename within the synced
        // folder and leave the link in place.
        File.WriteAllText(target, "not json");
        File.CreateSymbolicLink(link, target);
        var log = new Log();

        var store = PreferenceStore.Open(link, log);
        store.SetInt("Coins", 3);
        store.Flush();

        Assert.Single(Directory.GetFiles(dir.File("synced"), "my-prefs.json.corrupt-*"));
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal(3, PreferenceStore.Open(target, new Log()).GetInt("Coins"));
    }
}
