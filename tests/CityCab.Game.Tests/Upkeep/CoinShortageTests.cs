using CityCab.Game.upkeep;
using CityCab.Scenes.Upkeep;
using Xunit;

namespace CityCab.Game.Tests.Upkeep;

/// <summary>Too few coins at any station ask for the station's video; the video serves the car free.</summary>
public sealed class CoinShortageTests
{
    /// <summary>One station: how the car arrives in need of it, and how much of the need is left.</summary>
    private sealed record Station(
        int CoinPrice, string CoinsButton, string Placement, string? ShortLine, string AdLine,
        Action<UpkeepFixture> ArriveInNeed, Func<UpkeepFixture, float> Need, Func<UpkeepFixture, bool> PanelOpen);

    private static readonly Dictionary<string, Station> Stations = new()
    {
        // the fuel station only asks for the video: no line, no buzz
        ["fuel"] = new(FuelStation.StationCoinsPrice, FuelStationController.CoinsName, "AD_REFILL", null, "Refill Success with AD",
            f =>
            {
                f.Vehicle.UseFuel = false; // the idling engine would burn a little on the way in
                f.Vehicle.FuelLevel = 20;
                f.DriveInto(f.FuelStation);
            },
            f => 62 - f.Vehicle.FuelLevel, f => f.FuelPanel.IsOpen),
        ["repair"] = new(RepairStation.StationCoinsPrice, RepairStationController.CoinsName, "AD_REPAIR", "No Coins To Repair", "Repaired with AD",
            f =>
            {
                f.Damage.carHealth = 400;
                f.DriveInto(f.RepairStation);
            },
            f => 1000 - f.Damage.carHealth, f => f.RepairPanel.IsOpen),
        ["wash"] = new(WashStation.StationCoinsPrice, WashStationController.CoinsName, "AD_REFILL", "No Coins To Wash", "Washed with AD",
            f =>
            {
                f.Dirt.clean = 0.2f;
                f.DriveInto(f.WashStation);
            },
            f => 1 - f.Dirt.clean, f => f.WashPanel.IsOpen),
    };

    [Theory]
    [InlineData("fuel")]
    [InlineData("repair")]
    [InlineData("wash")]
    public void One_coin_short_asks_for_the_video_and_the_video_serves_the_car_free(string name)
    {
        var station = Stations[name];
        using var f = new UpkeepFixture();
        f.Money = 1000; // money is no way out of a coin shortage
        f.Coins = station.CoinPrice - 1;
        station.ArriveInNeed(f);
        float need = station.Need(f);
        Assert.True(station.PanelOpen(f));
        f.Sounds();

        f.Button(station.CoinsButton).Click();
        Assert.Equal(station.Placement, f.Ads.LastRewardedPlacement);
        Assert.Equal(station.ShortLine == null ? [] : ["upkeepError"], f.Sounds());
        if (station.ShortLine != null) Assert.True(f.Rt.Log.Contains(station.ShortLine));
        Assert.Equal(need, station.Need(f), 3); // nothing served yet
        Assert.True(station.PanelOpen(f));

        f.Ads.CompleteRewarded();
        f.Rt.StepFrames(1);
        Assert.Equal(0, station.Need(f), 3);
        Assert.Equal((1000, station.CoinPrice - 1), (f.Money, f.Coins));
        Assert.False(station.PanelOpen(f));
        Assert.True(f.Rt.Log.Contains(station.AdLine));
    }
}
