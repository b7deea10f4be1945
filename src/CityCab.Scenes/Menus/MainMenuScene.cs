using CityCab.Engine;

namespace CityCab.Scenes.Menus;

/// <summary>Scene 0.</summary>
public static class MainMenuScene
{
    public static void Build(Runtime rt, GameOptions options) { }
}
