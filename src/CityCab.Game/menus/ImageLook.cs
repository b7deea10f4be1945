using CityCab.Engine.Rendering;
using CityCab.Engine.UI;

namespace CityCab.Game.menus;

/// <summary>A picture an image can be switched to: the host's named icon in a color.</summary>
public readonly record struct ImageLook(string Sprite, Color Color)
{
    public void ApplyTo(Image image)
    {
        image.Sprite = Sprite;
        image.Color = Color;
    }
}
