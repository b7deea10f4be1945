using CityCab.Engine.Core;

namespace CityCab.Game.profile;

/// <summary>In a development build, opening the garage fills both balances so every purchase can be tried.</summary>
public sealed class DevelopmentFunds : Component
{
    public const int Amount = 1000000;

    // on creation, so the balance labels of the same scene already show the filled balances when they start
    protected override void OnCreated()
    {
        if (!Runtime.IsDevelopmentBuild) return;
        Prefs.SetInt(ProfileKeys.Currency, Amount);
        Prefs.SetInt(ProfileKeys.Coins, Amount);
    }
}
