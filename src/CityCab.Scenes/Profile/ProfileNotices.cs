using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.menus;
using CityCab.Game.profile;

namespace CityCab.Scenes.Profile;

/// <summary>The two small notices about the saved profile: repaired at start (menu) and not being saved (HUD).</summary>
public static class ProfileNotices
{
    public const string DamageNoticeName = "Damaged Profile Notice", SaveFailureName = "Save Failure Notice";

    /// <summary>Build it last on the canvas so it draws over the menu.</summary>
    public static DamagedProfileNotice BuildDamageNotice(SceneObject canvas)
    {
        var image = UIBuilder.Panel(canvas, DamageNoticeName, new Vector2(0.5f, 0.5f), new Vector2(780, 170), Vector2.Zero,
            Palette.Panel.WithAlpha(1f), pivot: new Vector2(0.5f, 0.5f));
        // the menu under it takes no clicks while it is up
        image.RaycastTarget = true;
        var panel = image.SceneObject;
        panel.SetActive(false);
        var title = UIBuilder.Text(panel, "Title", "", 22, new Vector2(0.5f, 0), new Vector2(740, 32), new Vector2(0, 18),
            color: Palette.Accent, bold: true, pivot: new Vector2(0.5f, 0));
        var copy = UIBuilder.Text(panel, "Copy", "", 17, new Vector2(0.5f, 0), new Vector2(740, 28), new Vector2(0, 58),
            color: Palette.Muted, pivot: new Vector2(0.5f, 0));
        // on the canvas: a component on the hidden panel would never start
        var notice = canvas.AddComponent<DamagedProfileNotice>();
        notice.panel = panel;
        notice.titleText = title;
        notice.copyText = copy;
        UIBuilder.Button(panel, "OK Button", "OK", new Vector2(0.5f, 1), new Vector2(160, 44), new Vector2(0, -16), notice.Close,
            pivot: new Vector2(0.5f, 1), fontSize: 20);
        return notice;
    }

    /// <summary>Above the gameplay HUD's speedometer.</summary>
    public const float HudBottomGap = 112;

    /// <summary>A line at the bottom center, this far above the bottom edge, shown only while saving fails.</summary>
    public static SaveFailureNotice BuildSaveFailureNotice(SceneObject canvas, float bottomGap = HudBottomGap)
    {
        var line = UIBuilder.Panel(canvas, SaveFailureName, new Vector2(0.5f, 1), new Vector2(360, 34), new Vector2(0, -bottomGap),
            new Engine.Rendering.Color(0.55f, 0.1f, 0.1f, 0.9f), pivot: new Vector2(0.5f, 1)).SceneObject;
        UIBuilder.FillText(line, "Text", SaveFailureNotice.Text, 18, bold: true);
        line.SetActive(false);
        var notice = canvas.AddComponent<SaveFailureNotice>();
        notice.notice = line;
        return notice;
    }

    public const string LoadFailureName = "Load Failure Notice";

    /// <summary>
    /// A line in the middle of the menu, over the card that was tapped, for a few seconds when a city could not be
    /// loaded; clicks pass through it.
    /// </summary>
    public static SceneLoadFailureNotice BuildLoadFailureNotice(SceneObject canvas)
    {
        var line = UIBuilder.Panel(canvas, LoadFailureName, new Vector2(0.5f, 0.5f), new Vector2(420, 54), Vector2.Zero,
            new Engine.Rendering.Color(0.55f, 0.1f, 0.1f, 0.95f), pivot: new Vector2(0.5f, 0.5f)).SceneObject;
        UIBuilder.FillText(line, "Text", SceneLoadFailureNotice.Text, 22, bold: true);
        line.SetActive(false);
        var notice = canvas.AddComponent<SceneLoadFailureNotice>();
        notice.notice = line;
        return notice;
    }
}
