using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.monetisation;
using CityCab.Game.profile;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Menus;

/// <summary>
/// Scene 0 until the real main menu exists: the level system, the ad gateway, the level bar, both balances, one
/// button per city scene in the build and the way to the garage.
/// </summary>
public static class MainMenuScene
{
    public const string CanvasName = "MainMenuCanvas";
    /// <summary>Top strip left free for the banner.</summary>
    public const float BannerClearance = MenuHeader.BannerClearance;

    public static void Build(Runtime rt, GameOptions options)
    {
        ProfileHud.AddLevelSystem(rt);
        rt.Objects.Create(nameof(FirstEnterMark)).AddComponent<FirstEnterMark>();
        AddAdsManager(rt);

        var canvas = UiBuilder.Canvas(rt, CanvasName);
        MenuBackdrop.Build(canvas);
        var content = MenuHeader.Build(canvas);

        UiBuilder.Text(content, "Title", "CityCab", 48, new Vector2(0.5f, 0), new Vector2(600, 60), new Vector2(0, 170),
            color: Palette.Accent, bold: true, pivot: new Vector2(0.5f, 0));
        UiBuilder.Text(content, "Subtitle", "Pick up clients and drive them across town", 22, new Vector2(0.5f, 0),
            new Vector2(700, 32), new Vector2(0, 232), color: Palette.Muted, pivot: new Vector2(0.5f, 0));

        var panel = UiBuilder.Panel(content, "CityPanel", new Vector2(0.5f, 0), new Vector2(640, 236), new Vector2(0, 286),
            Palette.Panel.WithAlpha(1f), pivot: new Vector2(0.5f, 0)).SceneObject;
        UiBuilder.Text(panel, "Header", "CHOOSE A CITY", 26, new Vector2(0.5f, 0), new Vector2(600, 36), new Vector2(0, 16),
            bold: true, pivot: new Vector2(0.5f, 0));

        int slot = 0;
        foreach (var city in GameScenes.Cities)
        {
            if (rt.Scenes.Get(city) == null) continue;
            string scene = city;
            float x = slot % 2 == 0 ? -150 : 150;
            float y = 68 + slot / 2 * 78;
            UiBuilder.Button(panel, city + " Button", GameScenes.DisplayName(city), new Vector2(0.5f, 0), new Vector2(280, 64),
                new Vector2(x, y), () => rt.Scenes.Load(scene), pivot: new Vector2(0.5f, 0));
            slot++;
        }

        UiBuilder.Button(content, "Garage Button", "GARAGE", new Vector2(0.5f, 0), new Vector2(280, 56), new Vector2(0, 540),
            () => rt.Scenes.Load(GameScenes.Garage), fill: new Color(0.2f, 0.23f, 0.3f), textColor: Color.White,
            pivot: new Vector2(0.5f, 0));

        // between the garage button and the road
        ProfileNotices.BuildSaveFailureNotice(canvas, bottomGap: 78);
        ProfileNotices.BuildDamageNotice(canvas);
    }

    /// <summary>The gateway lives in the first scene and survives every load after it.</summary>
    private static void AddAdsManager(Runtime rt)
    {
        var o = rt.Objects.Create(nameof(AdsManager));
        o.SetActive(false);
        o.AddComponent<AdsManager>().dontDestroy = true;
        o.SetActive(true);
    }
}
