using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Game.profile;
using CityCab.Game.taxi;
using CityCab.Scenes.Hud;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Taxi;

/// <summary>
/// The ride part of the gameplay HUD: ride timer and running fare (shown during a ride), speed, and the ride-result
/// panel with its doubled-reward and close buttons. Fills the ride labels of the level controller.
/// </summary>
public static class RideHud
{
    public const string RideInfoName = "RideInfo", SpeedName = "Speedometer", ResultName = "RideResultPanel";
    public const string DoubleRewardName = "x2Reward", CloseName = "CloseRewardButton";
    /// <summary>The result panel's own canvas, above the HUD and its controls.</summary>
    public const string ResultCanvasName = "RideResultCanvas";
    public static readonly Vector2 ResultSize = new(580, 410);
    /// <summary>The narrow form, buttons one above the other, for a gap that is tall rather than wide (a 4:3 window).</summary>
    public static readonly Vector2 ResultNarrowSize = new(380, 474);

    /// <summary>Level bar (top left), balances (top right), ride info (top center), speed (bottom center), result panel.</summary>
    public static LevelController Build(SceneObject canvas)
    {
        if (canvas.GetComponent<RectLayout>() == null) canvas.AddComponent<RectLayout>();
        var labels = canvas.GetComponentInChildren<LevelController>(true)
            ?? ProfileHud.BuildLevelBar(canvas, new(0, 0), HudLayout.LevelBar);
        // the balances sit under the level bar: the top-right corner holds the minimap
        if (canvas.GetComponentInChildren<PlayerInfo>(true) == null)
            ProfileHud.BuildBalances(canvas, new(0, 0), HudLayout.Balances);
        BuildRideInfo(canvas, labels);
        BuildSpeed(canvas);
        BuildResult(canvas, labels);
        return labels;
    }

    private static void BuildRideInfo(SceneObject canvas, LevelController labels)
    {
        var panel = HudPanel(canvas, RideInfoName, new(0.5f, 0), HudLayout.RideInfoSize, new(0, HudLayout.Top));
        UIBuilder.Reflow(panel, HudLayout.PlaceRideInfo);
        // two halves, each centered on its own quarter line
        var readout = panel.AddComponent<RideReadout>();
        readout.NormalColor = Palette.Muted;
        readout.TimeLabel = UIBuilder.Text(panel, "TimeCaption", RideReadout.TimeCaption, 17, new(0.25f, 0), new(172, 26), new(0, 8),
            color: Palette.Muted, pivot: new(0.5f, 0));
        labels.timerText = UIBuilder.Text(panel, "Timer", RideText0, 38, new(0.25f, 1), new(170, 56), new(0, -10), bold: true, pivot: new(0.5f, 1));
        readout.FareLabel = UIBuilder.Text(panel, "FareCaption", RideReadout.FareCaption, 17, new(0.75f, 0), new(172, 26), new(0, 8),
            color: Palette.Muted, pivot: new(0.5f, 0));
        var fareRow = panel.CreateChild("FareRow");
        fareRow.AddComponent<RectLayout>().Anchor(new(0.75f, 1), new(170, 56), new(0, -10), new(0.5f, 1));
        UIBuilder.Text(fareRow, "Dollar", "$", 30, new(0, 0.5f), new(44, 56), new(0, 0), TextAlign.Right, Palette.Accent, bold: true);
        labels.rewardText = UIBuilder.Text(fareRow, "Fare", "0", 38, new(0, 0.5f), new(120, 56), new(50, 0), TextAlign.Left, Palette.Accent, bold: true);
        // split line between the two halves
        UIBuilder.Panel(panel, "Split", new(0.5f, 0.5f), new(2, 64), Vector2.Zero, Palette.Hairline, shape: ImageShape.Rectangle);

        labels.fareUI.Clear();
        labels.fareUI.Add(panel);
        panel.SetActive(false);
    }

    private const string RideText0 = "3 : 00";

    private static void BuildSpeed(SceneObject canvas)
    {
        // a big number centered over a small unit: stays centered whatever the number of digits
        var panel = HudPanel(canvas, SpeedName, new(0.5f, 1), HudLayout.SpeedSize, new(0, -HudLayout.SpeedBottom));
        UIBuilder.Reflow(panel, HudLayout.PlaceSpeed);
        var value = UIBuilder.Text(panel, "Speed", "0", 46, new(0.5f, 0), new(140, 54), new(0, 6), bold: true, pivot: new(0.5f, 0));
        UIBuilder.Text(panel, "Unit", "KM/H", 16, new(0.5f, 1), new(140, 24), new(0, -8), color: Palette.Muted, pivot: new(0.5f, 1));
        var readout = panel.AddComponent<SpeedReadout>();
        readout.SpeedText = value;
    }

    private static void BuildResult(SceneObject hud, LevelController labels)
    {
        // a modal on its own canvas: drawn above the HUD and the driving controls, and it takes the clicks it covers
        var canvas = UIBuilder.Canvas(hud.Runtime, ResultCanvasName, SortLayers.Modal);
        var panel = UIBuilder.Panel(canvas, ResultName, new(0.5f, 0.5f), ResultSize, Vector2.Zero, Palette.Panel, cornerRadius: 0.08f,
            raycast: true).SceneObject;
        panel.SetActive(false);
        var jingle = panel.AddComponent<PlaySoundOnShow>();
        jingle.Clip = TaxiSounds.Success;

        UIBuilder.Text(panel, "Title", "RIDE COMPLETE", 36, Vector2.Zero, Vector2.Zero, Vector2.Zero, bold: true, color: Palette.Accent)
            .GetComponent<RectLayout>()!.AcrossTop(20, 50, 40);
        labels.happyText = UIBuilder.Text(panel, "Happy", "Thanks for the ride!", 20, Vector2.Zero, Vector2.Zero, Vector2.Zero, color: Palette.Muted);
        labels.happyText.GetComponent<RectLayout>()!.AcrossTop(70, 28, 40);

        labels.mileageText = Row(panel, "Distance", "DISTANCE", 0);
        labels.xpTextReward = Row(panel, "Xp", "XP", 1);
        labels.moneyText = Row(panel, "Money", "MONEY $", 2);
        labels.coinsText = Row(panel, "Coins", "COINS", 3);

        var doubled = UIBuilder.Button(panel, DoubleRewardName, "WATCH AD: x2 REWARD", new(0.5f, 1), new(300, 62), new(-120, -22), DoubleReward,
            Palette.Confirm, Palette.Text, fontSize: 22, cornerRadius: 0.3f).GetComponent<RectLayout>()!;
        var close = UIBuilder.Button(panel, CloseName, "CLOSE", new(0.5f, 1), new(170, 62), new(170, -22), () => panel.SetActive(false),
            Palette.Neutral, Palette.Text, fontSize: 22, cornerRadius: 0.3f).GetComponent<RectLayout>()!;
        UIBuilder.Reflow(panel, (rect, canvasSize) =>
        {
            bool narrow = HudLayout.PrefersNarrow(ResultSize, ResultNarrowSize, canvasSize, out var place);
            // wide: side by side along the bottom; narrow: one above the other
            doubled.Anchor(new(0.5f, 1), new(300, 62), narrow ? new(0, -94) : new(-120, -22));
            close.Anchor(new(0.5f, 1), narrow ? new(300, 62) : new(170, 62), narrow ? new(0, -22) : new(170, -22));
            HudLayout.Apply(rect, narrow ? ResultNarrowSize : ResultSize, place);
        });

        labels.rewardPanel = panel;
    }

    /// <summary>A see-through HUD panel over the 3D view.</summary>
    private static SceneObject HudPanel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset) =>
        UIBuilder.Panel(parent, name, anchor, size, offset, Palette.HudPanel, cornerRadius: 0.18f).SceneObject;

    private static void DoubleReward() => Spawner.instance?.DoubleReward();

    private static Label Row(SceneObject panel, string name, string caption, int index)
    {
        var row = UIBuilder.Panel(panel, name + "Row", Vector2.Zero, Vector2.Zero, Vector2.Zero,
            new Color(1, 1, 1, index % 2 == 0 ? 0.06f : 0.02f), shape: ImageShape.Rectangle).SceneObject;
        row.GetComponent<RectLayout>()!.AcrossTop(112 + index * 50, 46, 80);
        UIBuilder.Text(row, "Caption", caption, 22, new(0, 0.5f), new(200, 46), new(16, 0), TextAlign.Left, color: Palette.Muted);
        return UIBuilder.Text(row, "Value", "0", 30, new(1, 0.5f), new(290, 46), new(-16, 0), TextAlign.Right, bold: true);
    }
}
