using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Platform.Routing;

namespace CityCab.Game.navigation;

/// <summary>Routes the navigator to fixed coordinates when its object is tapped.</summary>
[Requires(typeof(Button))]
public class SetGPSNavigation : Component, IPointerClickHandler
{
    public RouteNavigator? navigator;
    public Vector3 coordinates;

    private long _tapFrame = -1;

    protected override void OnStart()
    {
        navigator = Runtime.Objects.FindComponent<RouteNavigator>();
        // the pointer reaches one click handler per object: when the button is that one, it passes the tap on
        GetComponent<Button>()?.AddListener(OnTap);
    }

    public void OnPointerClick(PointerEvent e) => OnTap();

    private void OnTap()
    {
        if (_tapFrame == Time.FrameCount) return;
        _tapFrame = Time.FrameCount;
        // a tap does not stop the previous route first
        navigator?.SetTargetPoint(coordinates);
    }
}
