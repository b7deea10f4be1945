/*
 * Guards the rule that each key the game stores is declared in ProfileKeys. DeclaredKeys reads
 * that class by reflection and turns its constants and key builders into anchored patterns. One
 * test tries the patterns on known good and bad names; the other lets the autopilot play, then
 * matches the keys left in both stores against them. A key added elsewhere in the game therefore
 * fails here once a run writes it.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using CityCab.Engine;
using CityCab.Game.profile;
using CityCab.Platform.Ads;
using CityCab.Scenes;
using Xunit;

namespace CityCab.Game.Tests.Profile;

public class ProfileKeysTests
{
    /// <summary>
    /// Control characters do not occur in ordinary key text, and Regex.Escape leaves them as they
    /// are, so the replacement after escaping still finds them.
    /// </summary>
    private const string NamePart = "\u0001", IndexPart = "\u0002";

    /// <summary>The keys ProfileKeys declares: its key constants as they are, its key builders as patterns.</summary>
    private static List<Regex> DeclaredKeys()
    {
        var keys = new List<Regex>();
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        foreach (var f in typeof(ProfileKeys).GetFields(flags))
        {
            // values and defaults are not keys
            if (f.FieldType != typeof(string) || f.Name.StartsWith("Default", StringComparison.Ordinal) || f.Name is nameof(ProfileKeys.Taxi) or nameof(ProfileKeys.Private))
                continue;
            // The anchors keep a key such as Coins from also accepting longer names.
            // GetRawConstantValue needs a const; a static readonly string would throw.
            keys.Add(new Regex("^" + Regex.Escape((string)f.GetRawConstantValue()!) + "$"));
        }
        foreach (var m in typeof(ProfileKeys).GetMethods(flags))
        {
            if (m.ReturnType != typeof(string)) continue;
            // A builder that makes Wheel12SedanOwned from 12 and Sedan is called with 424242 and
            // the marker, and ends as ^Wheel[0-9]+.+Owned$. Parameters of types other than int
            // receive the marker string.
            var args = m.GetParameters().Select(p => p.ParameterType == typeof(int) ? (object)424242 : NamePart).ToArray();
            string built = (string)m.Invoke(null, args)!;
            string pattern = Regex.Escape(built).Replace(NamePart, ".+").Replace("424242", "[0-9]+");
            keys.Add(new Regex("^" + pattern + "$"));
        }
        return keys;
    }

    [Fact]
    public void The_declared_patterns_match_the_keys_they_build()
    {
        var keys = DeclaredKeys();
        string[] samples = ["Coins", "fuelTank", "CarHealthSedan", "SedanOwned", "Wheel12SedanOwned", "Selected WheelSedan", "ShowRateUs"];
        foreach (var s in samples) Assert.Contains(keys, k => k.IsMatch(s));
        // Matching is case sensitive, and CarHealth alone fails because .+ needs at least one
        // character of a name.
        foreach (var s in new[] { "coins", "Wheel", "fueltank", "CarHealth", "TAXI", "weirdnewbie" })
            Assert.DoesNotContain(keys, k => k.IsMatch(s));
    }

    [Fact]
    public void A_long_autopilot_run_writes_only_declared_keys()
    {
        var options = new GameOptions { Autopilot = true };
        options.ServiceOverrides[typeof(IAdNetwork)] = new ScriptedAdNetwork();
        using var rt = GameBootstrap.Create(options);
        // low fuel, a dirty car and little money: the run pays at stations as well as collecting fares
        rt.Prefs.SetFloat(ProfileKeys.FuelTank, 10);
        rt.Prefs.SetFloat(ProfileKeys.CarClean("Sedan"), 0.4f);
        rt.Prefs.SetInt(ProfileKeys.Currency, 300);

        rt.Scenes.Load("NewYork");
        rt.StepFrames(3);
        var pilot = rt.Objects.FindComponent<Game.autopilot.Autopilot>()!;
        // Stops after three rides or 1500 seconds of game time; one finished ride is enough for
        // the check below.
        for (int s = 0; s < 1500 && pilot.RidesCompleted < 3; s++) rt.RunFor(1f);
        int rides = pilot.RidesCompleted;
        rt.Scenes.Load(GameScenes.Garage);
        rt.StepFrames(3);

        Assert.True(rides >= 1, "the run finished a ride");
        var written = rt.Prefs.Values.Keys.ToList();
        // Shows that a fare was recorded, so the search for strays does not pass merely because
        // little was written.
        Assert.Contains(ProfileKeys.RewardMoney, written);
        var keys = DeclaredKeys();
        var strays = written.Concat(rt.SaveFile.Values.Keys).Where(k => !keys.Any(r => r.IsMatch(k))).ToList();
        Assert.True(strays.Count == 0, "keys ProfileKeys does not declare: " + string.Join(", ", strays));
    }
}
