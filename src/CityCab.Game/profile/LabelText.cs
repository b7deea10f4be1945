using System.Globalization;

namespace CityCab.Game.profile;

/// <summary>How the labels write numbers: plain digits, the same on every machine.</summary>
public static class LabelText
{
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
