/*
 * Sets up a city's upkeep in one pass through Build: station objects from the layout's sites, then
 * the three panels with a controller each, then the cars, camera shake, HUD and pause menu.
 * Stations come first because the repair and wash buttons are bound to a station's method, and the
 * repair controller takes the drop-off spots the repair stations hand out. Fuel buttons instead
 * carry an action string on a GasStationButton. The three controllers share one AudioSource on the
 * UpkeepAudio object.
 */
using System.Numerics;
using CityCab.Engine;
using CityCab.Engine.Audio;
using CityCab.Engine.Core;
using CityCab.Engine.Rendering;
using CityCab.Engine.UI;
using CityCab.Game.upkeep;
using CityCab.Scenes.Cities;
using CityCab.Scenes.Hud;
using CityCab.Scenes.Profile;

namespace CityCab.Scenes.Upkeep;

/// <summary>Fuel, damage, dirt, stations and pause of a city.</summary>
public static class UpkeepSetup
{
    public const string StationsName = "Stations", AudioName = "UpkeepAudio";

    /// <summary>
    /// Creates its objects and components without looking for earlier ones, so it is meant to run
    /// once per city, after the context has its layout, cars and HUD canvas.
    /// </summary>
    public static void Build(CityContext ctx, GameOptions options)
    {
        var rt = ctx.Runtime;
        var stations = rt.Objects.Create(StationsName);
        var layout = ctx.Layout;

        var fuel = new List<FuelStation>();
        // Sites are numbered from 1 for the builder: the site at index 0 is passed as 1. Repair
        // and wash sites follow the same rule.
        for (int i = 0; i < layout.FuelSites.Count; i++) fuel.Add(StationBuilder.Fuel(rt, stations, layout.FuelSites[i], i + 1));
        var repair = new List<RepairStation>();
        var dropOffs = new List<Transform>();
        for (int i = 0; i < layout.RepairSites.Count; i++)
        {
            // Each repair site yields one station and one spot, so repair[i] and dropOffs[i]
            // belong to the same site.
            repair.Add(StationBuilder.Repair(rt, stations, layout.RepairSites[i], i + 1, out var spot));
            dropOffs.Add(spot);
        }
        var wash = new List<WashStation>();
        for (int i = 0; i < layout.WashSites.Count; i++) wash.Add(StationBuilder.Wash(rt, stations, layout.WashSites[i], i + 1));

        // the panels' buttons need a station to talk to even in a city without one (the empty-tank and wreck prompts)
        var holder = rt.Objects.Create(AudioName);
        var audio = holder.AddComponent<AudioSource>();
        // Takes the first built station, or puts a bare component on the holder, so none of the
        // three can be null. The fuel panel is not bound to a station below, so for fuel only the
        // side effect matters: a layout with no fuel sites still ends up with one FuelStation.
        var anyFuel = fuel.Count > 0 ? fuel[0] : holder.AddComponent<FuelStation>();
        var anyRepair = repair.Count > 0 ? repair[0] : holder.AddComponent<RepairStation>();
        var anyWash = wash.Count > 0 ? wash[0] : holder.AddComponent<WashStation>();

        var canvas = UpkeepPanels.Canvas(rt);
        BuildFuelPanel(rt, canvas, audio);
        BuildRepairPanel(rt, canvas, audio, anyRepair, dropOffs);
        // The lookup works only after BuildRepairPanel, which creates this controller. A road
        // graph without edges is not handed over, which leaves the controller's roads as they
        // were.
        var repairPanel = rt.Objects.FindComponent<RepairStationController>();
        if (repairPanel != null && layout.Roads.EdgeCount > 0) repairPanel.roads = layout.Roads;
        BuildWashPanel(rt, canvas, audio, anyWash);
        _ = anyFuel;

        rt.Objects.Create("FuelPopUp").AddComponent<FuelPopUp>();

        foreach (var car in ctx.Cars) FitCar(car);

        // Falls back to a lookup by name when the context has no camera; if that finds nothing
        // either, the city simply runs without the shake.
        var shakeOn = ctx.MainCamera ?? rt.Objects.Find("Main Camera");
        shakeOn?.AddComponent<CameraShake>();

        UpkeepHud.Build(ctx.HudCanvas, HudLayout.CarState);
        PauseMenu.Build(rt, ctx.HudCanvas, HudLayout.PauseAnchor, HudLayout.PauseOffset, HudLayout.PauseSize);
    }

    /// <summary>Health, dirt and the hit feedback on a catalogue car (they wake when the spawner activates it).</summary>
    public static void FitCar(SceneObject car)
    {
        car.AddComponent<DamageSystem>();
        var dirt = car.AddComponent<DirtSystem>();
        // Null when the car has no "Body" descendant, or when that object has no MeshRenderer or
        // material.
        dirt.material = BodyMaterial(car);
        dirt.dirtTextureLight = DirtTextures.Light;
        dirt.dirtTextureMedium = DirtTextures.Medium;
        dirt.dirtTextureFull = DirtTextures.Full;
        // A source already on the car is reused rather than doubled. It is then made spatial too,
        // so whatever else plays through it also becomes positional.
        var source = car.GetComponent<AudioSource>() ?? car.AddComponent<AudioSource>();
        source.Spatial = true;
        var feedback = car.AddComponent<ImpactFeedback>();
        feedback.audioSource = source;
        // The clip is synthesised on first use and cached, so all cars hold the same instance.
        feedback.hitSound = UpkeepSounds.Crunch;
    }

    /// <summary>The material of the car's "Body" mesh (shared by every painted part).</summary>
    public static Material? BodyMaterial(SceneObject car) => car.FindDescendant("Body")?.GetComponent<MeshRenderer>()?.Material;

    /// <summary>
    /// The prices here are button text only: unlike the repair and wash builders, this one passes
    /// no price on to its controller.
    /// </summary>
    private static void BuildFuelPanel(Runtime rt, SceneObject canvas, AudioSource audio)
    {
        UpkeepPanels.Offer[] offers =
        [
            new(FuelStationController.MoneyName, "MONEY", "40", UpkeepPanels.MoneyColor, "$"),
            new(FuelStationController.CoinsName, "COINS", "8", UpkeepPanels.CoinsColor, "C"),
            new(FuelStationController.AdName, "WATCH AD", "FREE", UpkeepPanels.AdColor, ""),
        ];
        UpkeepPanels.Panel(canvas, FuelStationController.PanelName, "FUEL STATION", "Fill the tank to the top",
            new Color(0.98f, 0.72f, 0.18f), FuelStationController.CloseName, offers, out var buttons,
            box => UpkeepPanels.FuelBody(box));
        // Paired with the offers by index, so both lists must keep the same order. The loop is
        // bounded by the buttons alone: a fourth offer without a fourth action would throw at
        // index 3.
        string[] actions = ["MONEY", "COINS", "AD"];
        for (int i = 0; i < buttons.Length; i++) buttons[i].SceneObject.AddComponent<GasStationButton>().action = actions[i];

        Controller<FuelStationController>(rt, "FuelStationController", audio);
    }

    private static void BuildRepairPanel(Runtime rt, SceneObject canvas, AudioSource audio, RepairStation station, List<Transform> dropOffs)
    {
        UpkeepPanels.Offer[] offers =
        [
            new(RepairStationController.CoinsName, "COINS", "14", UpkeepPanels.CoinsColor, "C"),
            new(RepairStationController.AdName, "WATCH AD", "FREE", UpkeepPanels.AdColor, ""),
        ];
        UpkeepPanels.Panel(canvas, RepairStationController.PanelName, "REPAIR SHOP", "", new Color(0.45f, 0.7f, 1f),
            RepairStationController.CloseName, offers, out var buttons,
            box => UpkeepPanels.BodyLine(box, "Repair Text", "Back to full health"));
        // Both buttons call Repair on the one station passed in, which is the first repair site's
        // when the layout has any.
        Bind(buttons, station.Repair, "COINS", "AD");

        var controller = Controller<RepairStationController>(rt, "RepairStationController", audio);
        controller.price = RepairStation.StationPrice;
        controller.coinsPrice = RepairStation.StationCoinsPrice;
        // Adds the spots in site order to whatever the controller's list already holds; without
        // repair sites nothing is added.
        controller.spawnPoints.AddRange(dropOffs);
    }

    private static void BuildWashPanel(Runtime rt, SceneObject canvas, AudioSource audio, WashStation station)
    {
        UpkeepPanels.Offer[] offers =
        [
            new(WashStationController.MoneyName, "MONEY", "14", UpkeepPanels.MoneyColor, "$"),
            new(WashStationController.CoinsName, "COINS", "14", UpkeepPanels.CoinsColor, "C"),
            new(WashStationController.AdName, "WATCH AD", "FREE", UpkeepPanels.AdColor, ""),
        ];
        UpkeepPanels.Panel(canvas, WashStationController.PanelName, "CAR WASH", "", new Color(0.35f, 0.85f, 1f),
            WashStationController.CloseName, offers, out var buttons,
            box => UpkeepPanels.BodyLine(box, "Wash Text", "A spotless car"));
        // The options must follow the order of the offers above: with "MONEY" and "COINS" swapped,
        // the button priced in money would pay in coins.
        Bind(buttons, station.Wash, "MONEY", "COINS", "AD");

        var controller = Controller<WashStationController>(rt, "WashStationController", audio);
        controller.price = WashStation.StationPrice;
        controller.coinsPrice = WashStation.StationCoinsPrice;
    }

    /// <summary>Each button pays with its option, in order.</summary>
    private static void Bind(Button[] buttons, Action<string?> pay, params string[] options)
    {
        // Stops at the shorter of the two lists, so a button beyond the last option gets no
        // payment listener and a spare option is ignored.
        for (int i = 0; i < buttons.Length && i < options.Length; i++)
        {
            // The copy gives each listener its own option. A for loop has a single i for all its
            // rounds, so a listener reading options[i] on a click would find i already at 3 after
            // three buttons, past the end.
            string option = options[i];
            buttons[i].AddListener(() => pay(option));
        }
    }

    /// <summary>
    /// Creates the controller on an object of its own and gives it the shared source and the two
    /// cached clips. Prices and spawn points differ by panel, so callers set them on the returned
    /// controller.
    /// </summary>
    private static T Controller<T>(Runtime rt, string name, AudioSource audio) where T : StationPanel<T>, new()
    {
        var controller = rt.Objects.Create(name).AddComponent<T>();
        controller.audioSource = audio;
        controller.successSound = UpkeepSounds.Success;
        controller.errorSound = UpkeepSounds.Error;
        return controller;
    }
}
