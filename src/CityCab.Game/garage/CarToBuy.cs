using CityCab.Engine.Core;

namespace CityCab.Game.garage;

/// <summary>A car's sale record, on the car's scene object; the figures are recomputed from its controller when shown.</summary>
public sealed class CarToBuy : Component
{
    /// <summary>Money price; 0 makes the car free, so owned.</summary>
    public int carPrice;
    public int carPriceCoins;
    public string carName = "";
    public string carClass = "";
    public int carPower;
    public int carTorque;
    /// <summary>Kilograms.</summary>
    public int carWeight;
    public string carTransmission = "";
    /// <summary>1 makes the car owned from the start.</summary>
    public int unlocked;
    /// <summary>Unlocked by watching videos instead of paying money.</summary>
    public bool AdsReward;
    public int rewardWatched;
    public int maxVideoToView;
}
