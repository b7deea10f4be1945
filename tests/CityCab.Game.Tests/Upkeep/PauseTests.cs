/*
 * Checks the pause menu: freezing and resuming the game, respawning, and leaving for the garage.
 * Tests open the menu by its button, by Escape or by SetPause, click one of its entries, and read
 * the time scale, volume, prefs, ad calls and active scene. Every way out of the menu tested here
 * must bring the time scale back to 1.
 */
using System.Numerics;
using CityCab.Engine.Input;
using CityCab.Game.pause;
using CityCab.Scenes.Upkeep;
using Xunit;

namespace CityCab.Game.Tests.Upkeep;

public sealed class PauseTests
{
    [Fact]
    public void Pause_freezes_and_silences_and_continue_resumes_saving_the_tank_of_that_moment()
    {
        using var f = new UpkeepFixture();
        f.Vehicle.FuelLevel = 40;
        f.Button(PauseMenu.ButtonName).Click();
        Assert.True(f.Pause.pause);
        Assert.True(f.Pause.pausePanel!.ActiveSelf);
        Assert.Equal(0f, f.Rt.Clock.TimeScale);
        Assert.Equal(0f, f.Rt.Audio.MasterVolume);
        Assert.Equal(40f, f.Rt.Prefs.GetFloat("fuelTank"), 3);
        Assert.Contains("ShowInterstitial INT_PAUSE", f.Ads.Calls);

        // frozen: no dirt, no fuel burnt
        float clean = f.Dirt.clean;
        // 2400 frames would be 40 s of running time, more than the 30 s of one dirt step, so an
        // unfrozen clock would show.
        f.Rt.StepFrames(60 * 40);
        Assert.Equal(clean, f.Dirt.clean);
        Assert.Equal(40f, f.Vehicle.FuelLevel, 3);

        // Changed during the pause so that the save made by Continue (33) can be told from the one
        // made on pausing (40).
        f.Vehicle.FuelLevel = 33;
        f.Button(PauseMenu.ContinueName).Click();
        Assert.False(f.Pause.pause);
        Assert.False(f.Pause.pausePanel.ActiveSelf);
        Assert.Equal(1f, f.Rt.Clock.TimeScale);
        Assert.Equal(1f, f.Rt.Audio.MasterVolume);
        Assert.Equal(33f, f.Rt.Prefs.GetFloat("fuelTank"), 3);
    }

    [Fact]
    public void Respawn_puts_the_car_still_on_a_start_position_and_asks_for_the_interstitials_in_order()
    {
        using var f = new UpkeepFixture();
        // A place and heading unlike any start position, so the respawn has to change both.
        f.PlaceCar(new Vector3(50, 0, 50), 77);
        f.Body.Velocity = new Vector3(6, 0, 0);
        f.Pause.SetPause();
        f.Button(PauseMenu.RespawnName).Click();
        f.Rt.StepFrames(1);
        Assert.Equal(1f, f.Rt.Clock.TimeScale);
        Assert.False(f.Pause.pausePanel!.ActiveSelf);
        var starts = Game.player.Spawner.instance!.positions;
        var match = starts.Find(p => Vector3.Distance(p.Position, f.Car.Transform.Position) < 0.2f);
        Assert.NotNull(match);
        // Either sign is accepted, since a quaternion and its negative are the same rotation.
        Assert.True(Quaternion.Dot(match.Rotation, f.Car.Transform.Rotation) is > 0.999f or < -0.999f);
        Assert.True(f.Body.Velocity.Length() < 0.5f);
        int pause = f.Ads.Calls.ToList().IndexOf("ShowInterstitial INT_PAUSE");
        int respawn = f.Ads.Calls.ToList().IndexOf("ShowInterstitial INT_RESPAWN");
        // IndexOf gives -1 for a missing call, so this proves that both were made as well as their
        // order.
        Assert.True(pause >= 0 && respawn > pause);
        Assert.True(f.Rt.Prefs.HasKey("fuelTank"));
    }

    [Fact]
    public void Escape_opens_and_closes_the_menu_and_the_garage_button_leaves_the_city()
    {
        using var f = new UpkeepFixture();
        f.Rt.Input.Press(Key.Escape);
        f.Rt.StepFrames(1);
        // The key must go up before the second press can count as a new one.
        f.Rt.Input.Release(Key.Escape);
        f.Rt.StepFrames(1);
        Assert.True(f.Pause.pause);
        f.Rt.Input.Press(Key.Escape);
        f.Rt.StepFrames(1);
        f.Rt.Input.Release(Key.Escape);
        Assert.False(f.Pause.pause);

        f.Pause.SetPause();
        f.Button(PauseMenu.GarageName).Click();
        f.Rt.StepFrames(1);
        Assert.Equal("Garage", f.Rt.Scenes.ActiveName);
        // Leaving straight from the pause must not carry the frozen clock into the garage.
        Assert.Equal(1f, f.Rt.Clock.TimeScale);
        Assert.Null(PauseController.instance);
    }
}
