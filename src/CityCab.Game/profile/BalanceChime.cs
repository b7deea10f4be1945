using CityCab.Engine;
using CityCab.Engine.Audio;

namespace CityCab.Game.profile;

/// <summary>Rings the coin cue once whenever money or coins in the profile change, whoever changed them.</summary>
public sealed class BalanceChime
{
    private readonly Runtime _rt;
    private int _coins, _currency;

    public BalanceChime(Runtime rt)
    {
        _rt = rt;
        _coins = rt.Prefs.GetInt(ProfileKeys.Coins);
        _currency = rt.Prefs.GetInt(ProfileKeys.Currency);
    }

    /// <summary>Hooks the check to the start of every frame.</summary>
    public static BalanceChime Attach(Runtime rt)
    {
        var chime = new BalanceChime(rt);
        rt.FrameStarting += chime.Check;
        return chime;
    }

    public void Check()
    {
        int coins = _rt.Prefs.GetInt(ProfileKeys.Coins), currency = _rt.Prefs.GetInt(ProfileKeys.Currency);
        if (coins == _coins && currency == _currency) return;
        _coins = coins;
        _currency = currency;
        _rt.Audio.Cue(AudioCue.Coin);
    }
}
