using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Game.profile;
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

    /// <summary>Level bar (top left), balances (top right), ride info (top centre), speed (bottom centre), result panel.</summary>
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
        var panel = HudWidgets.Panel(canvas, RideInfoName, new(0.5f, 0), HudLayout.RideInfoSize, new(0, HudLayout.Top));
        panel.AddComponent<ReflowOnResize>().place = HudLayout.PlaceRideInfo;
        // two halves, each centred on its own quarter line
        HudWidgets.Text(panel, "TimeCaption", "TIME LEFT", 18, new(0.25f, 0), new(170, 26), new(0, 8), color: HudWidgets.Caption, pivot: new(0.5f, 0));
        labels.timerText = HudWidgets.Text(panel, "Timer", RideText0, 38, new(0.25f, 1), new(170, 56), new(0, -10), bold: true, pivot: new(0.5f, 1));
        HudWidgets.Text(panel, "FareCaption", "FARE", 18, new(0.75f, 0), new(170, 26), new(0, 8), color: HudWidgets.Caption, pivot: new(0.5f, 0));
        var fareRow = panel.CreateChild("FareRow");
        fareRow.AddComponent<RectLayout>().Anchor(new(0.75f, 1), new(170, 56), new(0, -10), new(0.5f, 1));
        HudWidgets.Text(fareRow, "Dollar", "$", 30, new(0, 0.5f), new(44, 56), new(0, 0), TextAlign.Right, bold: true, HudWidgets.Accent);
        labels.rewardText = HudWidgets.Text(fareRow, "Fare", "0", 38, new(0, 0.5f), new(120, 56), new(50, 0), TextAlign.Left, bold: true, HudWidgets.Accent);
        // split line between the two halves
        var split = panel.CreateChild("Split");
        split.AddComponent<RectLayout>().Anchor(new(0.5f, 0.5f), new(2, 64), Vector2.Zero);
        split.AddComponent<Image>().Color = new Color(1, 1, 1, 0.18f);
        split.GetComponent<Image>()!.RaycastTarget = false;

        labels.fareUI.Clear();
        labels.fareUI.Add(panel);
        panel.SetActive(false);
    }

    private const string RideText0 = "3 : 00";

    private static void BuildSpeed(SceneObject canvas)
    {
        // a big number centred over a small unit: stays centred whatever the number of digits
        var panel = HudWidgets.Panel(canvas, SpeedName, new(0.5f, 1), new(150, 88), new(0, -14));
        var value = HudWidgets.Text(panel, "Speed", "0", 46, new(0.5f, 0), new(140, 54), new(0, 6), bold: true, pivot: new(0.5f, 0));
        HudWidgets.Text(panel, "Unit", "KM/H", 16, new(0.5f, 1), new(140, 24), new(0, -8), color: HudWidgets.Caption, pivot: new(0.5f, 1));
        var readout = panel.AddComponent<SpeedReadout>();
        readout.speedText = value;
    }

    private static void BuildResult(SceneObject canvas, LevelController labels)
    {
        var panel = canvas.CreateChild(ResultName);
        panel.SetActive(false);
        panel.AddComponent<RectLayout>().Anchor(new(0.5f, 0.5f), new(580, 430), Vector2.Zero);
        var back = panel.AddComponent<Image>();
        back.Color = new Color(0.04f, 0.05f, 0.08f, 0.86f);
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 0.08f;
        var jingle = panel.AddComponent<PlaySoundOnShow>();
        jingle.clip = TaxiSounds.Success;

        HudWidgets.Text(panel, "Title", "RIDE COMPLETE", 36, new(0.5f, 0), new(540, 50), new(0, 20), bold: true, color: HudWidgets.Accent);
        labels.happyText = HudWidgets.Text(panel, "Happy", "Thanks for the ride!", 20, new(0.5f, 0), new(540, 28), new(0, 70), color: HudWidgets.Caption);

        labels.mileageText = Row(panel, "Distance", "DISTANCE", 0);
        labels.xpTextReward = Row(panel, "Xp", "XP", 1);
        labels.moneyText = Row(panel, "Money", "MONEY $", 2);
        labels.coinsText = Row(panel, "Coins", "COINS", 3);

        HudWidgets.Button(panel, DoubleRewardName, "WATCH AD: x2 REWARD", new(0.5f, 1), new(300, 62), new(-120, -22),
            new Color(0.16f, 0.62f, 0.28f), DoubleReward);
        HudWidgets.Button(panel, CloseName, "CLOSE", new(0.5f, 1), new(170, 62), new(170, -22), new Color(0.32f, 0.34f, 0.4f),
            () => panel.SetActive(false));

        labels.rewardPanel = panel;
    }

    private static void DoubleReward() => Spawner.instance?.DoubleReward();

    private static Label Row(SceneObject panel, string name, string caption, int index)
    {
        float y = 112 + index * 50;
        var row = panel.CreateChild(name + "Row");
        row.AddComponent<RectLayout>().Anchor(new(0.5f, 0), new(500, 46), new(0, y));
        var stripe = row.AddComponent<Image>();
        stripe.Color = new Color(1, 1, 1, index % 2 == 0 ? 0.06f : 0.02f);
        stripe.RaycastTarget = false;
        HudWidgets.Text(row, "Caption", caption, 22, new(0, 0.5f), new(200, 46), new(16, 0), TextAlign.Left, color: HudWidgets.Caption);
        return HudWidgets.Text(row, "Value", "0", 30, new(1, 0.5f), new(290, 46), new(-16, 0), TextAlign.Right, bold: true);
    }
}
