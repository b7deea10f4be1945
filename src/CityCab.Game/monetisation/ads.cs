namespace CityCab.Game.monetisation;

/// <summary>Rewarded-video placements; the member name is the placement sent to the network.</summary>
public enum ads
{
    AD_REFILL,
    AD_REPAIR,
    AD_GETCOINS,
    AD_GETMONEY,
    AD_CAR_REWARD,
    AD_DOUBLE,
}
