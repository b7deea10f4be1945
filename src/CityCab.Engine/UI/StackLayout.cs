using System.Numerics;

namespace CityCab.Engine.UI;

public enum StackDirection { Vertical, Horizontal }
public enum StackAlign { Start, Center, End }

/// <summary>
/// Places its active children one after another, inside its padding, each keeping its own size along the stack
/// (and across it unless <see cref="StretchAcross"/>). Hidden children take no room, so a row shown later pushes
/// the ones after it. Runs in the layout pass, before the children lay out.
/// </summary>
[Core.Requires(typeof(RectLayout))]
public sealed class StackLayout : Core.Component
{
    public StackDirection Direction { get; set; } = StackDirection.Vertical;
    public float Spacing { get; set; } = 8f;
    public Padding Padding { get; set; }
    /// <summary>Children fill the stack's width (vertical) or height (horizontal) inside the padding.</summary>
    public bool StretchAcross { get; set; } = true;
    /// <summary>Where the run of children sits along the stack.</summary>
    public StackAlign Align { get; set; } = StackAlign.Start;

    /// <summary>Length of the children along the stack, spacing and padding included, after the last layout.</summary>
    public float ContentLength { get; private set; }

    internal void Arrange(Vector2 size)
    {
        if (!IsLive) return;
        var children = SceneObject.ChildList;
        bool vertical = Direction == StackDirection.Vertical;
        float total = 0;
        int count = 0;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = Placed(children[i]);
            if (rect == null) continue;
            total += vertical ? rect.SizeDelta.Y : rect.SizeDelta.X;
            count++;
        }
        if (count > 1) total += Spacing * (count - 1);
        var pad = Padding;
        ContentLength = total + (vertical ? pad.Vertical : pad.Horizontal);
        float room = vertical ? size.Y - pad.Vertical : size.X - pad.Horizontal;
        float at = Align switch
        {
            StackAlign.Center => (room - total) * 0.5f,
            StackAlign.End => room - total,
            _ => 0f,
        };
        at += vertical ? pad.Top : pad.Left;
        for (int i = 0; i < children.Count; i++)
        {
            var rect = Placed(children[i]);
            if (rect == null) continue;
            var s = rect.SizeDelta;
            if (vertical)
            {
                if (StretchAcross) { rect.AnchorMin = Vector2.Zero; rect.AnchorMax = new Vector2(1, 0); s.X = -pad.Horizontal; }
                else { rect.AnchorMin = rect.AnchorMax = Vector2.Zero; }
                rect.Pivot = Vector2.Zero;
                rect.SizeDelta = s;
                rect.Position = new Vector2(pad.Left, at);
                at += s.Y + Spacing;
            }
            else
            {
                if (StretchAcross) { rect.AnchorMin = Vector2.Zero; rect.AnchorMax = new Vector2(0, 1); s.Y = -pad.Vertical; }
                else { rect.AnchorMin = rect.AnchorMax = Vector2.Zero; }
                rect.Pivot = Vector2.Zero;
                rect.SizeDelta = s;
                rect.Position = new Vector2(at, pad.Top);
                at += s.X + Spacing;
            }
        }
    }

    private static RectLayout? Placed(Core.SceneObject child) =>
        child.ActiveSelf && !child.IsDestroyed ? child.GetComponent<RectLayout>() : null;
}
