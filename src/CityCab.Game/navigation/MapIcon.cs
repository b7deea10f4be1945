using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Platform.Routing;

namespace CityCab.Game.navigation;

/// <summary>
/// On each icon of the map: keeps it at a constant size and upright however the map is zoomed or
/// turned, and makes every icon but the player's a tappable route button.
/// </summary>
public class MapIcon : Component
{
    public const float RefreshInterval = 0.1f;

    public bool isPlayerIcon;
    public bool is3dObjectLocation;
    public Transform? mainParent;
    public SceneObject? targetObject;
    public Vector3 coordinates;
    public Button? buttonTemplate;
    public float timer;

    private RouteNavigator? _map;

    protected override void OnStart()
    {
        mainParent = isPlayerIcon || is3dObjectLocation ? Transform.Parent : Transform.Parent?.Parent;
        _map = Runtime.Objects.FindComponent<RouteNavigator>();
        if (isPlayerIcon) return;

        SceneObject.AddComponent<Button>();
        var gps = SceneObject.AddComponent<SetGPSNavigation>();
        gps.coordinates = targetObject != null ? targetObject.Transform.Position : Transform.Position;
        var image = GetComponent<Image>();
        if (image != null)
        {
            image.PreserveAspect = true;
            image.RaycastTarget = true;
        }
    }

    protected override void OnFrame()
    {
        if (timer > 0)
        {
            timer -= Time.DeltaTime;
            return;
        }
        float parentScale = mainParent?.LocalScale.X ?? 1f;
        // a collapsed parent would give an infinite scale: keep the icon as it is
        var scale = parentScale == 0 ? Transform.LocalScale : Vector3.One / parentScale;
        if (_map != null) scale *= _map.IsNavigatorMode ? _map.NavigatorIconScale : _map.MapIconScale;
        Transform.LocalScale = scale;
        if (!isPlayerIcon) Transform.Rotation = Quaternion.Identity;
        timer = RefreshInterval;
    }
}
