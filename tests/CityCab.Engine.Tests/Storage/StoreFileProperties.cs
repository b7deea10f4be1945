/*
 * Feeds generated entries and damaged bytes to PreferenceStore and StoreFileReader without
 * touching a real disk. Each store sample owns a MemoryDisk, which Written fills through a real
 * store and a flush; the damage tests then pass those bytes through Mutate, put them back under
 * the same path and open a second store on them. The random-bytes test skips the store and calls
 * the reader directly. An exception anywhere inside a sample fails it, and that is how the "never
 * throws" properties are checked.
 */
using System.Text;
using CityCab.Engine.Logging;
using CityCab.Engine.Storage;
using CsCheck;
using Xunit;

namespace CityCab.Engine.Tests.Storage;

/// <summary>
/// Random and mutated store files: the reader never throws, nothing non-finite comes out, and every value a store
/// can hold survives a write and a read.
/// </summary>
public class StoreFileProperties
{
    /// <summary>Files in memory, so thousands of samples cost no disk.</summary>
    private sealed class MemoryDisk : StoreFiles
    {
        /// <summary>
        /// Paths match ordinally, so the quarantine name that a store reports has to be exactly the
        /// one it moved or copied the file to.
        /// </summary>
        public readonly Dictionary<string, byte[]> Files = new(StringComparer.Ordinal);
        public override bool Exists(string path) => Files.ContainsKey(path);
        public override long Length(string path) => Files[path].Length;
        public override byte[] ReadAll(string path) => Files[path];
        /// <summary>
        /// A span cannot be kept in a dictionary, so the content is copied. Every write therefore
        /// stores a new array, which the read-only test relies on to notice a rewrite.
        /// </summary>
        public override void WriteAtomically(string path, ReadOnlySpan<byte> content) => Files[path] = content.ToArray();
        public override void Move(string from, string to) { Files[to] = Files[from]; Files.Remove(from); }
        /// <summary>
        /// Both names share one array afterwards. That holds because writes here replace the array
        /// and do not edit it.
        /// </summary>
        public override void Copy(string from, string to) => Files[to] = Files[from];
        public override void Delete(string path) => Files.Remove(path);
    }

    /// <summary>
    /// Inside this class the name hides System.IO.Path, so a call such as Path.Combine would not
    /// compile here without its namespace.
    /// </summary>
    private const string Path = "prefs.json";

    /// <summary>
    /// The short list of fixed names makes repeated keys likely within one sample, so a later write
    /// can replace an earlier one of another type. Length 0 lets the empty key in.
    /// </summary>
    private static readonly Gen<string> Key = Gen.OneOf(
        Gen.String[0, 12],
        Gen.OneOf<string>("Coins", "Currency", "_level", "fuelTank", "CarHealthTaxi", "TaxiOrPrivate", "Selected WheelTaxi"));

    /// <summary>
    /// NaN and infinity are drawn on purpose to exercise the refusal in SetFloat; -0f and
    /// float.Epsilon test exact bits.
    /// </summary>
    private static readonly Gen<StoreValue> Value = Gen.OneOf(
        Gen.Int.Select(StoreValue.Of),
        Gen.Float.Select(StoreValue.Of),
        Gen.OneOf<float>(float.NaN, float.PositiveInfinity, float.MaxValue, float.Epsilon, -0f).Select(StoreValue.Of),
        Gen.String[0, 24].Select(StoreValue.Of));

    private static readonly Gen<List<(string, StoreValue)>> Entries = Gen.Select(Key, Value).List[0, 24];

    /// <summary>
    /// Goes through the setters and builds no JSON itself, so refused floats and repeated keys take
    /// their normal course. The store can end up with fewer values than the list has entries.
    /// </summary>
    private static PreferenceStore Written(MemoryDisk disk, List<(string Key, StoreValue Value)> entries)
    {
        var s = PreferenceStore.Open(Path, new Log(), new StoreOpenOptions { Files = disk });
        s.SetInt("FirstEnter", 1); // so there is always a file
        foreach (var (k, v) in entries)
        {
            switch (v.Kind)
            {
                case StoreValueKind.Int: s.SetInt(k, v.Int); break;
                case StoreValueKind.Float: s.SetFloat(k, v.Float); break;
                default: s.SetString(k, v.String!); break;
            }
        }
        s.Flush();
        return s;
    }

    private static void NothingNonFinite(IEnumerable<StoreValue> values)
    {
        foreach (var v in values)
            if (v.Kind == StoreValueKind.Float) Assert.True(float.IsFinite(v.Float), $"non-finite {v.Float}");
    }

    [Fact]
    public void Every_value_a_store_holds_survives_a_write_and_a_read()
    {
        Entries.Sample(entries =>
        {
            var disk = new MemoryDisk();
            var s = Written(disk, entries);
            NothingNonFinite(s.Values.Values);
            var back = PreferenceStore.Open(Path, new Log(), new StoreOpenOptions { Files = disk });
            Assert.Null(back.QuarantinedFile);
            Assert.Equal(s.Values.Count, back.Values.Count);
            // The yardstick is what the first store holds, not the generated list, because that
            // list may contain refused or overwritten values.
            foreach (var (k, v) in s.Values)
            {
                var b = back.Values[k];
                Assert.Equal(v.Kind, b.Kind);
                // Bits are compared because -0f equals 0f, and a lost sign would otherwise pass.
                if (v.Kind == StoreValueKind.Float) Assert.Equal(BitConverter.SingleToInt32Bits(v.Float), BitConverter.SingleToInt32Bits(b.Float));
                else Assert.Equal(v, b);
            }
        }, iter: 300);
    }

    [Fact]
    public void Random_bytes_never_throw_and_give_nothing_non_finite()
    {
        Gen.Byte.Array[0, 300].Sample(bytes =>
        {
            var c = StoreFileReader.Read(bytes);
            NothingNonFinite(c.Entries.Values);
            Assert.True(c.Problem != null || c.Entries.Count >= 0);
        }, iter: 2000);
    }

    // a byte changed, a run cut out, a text spliced in, the end cut off: what a crash, an editor or a bad disk does
    private static readonly Gen<(int Kind, int At, int Length, byte Byte, string Splice)> Mutation =
        Gen.Select(Gen.Int[0, 3], Gen.Int[0, 10_000], Gen.Int[1, 40], Gen.Byte,
            Gen.OneOf<string>("NaN", "\"NaN\"", "1e400", "null", "5.5", "\"5\"", "{}", "[", "}", ",", "\"f\":", "\"i\":", "-", "\uFEFF", "\\u0000"));

    /// <summary>
    /// Folds the drawn offset into the file: At 250 in a file of 100 bytes becomes 50. A cut is
    /// clipped to the end, so Length 40 at offset 95 removes 5 bytes. An empty file is returned
    /// first, since the modulo would divide by zero; an earlier mutation that cuts at offset 0 can
    /// produce one.
    /// </summary>
    private static byte[] Mutate(byte[] file, (int Kind, int At, int Length, byte Byte, string Splice) m)
    {
        if (file.Length == 0) return file;
        int at = m.At % file.Length;
        var list = new List<byte>(file);
        switch (m.Kind)
        {
            case 0: list[at] = m.Byte; break;
            case 1: list.RemoveRange(at, Math.Min(m.Length, list.Count - at)); break;
            case 2: list.InsertRange(at, Encoding.UTF8.GetBytes(m.Splice)); break;
            default: list.RemoveRange(at, list.Count - at); break;
        }
        return list.ToArray();
    }

    [Fact]
    public void Mutated_files_never_throw_keep_the_damaged_copy_and_give_nothing_non_finite()
    {
        // CsCheck runs samples on several threads, so these shared counters are raised with
        // Interlocked.
        int repaired = 0, reset = 0;
        Gen.Select(Entries, Mutation.List[1, 4]).Sample((entries, mutations) =>
        {
            var disk = new MemoryDisk();
            Written(disk, entries);
            byte[] file = disk.Files[Path];
            // Each mutation works on the result of the one before, so its offset is folded into
            // the current length.
            foreach (var m in mutations) file = Mutate(file, m);
            disk.Files[Path] = file;

            var log = new Log();
            var s = PreferenceStore.Open(Path, log, new StoreOpenOptions { Files = disk });
            NothingNonFinite(s.Values.Values);
            _ = s.ToJson();
            if (s.QuarantinedFile != null) Assert.Equal(file, disk.Files[s.QuarantinedFile]);
            // A repaired store kept some of the file, while a quarantine without a repair means it
            // started over. Harmless mutations raise neither counter.
            if (s.Repaired) Interlocked.Increment(ref repaired);
            else if (s.QuarantinedFile != null) Interlocked.Increment(ref reset);
            // the repaired store writes and reads back whole
            s.Flush();
            var again = PreferenceStore.Open(Path, new Log(), new StoreOpenOptions { Files = disk });
            Assert.Equal(s.Values.Count, again.Values.Count);
        }, iter: 1000);
        // the mutations reach both ways of handling damage, not only harmless bytes
        Assert.True(repaired > 0 && reset > 0, $"repaired {repaired}, reset {reset}");
    }

    [Fact]
    public void A_read_only_store_never_throws_on_a_mutated_file_and_never_changes_it()
    {
        Gen.Select(Entries, Mutation).Sample((entries, m) =>
        {
            var disk = new MemoryDisk();
            Written(disk, entries);
            byte[] file = Mutate(disk.Files[Path], m);
            disk.Files[Path] = file;
            var s = PreferenceStore.Open(Path, new Log(), new StoreOpenOptions { Files = disk, ReadOnly = true });
            _ = s.ToJson();
            // A quarantine copy or temporary file would appear as a second entry. The reference
            // check below also catches a rewrite with identical bytes.
            Assert.Single(disk.Files);
            Assert.Same(file, disk.Files[Path]);
        }, iter: 500);
    }
}
