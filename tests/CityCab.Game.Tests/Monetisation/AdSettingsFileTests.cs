/*
 * Feeds AdNetworkSettings.Apply with good, wrongly typed and damaged JSON, and checks that it
 * reports trouble through the log and leaves usable values. Most tests call Apply directly on
 * bytes; one writes a real file and starts the game on it. Values are judged one by one, so a bad
 * one does not spoil its neighbour.
 */
using System.Text;
using CityCab.Engine.Logging;
using CityCab.Platform.Ads;
using CityCab.Scenes;
using CsCheck;
using Xunit;

namespace CityCab.Game.Tests.Monetisation;

/// <summary>A bad "ads.json" costs a warning and the defaults, never the start of the game.</summary>
public class AdSettingsFileTests
{
    /// <summary>
    /// A bad value is reported by its kind or number; the last case fails as a whole, because its
    /// top level is a list.
    /// </summary>
    [Theory]
    [InlineData("""{"fillRate": "0.5"}""", "'fillRate' in 'ads.json' must be a number from 0 to 1, found a text; keeping 1")]
    [InlineData("""{"fillRate": null}""", "'fillRate' in 'ads.json' must be a number from 0 to 1, found null; keeping 1")]
    [InlineData("""{"fillRate": 7}""", "'fillRate' in 'ads.json' must be a number from 0 to 1, found 7; keeping 1")]
    [InlineData("""{"fillRate": [0.5]}""", "'fillRate' in 'ads.json' must be a number from 0 to 1, found a list; keeping 1")]
    [InlineData("""{"appKey": 12345678}""", "'appKey' in 'ads.json' must be a text; keeping the default")]
    [InlineData("""[1, 2]""", "'ads.json' could not be read (the top level is not an object); using the defaults")]
    public void A_value_of_the_wrong_type_gets_a_warning_and_the_default(string json, string warning)
    {
        var log = new Log();
        var s = new AdNetworkSettings();
        s.Apply(Encoding.UTF8.GetBytes(json), log);
        Assert.Equal((AdNetworkSettings.DefaultAppKey, 1f), (s.AppKey, s.FillRate));
        Assert.Equal("Ad settings: " + warning, Assert.Single(log.Lines));
    }

    [Fact]
    public void Good_values_beside_a_bad_one_are_taken_and_a_byte_order_mark_is_fine()
    {
        var log = new Log();
        var s = new AdNetworkSettings();
        // The text "high" leaves the fill rate at 1 while the key beside it is still taken, with
        // one warning for the pair.
        s.Apply([.. Encoding.UTF8.Preamble, .. """{"appKey": "abcd1234", "fillRate": "high"}"""u8], log);
        Assert.Equal(("abcd1234", 1f), (s.AppKey, s.FillRate));
        Assert.Single(log.Lines);
        s.Apply("""{"fillRate": 0.25}"""u8, log);
        Assert.Equal(0.25f, s.FillRate);
    }

    [Fact]
    public void Every_scene_starts_with_a_wrongly_typed_settings_file()
    {
        using var dir = new TempDirectory();
        // Written before the runtime is created, and a new runtime is made per scene, so each
        // start reads the bad file for itself.
        File.WriteAllText(Path.Combine(dir, AdNetworkSettings.FileName), """{"fillRate": "0.5"}""");
        foreach (var scene in GameScenes.Names)
        {
            using var rt = GameBootstrap.Create(new GameOptions { DataDirectory = dir });
            rt.Scenes.LoadNow(scene);
            rt.StepFrames(2);
            Assert.Equal(scene, rt.Scenes.ActiveName);
            Assert.Contains(rt.Log.Lines, l => l.StartsWith("Ad settings: 'fillRate'", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Random_and_mutated_files_never_throw_and_keep_the_fill_rate_in_range()
    {
        // 1e400 is beyond the range of a double, and -0.0 sits on the lower edge of the allowed
        // range.
        var json = Gen.OneOf<string>(
            """{"appKey": "abcd1234", "fillRate": 0.8}""", """{"fillRate": 1e400}""", """{"fillRate": -0.0}""", """{"appKey": null}""");
        // Three kinds of damage: random bytes, one byte overwritten, and text cut short. The
        // remainder keeps the index inside the array: position 60 in the 16-byte null-key sample
        // becomes 12. A cut is always shorter than the text, so that kind is never complete.
        var bytes = Gen.OneOf(
            Gen.Byte.Array[0, 120],
            Gen.Select(json, Gen.Int[0, 60], Gen.Byte).Select((j, at, b) =>
            {
                var a = Encoding.UTF8.GetBytes(j);
                a[at % a.Length] = b;
                return a;
            }),
            Gen.Select(json, Gen.Int[0, 60]).Select((j, cut) => Encoding.UTF8.GetBytes(j[..(cut % j.Length)])));
        bytes.Sample(b =>
        {
            var s = new AdNetworkSettings();
            s.Apply(b, new Log());
            Assert.InRange(s.FillRate, 0f, 1f);
            Assert.NotNull(s.AppKey);
        }, iter: 2000);
    }
}
