using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.profile;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Menus;

/// <summary>Scene 1 until the real garage exists: a placeholder with the balances and a way back.</summary>
public static class GarageScene
{
    public const string CanvasName = "GarageCanvas";

    public static void Build(Runtime rt, GameOptions options)
    {
        ProfileHud.AddLevelSystem(rt);
        // before the balances are built, so they show the filled amounts
        rt.Objects.Create(nameof(DevelopmentFunds)).AddComponent<DevelopmentFunds>();
        var canvas = UiBuilder.Canvas(rt, CanvasName);
        MenuBackdrop.Build(canvas);
        var content = MenuHeader.Build(canvas);

        UiBuilder.Text(content, "Title", "GARAGE", 48, new Vector2(0.5f, 0), new Vector2(600, 60), new Vector2(0, 200),
            color: Palette.Accent, bold: true, pivot: new Vector2(0.5f, 0));
        var panel = UiBuilder.Panel(content, "Panel", new Vector2(0.5f, 0), new Vector2(600, 150), new Vector2(0, 290),
            Palette.Panel.WithAlpha(1f), pivot: new Vector2(0.5f, 0)).SceneObject;
        UiBuilder.Text(panel, "Message", "Cars, paint and plates arrive here soon.", 24, new Vector2(0.5f, 0), new Vector2(560, 40),
            new Vector2(0, 30), pivot: new Vector2(0.5f, 0));
        UiBuilder.Text(panel, "Hint", "Pick a city from the main menu to drive.", 20, new Vector2(0.5f, 0), new Vector2(560, 32),
            new Vector2(0, 82), color: Palette.Muted, pivot: new Vector2(0.5f, 0));

        UiBuilder.Button(content, "Back Button", "BACK", new Vector2(0.5f, 0), new Vector2(240, 56), new Vector2(0, 470),
            () => rt.Scenes.Load(GameScenes.MainScene), fill: new Color(0.2f, 0.23f, 0.3f), textColor: Color.White,
            pivot: new Vector2(0.5f, 0));
    }
}
