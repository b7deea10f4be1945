using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Game.garage;

/// <summary>The rims' shared material with its own color and the color bought in the paint shop.</summary>
public sealed class WheelRimMaterial : Component
{
    public Material? wheelMaterial;
    public Color originalColor = Color.White;
    public Color savedColor = Color.White;
}
