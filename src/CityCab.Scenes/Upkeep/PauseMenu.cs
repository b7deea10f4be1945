using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.pause;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Upkeep;

/// <summary>The pause button on the HUD and the pause menu (continue, respawn, back to the garage) on its own canvas.</summary>
public static class PauseMenu
{
    public const string ControllerName = "PauseController", CanvasName = "PauseCanvas", PanelName = "Pause Panel",
        ButtonName = "Pause Button", ContinueName = "Continue Button", RespawnName = "Respawn Button", GarageName = "Garage Button";
    public const int SortOrder = 35;

    static readonly Color Shade = new(0.02f, 0.03f, 0.05f, 0.72f);

    public static PauseController Build(Runtime rt, SceneObject hud, Vector2 buttonAnchor, Vector2 buttonOffset, Vector2 buttonSize)
    {
        var canvas = UiFactory.Canvas(rt, CanvasName, SortOrder);
        var panel = UiFactory.Stretched(canvas, PanelName);
        UiFactory.Paint(panel, Shade, ImageShape.Rectangle, raycast: true);
        panel.SetActive(false);

        var box = UiFactory.Rect(panel, "Box", new(0.5f, 0.5f), new(420, 400), Vector2.Zero);
        UiFactory.Paint(box, new Color(0.06f, 0.08f, 0.13f, 0.96f)).CornerRadius = 0.08f;
        UiFactory.Text(box, "Title", "PAUSED", 44, new(0.5f, 0), new(380, 60), new(0, 22), bold: true, color: UiFactory.Accent);
        UiFactory.Text(box, "Hint", "Esc to continue", 18, new(0.5f, 0), new(380, 26), new(0, 80), color: UiFactory.Muted);

        var controller = rt.Objects.Create(ControllerName).AddComponent<PauseController>();
        controller.pausePanel = panel;
        UiFactory.Button(box, ContinueName, "CONTINUE", new(0.5f, 0), new(300, 64), new(0, 128), controller.Continue, fontSize: 26);
        UiFactory.Button(box, RespawnName, "RESPAWN", new(0.5f, 0), new(300, 64), new(0, 208), controller.Respawn,
            fill: new Color(0.3f, 0.6f, 1f), fontSize: 26);
        UiFactory.Button(box, GarageName, "GARAGE", new(0.5f, 0), new(300, 64), new(0, 288), controller.GoToMenu,
            fill: new Color(0.85f, 0.86f, 0.9f), fontSize: 26);

        // the pause button: two bars on a round dark badge
        var button = UiFactory.Rect(hud, ButtonName, buttonAnchor, buttonSize, buttonOffset);
        UiFactory.Paint(button, new Color(0.05f, 0.06f, 0.09f, 0.78f), ImageShape.Circle, raycast: true);
        UiFactory.Panel(button, "BarLeft", new(0.5f, 0.5f), new(8, 26), new(-8, 0), Color.White, shape: ImageShape.Rectangle);
        UiFactory.Panel(button, "BarRight", new(0.5f, 0.5f), new(8, 26), new(8, 0), Color.White, shape: ImageShape.Rectangle);
        button.AddComponent<Button>().AddListener(controller.SetPause);
        return controller;
    }
}
