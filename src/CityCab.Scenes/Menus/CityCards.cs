namespace CityCab.Scenes.Menus;

/// <summary>A city card's scene data: price in coins and the level from which it shows unlocked.</summary>
public readonly record struct CityCard(string Scene, int Price, int RequiredLevel);

/// <summary>
/// The city list in paging order. A ride pays about 20 coins and a few hundred experience and takes about three
/// minutes, so an hour of rides is about 400 coins and level 2: the second city unlocks then.
/// </summary>
public static class CityCards
{
    public static readonly CityCard[] All =
    [
        new("NewYork", 0, 0),
        new("Miami", 400, 2),
        new("LosAngeles", 1200, 4),
        new("Rome", 2500, 6),
    ];
}
