namespace CityCab.Game.monetisation;

/// <summary>Interstitial placements; the member name is the placement sent to the network.</summary>
public enum interst
{
    // On purpose: no caller asks for these two; they stay so the placements keep their ordinals
    INT_GOMAP,
    INT_GOGARAGE,
    INT_PAUSE,
    INT_RESPAWN,
    INT_CONTINUE,
}
