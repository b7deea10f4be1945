namespace CityCab.Engine.UI;

/// <summary>Canvas sort orders, lowest drawn first: the HUD, then the driving controls, then everything modal above both.</summary>
public static class SortLayers
{
    public const int Hud = 0;
    public const int Controls = 5;
    /// <summary>Panels that ask something of the player (ride result, stations, prompts): above every HUD control.</summary>
    public const int Modal = 30;
    public const int Pause = 35;
    public const int FullMap = 40;
    public const int Banner = 31000;
    public const int FullScreenAd = 32000;
}
