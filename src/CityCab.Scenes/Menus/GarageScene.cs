using CityCab.Engine;

namespace CityCab.Scenes.Menus;

/// <summary>Scene 1.</summary>
public static class GarageScene
{
    public static void Build(Runtime rt, GameOptions options) { }
}
