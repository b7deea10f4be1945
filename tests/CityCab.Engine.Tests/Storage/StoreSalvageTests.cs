/*
 * Checks how much of a damaged store file survives, down to the single entry. Store wraps raw
 * entry text in the file's envelope, and Good supplies sound entries that must outlive the damage
 * beside them. Tests of parsing alone hand bytes to StoreFileReader; those about quarantine,
 * logging and flushing open a PreferenceStore in a temporary directory. ReadOnlyDisk replaces the
 * file layer where a store must not attempt any change.
 */
using System.Text;
using CityCab.Engine.Logging;
using CityCab.Engine.Storage;
using Xunit;

namespace CityCab.Engine.Tests.Storage;

/// <summary>A damaged profile gives up only the entries it cannot read; the rest of the progress stays.</summary>
public class StoreSalvageTests
{
    /// <summary>
    /// The entries go in unchecked, so callers bring their own commas and can pass bad values.
    /// </summary>
    private static string Store(string entries) => "{\"format\":\"citycab-store-1\",\"entries\":{" + entries + "}}";

    /// <summary>
    /// The tests below count on exactly these three entries, and on _level being 7.
    /// </summary>
    private const string Good = "\"_level\":{\"i\":7},\"Currency\":{\"i\":1200},\"TaxiOrPrivate\":{\"s\":\"PRIVATE\"}";

    public static TheoryData<string, string> DamagedEntries => new()
    {
        { "NaN float", "\"x\":{\"f\":\"NaN\"}" },
        { "infinite float", "\"x\":{\"f\":\"Infinity\"}" },
        { "float past the range", "\"x\":{\"f\":\"1e400\"}" },
        { "plain number past the float range", "\"x\":{\"f\":1e39}" },
        { "int as a fraction", "\"x\":{\"i\":5.5}" },
        { "int as a text", "\"x\":{\"i\":\"5\"}" },
        { "int past the range", "\"x\":{\"i\":3000000000}" },
        { "null value", "\"x\":{\"s\":null}" },
        { "entry not an object", "\"x\":12" },
        { "no value at all", "\"x\":{}" },
        { "unreadable float text", "\"x\":{\"f\":\"fast\"}" },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void One_bad_entry_is_dropped_named_and_the_rest_kept(string what, string bad)
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.FileName);
        // The bad entry is still well-formed JSON, so the file parses as a whole and only the
        // value of "x" is at fault.
        string original = Store(Good + "," + bad);
        File.WriteAllText(path, original);
        var log = new Log();

        var s = PreferenceStore.Open(path, log);

        Assert.False(s.HasKey("x"), what);
        Assert.Equal((7, 1200, "PRIVATE"), (s.GetInt("_level"), s.GetInt("Currency"), s.GetString("TaxiOrPrivate")));
        Assert.True(s.Repaired);
        Assert.Equal("x", Assert.Single(s.DroppedEntries).Key);
        Assert.Contains(log.Lines, l => l.StartsWith("Store 'prefs.json': entry 'x' dropped (", StringComparison.Ordinal));
        // the damaged original is kept aside as it was; the repaired profile replaces it at the next flush
        Assert.Equal(original, File.ReadAllText(s.QuarantinedFile!));
        s.Flush();
        // The flush left only the three sound entries under the main path, so a second open finds
        // nothing to repair.
        var again = PreferenceStore.Open(path, new Log());
        Assert.False(again.Repaired);
        Assert.Equal(3, again.Values.Count);
    }

    [Theory]
    [InlineData("\"x\":{\"f\":62}", 62f)]
    [InlineData("\"x\":{\"f\":-0.5e1}", -5f)]
    [InlineData("\"x\":{\"f\":\"3.4028235E+38\"}", float.MaxValue)]
    public void A_finite_number_reads_into_a_float_however_it_is_written(string entry, float value)
    {
        var c = StoreFileReader.Read(Encoding.UTF8.GetBytes(Store(entry)));
        Assert.False(c.IsDamaged);
        Assert.Equal(StoreValue.Of(value), c.Entries["x"]);
    }

    [Theory]
    [InlineData("\"x\":{\"i\":5.0}", 5)]
    [InlineData("\"x\":{\"i\":1e3}", 1000)]
    [InlineData("\"x\":{\"i\":-2147483648}", int.MinValue)]
    public void An_integral_number_reads_into_an_int(string entry, int value)
    {
        // The value decides, not the spelling: 5.0 and 1e3 are whole and give 5 and 1000, while
        // 5.5 among the damaged entries is dropped.
        var c = StoreFileReader.Read(Encoding.UTF8.GetBytes(Store(entry)));
        Assert.False(c.IsDamaged);
        Assert.Equal(StoreValue.Of(value), c.Entries["x"]);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted_as_a_sound_file()
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.FileName);
        // The preamble is put in front by hand because Encoding.GetBytes does not emit it.
        File.WriteAllBytes(path, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(Store(Good))]);
        var log = new Log();
        var s = PreferenceStore.Open(path, log);
        Assert.Equal(7, s.GetInt("_level"));
        Assert.Null(s.QuarantinedFile);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_file_that_breaks_off_keeps_the_entries_before_the_break()
    {
        string text = Store(Good + ",\"Coins\":{\"i\":55},\"fuelTank\":{\"f\":\"12.5\"}");
        // The index points at the f of fuelTank. Its 8 letters and the 4 characters \":{\" make
        // 12, so the text ends just after the quote that opens the inner name, before any value.
        string cut = text[..(text.IndexOf("fuelTank", StringComparison.Ordinal) + 12)];
        var c = StoreFileReader.Read(Encoding.UTF8.GetBytes(cut));
        Assert.Null(c.Problem);
        Assert.NotNull(c.Truncation);
        // The three entries of Good plus Coins were complete before the break. The loss is
        // reported through Truncation, while Problem stays null.
        Assert.Equal(4, c.Entries.Count);
        Assert.Equal(StoreValue.Of(55), c.Entries["Coins"]);
    }

    [Fact]
    public void A_file_over_16_MB_is_refused_unread_and_kept_aside()
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.FileName);
        // SetLength grows the file to one byte over the limit without building an array of that
        // size.
        using (var fs = File.Create(path)) fs.SetLength(StoreFileReader.MaxBytes + 1);
        var log = new Log();
        var s = PreferenceStore.Open(path, log);
        Assert.Empty(s.Values);
        Assert.NotNull(s.QuarantinedFile);
        Assert.Contains("larger than 16 MB", Assert.Single(log.Lines));
    }

    /// <summary>Records every call that would change the disk, and refuses it.</summary>
    private sealed class ReadOnlyDisk : StoreFiles
    {
        /// <summary>
        /// Each override records its call before it throws, so an attempt shows up even if the
        /// store catches the IOException.
        /// </summary>
        public List<string> Attempts { get; } = new();
        /// <summary>
        /// Only the changing calls are overridden. Reads fall through to the base class and reach
        /// the real file in the temporary directory.
        /// </summary>
        public override void WriteAtomically(string path, ReadOnlySpan<byte> content) { Attempts.Add("write " + path); throw new IOException("read-only"); }
        public override void Move(string from, string to) { Attempts.Add("move " + from); throw new IOException("read-only"); }
        public override void Copy(string from, string to) { Attempts.Add("copy " + from); throw new IOException("read-only"); }
        public override void Delete(string path) { Attempts.Add("delete " + path); throw new IOException("read-only"); }
    }

    [Theory]
    [InlineData("sound", true)]
    [InlineData("damaged entry", true)]
    [InlineData("unreadable", false)]
    public void A_read_only_store_reads_what_it_can_and_never_touches_the_disk(string what, bool readable)
    {
        using var dir = new TempDir();
        string path = dir.File(PreferenceStore.FileName);
        string text = what switch
        {
            "sound" => Store(Good),
            "damaged entry" => Store(Good + ",\"fuelTank\":{\"f\":\"NaN\"}"),
            _ => "{{{ not json",
        };
        File.WriteAllText(path, text);
        // A writable store deletes such a leftover when it opens, so its presence tests that a
        // read-only one does not. It is also the second of the two files counted below.
        File.WriteAllText(path + ".tmp", "left by a crash");
        var disk = new ReadOnlyDisk();
        var log = new Log();

        var s = PreferenceStore.Open(path, log, new StoreOpenOptions { ReadOnly = true, Files = disk });
        // The change lives in memory only: the flush must reach neither the disk layer nor the
        // file, and ProgressNotSaved reports it.
        s.SetInt("Coins", 5);
        s.Flush();
        string json = s.ToJson();

        Assert.Empty(disk.Attempts);
        Assert.Equal(text, File.ReadAllText(path));
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
        // Both readable cases keep _level from Good, even with the damaged fuelTank beside it; the
        // unreadable one falls back to the default 0.
        Assert.Equal(readable ? 7 : 0, s.GetInt("_level"));
        Assert.DoesNotContain("NaN", json);
        Assert.True(s.ProgressNotSaved);
    }
}
