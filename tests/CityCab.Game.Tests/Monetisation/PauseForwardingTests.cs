/*
 * Takes a fresh runtime through a space-separated journey of scenes, then pauses and resumes the
 * application and compares what the scripted network recorded.
 */
using Xunit;

namespace CityCab.Game.Tests.Monetisation;

/// <summary>The ad network hears each application pause and resume once, in every scene, however the game got there.</summary>
public class PauseForwardingTests
{
    [Theory]
    [InlineData("MainScene")]
    [InlineData("Garage")]
    [InlineData("NewYork")]
    [InlineData("MainScene Garage NewYork")]
    [InlineData("NewYork Garage Rome")]
    public void The_ad_network_hears_each_pause_once(string journey)
    {
        using var rt = TestGame.Create(out var net);
        foreach (var scene in journey.Split(' '))
        {
            Assert.True(rt.Scenes.LoadNow(scene));
            rt.StepFrames(3);
        }
        rt.SetApplicationPaused(true);
        rt.StepFrames(2);
        rt.SetApplicationPaused(false);
        rt.StepFrames(2);

        // Comparing the whole filtered list catches missing, repeated and misordered calls alike;
        // a second gateway picked up on the journey would also show as another Init.
        Assert.Equal(["OnApplicationPause True", "OnApplicationPause False"], net.Calls.Where(c => c.StartsWith("OnApplicationPause", StringComparison.Ordinal)));
        Assert.Equal(1, net.Count("Init"));
    }
}
