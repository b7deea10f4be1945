/*
 * Damages the Rome data file at random places and loads each result from a temporary folder. Some
 * damage still leaves a readable file, so the test demands only that Load does not throw and
 * returns either data or a problem message.
 */
using System.Text;
using CityCab.Scenes.Cities.Data;
using CsCheck;
using Xunit;

namespace CityCab.Game.Tests.Cities;

/// <summary>A city data file damaged by hand or by a disk is refused with a message, never with an exception.</summary>
public class CityDataFileProperties
{
    [Fact]
    public void Mutated_city_files_are_refused_or_read_and_never_throw()
    {
        string original = File.ReadAllText(CityDataFile.PathOf("Rome"));
        using var dir = new TempDirectory();
        var splice = Gen.OneOf<string>("null", "[]", "{}", "-1", "1e400", "\"x\"", "true", ",", "]", "}", "0", "NaN");
        Gen.Select(Gen.Int[0, original.Length - 1], Gen.Int[1, 200], splice, Gen.Int[0, 2]).Sample((at, length, text, kind) =>
        {
            // Kind 0 overwrites a stretch, kind 1 inserts, and the rest cut the file off at that
            // point, down to an empty file when the position is 0.
            string mutated = kind switch
            {
                0 => original[..at] + text + original[Math.Min(original.Length, at + length)..],
                1 => original[..at] + text + original[at..],
                _ => original[..at],
            };
            string path = Path.Combine(dir, Guid.NewGuid().ToString("N") + ".json");
            File.WriteAllText(path, mutated, Encoding.UTF8);
            var data = CityDataFile.Load("Rome", path, out var problem);
            // Exactly one of the two may be null: data together with a message fails, and so does
            // neither.
            Assert.True((data == null) == (problem != null), problem);
            File.Delete(path);
        }, iter: 400, threads: 1);
    }
}
