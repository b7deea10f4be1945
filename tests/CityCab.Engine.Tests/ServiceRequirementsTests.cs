/*
 * Checks the services a component declares with RequiresService against those the host has set and
 * those the component reads. A required service that is absent is logged when the scene build
 * ends, and a read without a declaration is logged as an error of its own. The tests tell the two
 * apart by the prefix of the log line.
 */
using CityCab.Engine.Core;
using Xunit;

namespace CityCab.Engine.Tests;

public class ServiceRequirementsTests
{
    private sealed class Weather { }
    private sealed class Analytics { }

    [RequiresService(typeof(Weather))]
    [RequiresService(typeof(Analytics), Optional = true)]
    private sealed class Reader : Component
    {
        public Weather? SeenWeather;
        public Analytics? SeenAnalytics;
        protected override void OnStart()
        {
            // An absent service comes back as null instead of throwing, so the start hook runs to
            // its end.
            SeenWeather = GetService<Weather>();
            SeenAnalytics = GetService<Analytics>();
        }
    }

    /// <summary>
    /// Carries no RequiresService attribute, so its read is the undeclared case.
    /// </summary>
    private sealed class Sneaky : Component
    {
        public void Read() => GetService<Weather>();
    }

    private static List<string> Errors(Runtime rt, string start) => rt.Log.Lines.Where(l => l.StartsWith(start, StringComparison.Ordinal)).ToList();

    [Fact]
    public void A_missing_required_service_is_named_when_the_build_ends_and_an_optional_one_is_not()
    {
        using var rt = new Runtime();
        rt.Scenes.Add("s", r => r.Objects.Create("Sky", r.Objects.Create("City")).AddComponent<Reader>());
        Assert.True(rt.Scenes.LoadNow("s"));
        rt.StepFrames(2);

        // One line even after two frames: Reader is judged at the end of the build and not again
        // when it starts, and the optional Analytics is left out.
        Assert.Equal(["Missing service: Reader on \"City/Sky\" requires Weather, which the host did not provide"],
            Errors(rt, "Missing service: "));
        Assert.Empty(Errors(rt, "Undeclared service: "));
    }

    [Fact]
    public void Declared_services_are_read_without_a_word()
    {
        using var rt = new Runtime();
        var weather = new Weather();
        rt.Services.Set(weather);
        var reader = rt.Objects.Create("Sky").AddComponent<Reader>();
        rt.StepFrames(1);

        Assert.Same(weather, reader.SeenWeather);
        Assert.Null(reader.SeenAnalytics);
        Assert.Empty(Errors(rt, "Missing service: "));
        Assert.Empty(Errors(rt, "Undeclared service: "));
    }

    [Fact]
    public void An_undeclared_read_still_answers_and_is_an_error_once()
    {
        using var rt = new Runtime();
        rt.Services.Set(new Weather());
        var sneaky = rt.Objects.Create("x").AddComponent<Sneaky>();
        sneaky.Read();
        // The same component type reads the same service again, which adds no second line.
        sneaky.Read();

        Assert.Equal(["Undeclared service: Sneaky reads Weather without [RequiresService(typeof(Weather))]"], Errors(rt, "Undeclared service: "));
    }
}
