using System.Globalization;

using CityCab.Game.profile;

namespace CityCab.Game.taxi;

/// <summary>How the ride labels write their numbers: plain digits, no grouping.</summary>
public static class RideText
{
    public const string TimeUp = "0 : 00";

    /// <summary>"2 : 05" for 125.5 s left; "0 : 00" once the time has run out.</summary>
    public static string Timer(float secondsLeft)
    {
        if (!(secondsLeft >= 0)) return TimeUp;
        int minutes = (int)MathF.Floor(secondsLeft / 60f);
        int seconds = (int)MathF.Floor(secondsLeft % 60f);
        return seconds >= 10
            ? LabelText.Number(minutes) + " : " + LabelText.Number(seconds)
            : LabelText.Number(minutes) + " : 0" + LabelText.Number(seconds);
    }

    /// <summary>The running fare: a fifth of the distance, rounded to a whole number.</summary>
    public static string Fare(float distance) => LabelText.Number((int)MathF.Round(distance / 5f, MidpointRounding.AwayFromZero));

    /// <summary>"1.2 MI" for 1234.7 units.</summary>
    public static string Mileage(float distance) => (distance / 1000f).ToString("0.0", CultureInfo.InvariantCulture) + " MI";

    public static string Gained(int doubled) => LabelText.Number(doubled) + " x2 GAINED";
}
