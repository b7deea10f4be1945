/*
 * Starts a scene on a test game and gives the menu tests their shared way to look and click. Start
 * lets the caller seed the runtime, loads the scene and steps one frame; the other helpers then
 * work on that runtime. A missing object raises a test failure that names it, and the caller
 * disposes the runtime.
 */
using CityCab.Engine;
using CityCab.Engine.UI;
using CityCab.Game.menus;
using CityCab.Platform.Ads;
using CityCab.Scenes;

namespace CityCab.Game.Tests.Menus;

/// <summary>The real menu scenes on the headless game, with look-ups by the names the scenes give.</summary>
internal static class MenuFixture
{
    public static Runtime Start(string scene, out ScriptedAdNetwork ads, Action<Runtime>? before = null)
    {
        var rt = TestGame.Create(out ads);
        // Must come before the load, as a scene reads its saved values while starting.
        before?.Invoke(rt);
        rt.Scenes.LoadNow(scene);
        rt.StepFrames(1);
        return rt;
    }

    public static Runtime Start(string scene, Action<Runtime>? before = null) => Start(scene, out _, before);

    public static LevelControllerMAINMENU Menu(Runtime rt) => LevelControllerMAINMENU.In(rt) ?? throw new Xunit.Sdk.XunitException("no menu controller");

    /// <summary>
    /// Reads hidden labels too, so a text match does not prove that the label is on screen; use
    /// Shown for that.
    /// </summary>
    public static string Text(Runtime rt, string name) =>
        rt.Objects.Find(name, includeInactive: true)?.GetComponent<Label>()?.Text ?? throw new Xunit.Sdk.XunitException($"no label '{name}'");

    public static bool Shown(Runtime rt, string name) => rt.Objects.Find(name) != null;

    public static void Click(Runtime rt, string name)
    {
        var o = rt.Objects.Find(name) ?? throw new Xunit.Sdk.XunitException($"no shown '{name}'");
        // Fails when the object is found but the UI does not accept the click, which a plain
        // look-up would miss.
        Xunit.Assert.True(rt.UI.Click(o), $"'{name}' took no click");
        rt.StepFrames(1);
    }

    public static string BackLabel(Runtime rt) => Text(rt, "Back Button/Text");
}
