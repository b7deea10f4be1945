namespace CityCab.Game.monetisation;

/// <summary>Banner placements; the member name is the placement sent to the network.</summary>
public enum baner
{
    BAN_GAMEPLAY,
}
