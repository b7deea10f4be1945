using System.Globalization;
using CityCab.Engine;
using CityCab.Engine.Core;

namespace CityCab.Game.lobby;

/// <summary>The lobby's settings: the game version sent to the service and the stem of the generated nickname.</summary>
public sealed class GameSettings : Asset
{
    public string gameVersion = "1.2";
    public string nickName = "player";

    public GameSettings() { Name = nameof(GameSettings); }

    public string GameVersion => gameVersion;

    /// <summary>The stem and a whole number from 0 to 9998, drawn anew on every read.</summary>
    public string NickName
    {
        get
        {
            // not the game's seeded random: with it every copy of the game would come online under the same name
            int n = Random.Shared.Next(0, 9999);
            return nickName + n.ToString(CultureInfo.InvariantCulture);
        }
    }
}
