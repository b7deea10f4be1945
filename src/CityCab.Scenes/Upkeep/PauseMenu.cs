/*
 * Builds the pause menu on its own canvas and the button on the HUD that opens it. Everything is
 * wired to one PauseController: it holds the panel, and the menu buttons and the HUD button call
 * its methods. Build only assembles this and returns the controller, leaving the menu hidden.
 */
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
    public const int SortOrder = SortLayers.Pause;

    public static PauseController Build(Runtime rt, SceneObject hud, Vector2 buttonAnchor, Vector2 buttonOffset, Vector2 buttonSize)
    {
        var canvas = UIBuilder.Canvas(rt, CanvasName, SortOrder);
        var panel = UIBuilder.Stretched(canvas, PanelName);
        // The shade fills the canvas and takes pointer hits itself, so the area around the box is
        // covered as well.
        UIBuilder.Paint(panel, Palette.Shade, ImageShape.Rectangle, raycast: true);
        panel.SetActive(false);

        var box = UIBuilder.Rect(panel, "Box", new(0.5f, 0.5f), new(420, 400), Vector2.Zero);
        UIBuilder.Paint(box, Palette.Panel, raycast: true).CornerRadius = 0.08f;
        UIBuilder.Text(box, "Title", "PAUSED", 44, new(0.5f, 0), new(380, 60), new(0, 22), bold: true, color: Palette.Accent);
        UIBuilder.Text(box, "Hint", "Esc to continue", 18, new(0.5f, 0), new(380, 26), new(0, 80), color: Palette.Muted);

        // The controller sits on its own object, outside the panel it is given, so hiding the
        // panel does not deactivate it. It has to exist before the buttons, whose callbacks are
        // bound to this instance.
        var controller = rt.Objects.Create(ControllerName).AddComponent<PauseController>();
        controller.pausePanel = panel;
        // The three buttons are 64 high and start 80 apart, which leaves gaps of 16; the last ends
        // at 352 in a box 400 high.
        UIBuilder.Button(box, ContinueName, "CONTINUE", new(0.5f, 0), new(300, 64), new(0, 128), controller.Continue, fontSize: 26);
        UIBuilder.Button(box, RespawnName, "RESPAWN", new(0.5f, 0), new(300, 64), new(0, 208), controller.Respawn,
            fill: Palette.Video, fontSize: 26);
        UIBuilder.Button(box, GarageName, "GARAGE", new(0.5f, 0), new(300, 64), new(0, 288), controller.GoToMenu,
            fill: Palette.Light, fontSize: 26);

        // the pause button: two bars on a round dark badge
        var button = UIBuilder.Rect(hud, ButtonName, buttonAnchor, buttonSize, buttonOffset);
        UIBuilder.Paint(button, Palette.HudPanel, ImageShape.Circle, raycast: true);
        // Bars 8 wide with offsets 16 apart leave a gap of 8 between them.
        UIBuilder.Panel(button, "BarLeft", new(0.5f, 0.5f), new(8, 26), new(-8, 0), Color.White, shape: ImageShape.Rectangle);
        UIBuilder.Panel(button, "BarRight", new(0.5f, 0.5f), new(8, 26), new(8, 0), Color.White, shape: ImageShape.Rectangle);
        button.AddComponent<Button>().AddListener(controller.SetPause);
        return controller;
    }
}
