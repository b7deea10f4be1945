using System.Numerics;

namespace CityCab.Engine.UI;

public readonly record struct PointerEvent(Vector2 Position, Vector2 Delta, Core.SceneObject? Target);

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
public interface IDragHandler { void OnDrag(PointerEvent e); }

/// <summary>A component on a UI object that can reject pointer hits at some points (round buttons, holes).</summary>
public interface IHitTestFilter { bool IsHit(Vector2 screenPoint, RectLayout rect); }
