/*
 * Checks what the preference store and the log do when writing fails. FillingDisk stands in for
 * the store's file access and throws on demand, which covers the logic on any system. Two further
 * tests use a small mounted file system and the device /dev/full, and are skipped where these are
 * not available. What reached the disk is judged by opening the path with a second store, since
 * the first one would answer from memory.
 */
using System.Diagnostics;
using CityCab.Engine.Logging;
using CityCab.Engine.Storage;
using Xunit;

namespace CityCab.Engine.Tests.Storage;

/// <summary>A disk that fills up mid-run loses no progress: values stay in memory, the last good file stays whole.</summary>
public class FullDiskTests
{
    /// <summary>A disk that refuses writes while it is full.</summary>
    private sealed class FillingDisk : StoreFiles
    {
        public bool Full { get; set; }
        public int Refused { get; private set; }
        public override void WriteAtomically(string path, ReadOnlySpan<byte> content)
        {
            // Throws before the base class touches the file, so a refused write leaves the earlier
            // content as it was.
            if (Full) { Refused++; throw new IOException("No space left on device"); }
            base.WriteAtomically(path, content);
        }
    }

    [Fact]
    public void A_failing_write_keeps_the_values_says_so_once_and_succeeds_on_a_later_flush()
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.FileName);
        var disk = new FillingDisk();
        var log = new Log();
        var s = PreferenceStore.Open(path, log, new StoreOpenOptions { Files = disk });
        s.SetInt("Coins", 10);
        s.Flush();

        disk.Full = true;
        // Saves 11 to 15 in turn, and each flush tries the disk again: five refusals but a single
        // log line, as the failure is reported when it begins and not on each attempt.
        for (int i = 0; i < 5; i++) { s.SetInt("Coins", 11 + i); s.Flush(); }

        Assert.Equal(15, s.GetInt("Coins"));
        Assert.True(s.SaveFailing && s.ProgressNotSaved && s.IsDirty);
        Assert.Equal(5, disk.Refused);
        Assert.Single(log.Lines, l => l.StartsWith("Store: could not write 'prefs.json'", StringComparison.Ordinal));
        Assert.Equal(10, PreferenceStore.Open(path, new Log()).GetInt("Coins"));

        disk.Full = false;
        // No value has changed since the last refusal, so this flush writes just because the store
        // stayed dirty.
        s.Flush();
        Assert.False(s.SaveFailing);
        Assert.Contains("Store: 'prefs.json' written again", log.Lines);
        Assert.Equal(15, PreferenceStore.Open(path, new Log()).GetInt("Coins"));
    }

    [Fact]
    public void At_frame_end_a_failing_disk_is_tried_about_once_a_second_and_the_exit_flush_tries_again()
    {
        using var dir = new TempDir();
        var disk = new FillingDisk { Full = true };
        using (var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.Path, StoreFiles = disk }))
        {
            rt.Prefs.SetInt("_level", 3);
            rt.StepFrames(120);
            // The 120 frames are two seconds. A try at the end of each frame would give about 120
            // refusals.
            Assert.InRange(disk.Refused, 2, 3);
            // No frame is stepped after this, so the value can reach the disk just through the
            // flush when the runtime is disposed at the end of the block.
            disk.Full = false;
        }
        Assert.Equal(3, PreferenceStore.Open(dir.File(PreferenceStore.FileName), new Log()).GetInt("_level"));
    }

    [SkippableFact]
    public void On_a_real_full_file_system_the_last_good_profile_stays_whole_and_no_temporary_file_is_left()
    {
        using var dir = new TempDir();
        string mount = dir.File("small");
        Directory.CreateDirectory(mount);
        Skip.IfNot(Mount(mount), "cannot mount a size-limited tmpfs here (needs root and mount rights); the injected disk above covers the logic");
        try
        {
            string path = Path.Combine(mount, PreferenceStore.FileName);
            var log = new Log();
            var s = PreferenceStore.Open(path, log);
            s.SetInt("Coins", 10);
            s.Flush();
            byte[] good = File.ReadAllBytes(path);

            // fill what is left, then grow the store past it
            string filler = Path.Combine(mount, "filler");
            try
            {
                using var f = File.Create(filler);
                var block = new byte[4096];
                // The loop ends by the IOException of a full file system. Flush pushes each block
                // out, so the space is really taken.
                while (true) { f.Write(block); f.Flush(); }
            }
            catch (IOException) { }
            // Adds at least 40,000 characters, far more than the space left beside the filler.
            for (int i = 0; i < 200; i++) s.SetString("numberPlate" + i, new string('x', 200));
            s.Flush();

            Assert.True(s.SaveFailing);
            Assert.Equal(good, File.ReadAllBytes(path));
            Assert.False(File.Exists(path + ".tmp"));

            File.Delete(filler);
            s.Flush();
            Assert.False(s.SaveFailing);
            // Coins and the 200 number plates; without the filler the grown store fits in the 64k.
            Assert.Equal(201, PreferenceStore.Open(path, new Log()).Values.Count);
        }
        finally { Unmount(mount); }
    }

    [SkippableFact]
    public void A_log_file_that_cannot_take_a_line_drops_and_counts_it_without_throwing()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
        using var log = new Log();
        // This Linux device accepts being opened but answers writes with "no space left", so each
        // of the 50 lines fails. They must still be found in memory.
        log.OpenFile("/dev/full");
        for (int i = 0; i < 50; i++) log.Error("line " + i);
        Assert.Equal(50, log.DroppedFileLines);
        Assert.Equal(50, log.Lines.Count);
    }

    private static bool Mount(string dir) => Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir);

    private static void Unmount(string dir) => Run("umount", dir);

    /// <summary>
    /// Gives true just when the program ran and ended with code 0 within ten seconds. Other
    /// systems, a program that can't be started and missing rights all come out as false, which
    /// lets the caller skip the test instead of failing it.
    /// </summary>
    private static bool Run(string file, params string[] args)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }
}
