using CityCab.Engine;
using CityCab.Game.monetisation;

namespace CityCab.Scenes;

/// <summary>
/// Every scene brings the ad gateway, so a game started in any scene has it from its first frame (it alone tells
/// the ad network about application pauses). The first one survives every load after it; the copy a later scene
/// brings gives way.
/// </summary>
public static class AdGateway
{
    public static void Add(Runtime rt)
    {
        var o = rt.Objects.Create(nameof(AdsManager));
        o.SetActive(false);
        o.AddComponent<AdsManager>().dontDestroy = true;
        o.SetActive(true);
    }
}
