namespace CityCab.Game.profile;

/// <summary>
/// Sums for balances, the level and experience: a result past the int range stops at its end instead of wrapping
/// round to the other sign (int.MaxValue coins plus a ride must not become a debt).
/// </summary>
public static class Saturating
{
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Subtract(int a, int b) => (int)Math.Clamp((long)a - b, int.MinValue, int.MaxValue);
}
