/*
 * Exercises a PreferenceStore through its working life: typed reads and writes, flushing,
 * reopening, and recovery from files that cannot be used at all. The usual pattern is to write
 * through one store, flush it, and open a second on the same TempDir, so that the checked values
 * come from the file and not from memory. Two tests go through Runtime instead, where a frame step
 * or disposal triggers the write.
 */
using CityCab.Engine.Logging;
using CityCab.Engine.Storage;
using Xunit;

namespace CityCab.Engine.Tests.Storage;

public class StoreTests
{
    /// <summary>
    /// Each call builds a separate store from the file, so changes another store has not flushed
    /// are not seen.
    /// </summary>
    private static PreferenceStore Open(TempDir dir, Log? log = null) =>
        PreferenceStore.Open(dir.File(PreferenceStore.FileName), log ?? new Log());

    [Fact]
    public void Values_round_trip_through_the_file_exactly()
    {
        using var dir = new TempDir();
        var s = Open(dir);
        // These include values that decimal text easily loses: a negative zero, the smallest and
        // largest magnitudes, and a float that needs all its digits.
        float[] floats = [62f, 0.1f, -0f, float.MaxValue, float.Epsilon, 1e-20f, 123456.79f];
        for (int i = 0; i < floats.Length; i++) s.SetFloat("f" + i, floats[i]);
        s.SetInt("min", int.MinValue);
        s.SetInt("max", int.MaxValue);
        string[] texts = ["", "TAXI", "a \"quoted\"\nline\t", "Ünïcödé 東京 🚕", "FF00AA"];
        for (int i = 0; i < texts.Length; i++) s.SetString("s" + i, texts[i]);
        s.Flush();

        var back = Open(dir);
        // An ordinary comparison would accept 0f for -0f, so the bits are compared.
        for (int i = 0; i < floats.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(back.GetFloat("f" + i)));
        Assert.Equal(int.MinValue, back.GetInt("min"));
        Assert.Equal(int.MaxValue, back.GetInt("max"));
        for (int i = 0; i < texts.Length; i++) Assert.Equal(texts[i], back.GetString("s" + i));
        Assert.Null(back.QuarantinedFile);
    }

    [Fact]
    public void Missing_keys_and_other_types_read_as_the_default()
    {
        var s = PreferenceStore.InMemory(new Log());
        Assert.False(s.HasKey("Coins"));
        Assert.Equal(0, s.GetInt("Coins"));
        Assert.Equal(0f, s.GetFloat("fuelTank"));
        Assert.Equal("", s.GetString("TaxiOrPrivate"));
        Assert.Equal(2, s.GetInt("ControllType", 2));
        Assert.Equal(62f, s.GetFloat("fuelTank", 62f));
        Assert.Equal("weirdnewbie", s.GetString("playerName", "weirdnewbie"));

        s.SetFloat("fuelTank", 10f);
        Assert.True(s.HasKey("fuelTank"));
        // The key exists but holds a float, and it is not converted: the caller gets its own
        // default 7, not 10.
        Assert.Equal(7, s.GetInt("fuelTank", 7));
        Assert.Equal("x", s.GetString("fuelTank", "x"));
        // a write of another type replaces the value
        s.SetInt("fuelTank", 3);
        Assert.Equal(3, s.GetInt("fuelTank"));
        // A key holds one value of one type, so the float is gone once the int is written.
        Assert.Equal(-1f, s.GetFloat("fuelTank", -1f));
    }

    [Fact]
    public void Keys_are_compared_byte_for_byte()
    {
        using var dir = new TempDir();
        var s = Open(dir);
        // The keys differ only in case or in the number and place of spaces, and the empty string
        // is a valid key too. Values start at 1 so that a missing key, which reads as 0, cannot
        // pass for a match.
        string[] keys = ["Selected WheelTaxi", "SelectedWheelTaxi", "selected WheelTaxi", "Selected  WheelTaxi", " Selected WheelTaxi", "Selected WheelTaxi ", ""];
        for (int i = 0; i < keys.Length; i++) s.SetInt(keys[i], i + 1);
        s.Flush();
        var back = Open(dir);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i + 1, back.GetInt(keys[i]));
        Assert.Equal(keys.Length, back.Values.Count);
    }

    [Fact]
    public void Writes_are_seen_at_once_and_reach_the_disk_once_per_frame()
    {
        using var dir = new TempDir();
        using var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.Path });
        var p = rt.Prefs;
        for (int i = 1; i <= 100; i++)
        {
            p.SetInt("Coins", p.GetInt("Coins") + 1);
            Assert.Equal(i, p.GetInt("Coins"));
        }
        // A hundred changes have caused no write yet; the next frame step saves them all in one.
        Assert.Equal(0, p.WriteCount);
        Assert.False(File.Exists(dir.File(PreferenceStore.FileName)));
        rt.StepFrames(1);
        Assert.Equal(1, p.WriteCount);
        rt.StepFrames(5);
        Assert.Equal(1, p.WriteCount); // nothing changed
        // Coins already stands at 100 after the loop, so this set leaves nothing for the frame to
        // write.
        p.SetInt("Coins", 100); // same value
        rt.StepFrames(1);
        Assert.Equal(1, p.WriteCount);
        p.SetString("TaxiOrPrivate", "PRIVATE");
        // An explicit flush writes at once, without waiting for a frame.
        p.Flush();
        Assert.Equal(2, p.WriteCount);
        Assert.Equal("PRIVATE", Open(dir).GetString("TaxiOrPrivate"));
    }

    [Fact]
    public void Changes_left_at_exit_are_written_by_the_runtime()
    {
        using var dir = new TempDir();
        // No frame is stepped in this block, so only the disposal at its end can write the two
        // changes.
        using (var rt = new Runtime(new RuntimeOptions { DataDirectory = dir.Path }))
        {
            rt.Prefs.SetInt("_level", 4);
            rt.SaveFile.SetInt("ShowRateUs", 1);
        }
        using var again = new Runtime(new RuntimeOptions { DataDirectory = dir.Path });
        Assert.Equal(4, again.Prefs.GetInt("_level"));
        Assert.Equal(1, again.SaveFile.GetInt("ShowRateUs"));
        // each store has a file of its own
        Assert.False(again.Prefs.HasKey("ShowRateUs"));
        Assert.False(again.SaveFile.HasKey("_level"));
    }

    /// <summary>
    /// None of these yields a usable entry. The truncated case stops inside its first entry, and
    /// the last one holds a sound entry under a format name that is not accepted.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "empty", [] },
        { "garbage", [0xFF, 0xFE, 0x00, 0x41, 0x13] },
        { "truncated", "{\"format\":\"citycab-store-1\",\"entries\":{\"Coins\":{\"i\":5"u8.ToArray() },
        { "foreign json", "[1,2,3]"u8.ToArray() },
        { "no format", "{\"Coins\":5}"u8.ToArray() },
        { "other format", "{\"format\":\"citycab-store-9\",\"entries\":{\"Coins\":{\"i\":5}}}"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_logged_and_replaced_by_an_empty_store(string what, byte[] content)
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.FileName);
        File.WriteAllBytes(path, content);
        var log = new Log();
        var s = Open(dir, log);

        Assert.Empty(s.Values);
        Assert.NotNull(s.QuarantinedFile);
        // The pattern is anchored only at the end because the reported name is a full path.
        Assert.Matches(@"prefs\.json\.corrupt-\d{8}-\d{6}-\d{3}$", s.QuarantinedFile);
        Assert.Equal(content, File.ReadAllBytes(s.QuarantinedFile!));
        // Opening clears the main path at once; a file appears there again only when the new store
        // flushes.
        Assert.False(File.Exists(path), what);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("Store 'prefs.json' could not be read (", line);
        Assert.EndsWith($"kept aside as '{Path.GetFileName(s.QuarantinedFile)}', starting with an empty store", line);

        s.SetInt("Coins", 3);
        s.Flush();
        Assert.Equal(3, Open(dir).GetInt("Coins"));
        // The later flush must leave the kept copy as it was.
        Assert.Equal(content, File.ReadAllBytes(s.QuarantinedFile!));
    }

    [Fact]
    public void Two_damaged_files_in_a_row_are_both_kept()
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.FileName);
        File.WriteAllText(path, "first");
        var a = Open(dir);
        File.WriteAllText(path, "second");
        // The second open can follow the first within moments, and the two kept names must differ
        // even then, or "first" would be overwritten.
        var b = Open(dir);
        Assert.NotEqual(a.QuarantinedFile, b.QuarantinedFile);
        Assert.Equal("first", File.ReadAllText(a.QuarantinedFile!));
        Assert.Equal("second", File.ReadAllText(b.QuarantinedFile!));
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_write_is_ignored()
    {
        using var dir = new TempDir();
        var s = Open(dir);
        s.SetInt("Currency", 250);
        s.Flush();
        // The text is cut off, as after a write that never finished. The main file is still
        // complete, so 250 comes from there, and opening removes the leftover.
        File.WriteAllText(dir.File(PreferenceStore.FileName + ".tmp"), "{\"format\":\"citycab-st");
        var back = Open(dir);
        Assert.Equal(250, back.GetInt("Currency"));
        Assert.Null(back.QuarantinedFile);
        Assert.False(File.Exists(dir.File(PreferenceStore.FileName + ".tmp")));
    }

    [Fact]
    public void Values_that_a_file_cannot_hold_are_refused_or_made_whole()
    {
        using var dir = new TempDir();
        var log = new Log();
        var s = Open(dir, log);
        // A real value goes in first, so the check below can tell a refused write, which keeps 20,
        // from one that resets the key.
        s.SetFloat("fuelTank", 20f);
        s.SetFloat("fuelTank", float.NaN);
        s.SetFloat("fuelTank", float.PositiveInfinity);
        Assert.Equal(20f, s.GetFloat("fuelTank"));
        Assert.Contains("Store: refused to write NaN under 'fuelTank'", log.Lines);
        // After these repeats NaN has been refused 101 times under this key, yet the message is
        // counted once, so a game that retries every frame does not flood the log.
        for (int i = 0; i < 100; i++) s.SetFloat("fuelTank", float.NaN);
        Assert.Equal(1, log.Count("Store: refused to write NaN under 'fuelTank'"));
        s.SetString("numberPlatePlate", "AB\uD800C"); // a lone surrogate
        s.Flush();
        // UTF-8 cannot encode a surrogate without its partner, so U+FFFD takes its place. The
        // running store shows the replaced text as well, which keeps memory and file in agreement.
        Assert.Equal(s.GetString("numberPlatePlate"), Open(dir).GetString("numberPlatePlate"));
        Assert.Equal("AB\uFFFDC", s.GetString("numberPlatePlate"));
    }
}
