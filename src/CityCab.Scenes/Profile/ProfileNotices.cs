using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.profile;

namespace CityCab.Scenes.Profile;

/// <summary>The two small notices about the saved profile: repaired at start (menu) and not being saved (HUD).</summary>
public static class ProfileNotices
{
    public const string DamageNoticeName = "Damaged Profile Notice", SaveFailureName = "Save Failure Notice";

    public const string DamageCanvasName = "Profile Notice Canvas";

    /// <summary>
    /// On a canvas of its own above the menu's modal cards (the welcome card among them), over a shade that dims the
    /// screen and takes the clicks meant for what lies under it. The canvas given only decides the scene it belongs to.
    /// </summary>
    public static DamagedProfileNotice BuildDamageNotice(SceneObject canvas)
    {
        var own = UIBuilder.Canvas(canvas.Runtime, DamageCanvasName, SortLayers.Modal + 2);
        var shade = UIBuilder.Stretched(own, DamageNoticeName);
        UIBuilder.Paint(shade, Palette.Shade, ImageShape.Rectangle, raycast: true);
        shade.SetActive(false);
        var panel = UIBuilder.Panel(shade, "Window", new Vector2(0.5f, 0.5f), new Vector2(700, 190), Vector2.Zero,
            Palette.Panel.WithAlpha(1f), pivot: new Vector2(0.5f, 0.5f), cornerRadius: 0.08f).SceneObject;
        var title = UIBuilder.Text(panel, "Title", "", 22, new Vector2(0.5f, 0), new Vector2(660, 32), new Vector2(0, 20),
            color: Palette.Accent, bold: true, pivot: new Vector2(0.5f, 0));
        var copy = UIBuilder.Text(panel, "Copy", "", 16, new Vector2(0.5f, 0), new Vector2(660, 28), new Vector2(0, 62),
            color: Palette.Muted, pivot: new Vector2(0.5f, 0));
        // on the canvas: a component on the hidden panel would never start
        var notice = own.AddComponent<DamagedProfileNotice>();
        notice.panel = shade;
        notice.titleText = title;
        notice.copyText = copy;
        UIBuilder.Button(panel, "OK Button", "OK", new Vector2(0.5f, 1), new Vector2(160, 44), new Vector2(0, -18), notice.Close,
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
}
