using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;

namespace CityCab.Game.menus;

/// <summary>The element counts as hit only while its object is active in the hierarchy.</summary>
public sealed class IgnoreUiRaycastWhenInactive : Component, IHitTestFilter
{
    public bool IsHit(Vector2 screenPoint, RectLayout rect) => SceneObject.ActiveInHierarchy;
}
