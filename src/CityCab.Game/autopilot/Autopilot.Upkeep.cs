using System.Numerics;
using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Engine.UI;
using CityCab.Game.profile;
using CityCab.Game.upkeep;

namespace CityCab.Game.autopilot;

/// <summary>
/// Upkeep for the autopilot: between rides it drives to the nearest fuel station, repair garage or car wash when the
/// car needs one, and it answers every upkeep panel that opens (also the empty-tank and wreck prompts) with money when
/// it can, else coins, else a video. A panel it did not come for, with nothing to buy, is left by driving on.
/// </summary>
public sealed partial class Autopilot
{
    public enum Errand { None, Fuel, Repair, Wash }

    public Errand CurrentErrand { get; private set; }
    public int UpkeepPaid { get; private set; }

    private readonly List<FuelStation> _fuelStations = new();
    private readonly List<RepairStation> _repairStations = new();
    private readonly List<WashStation> _washStations = new();
    private Component? _errandStation;
    private float _errandTime, _cooldown, _videoWait;
    private bool _answering;

    /// <summary>True when upkeep drives the car this frame.</summary>
    private bool Upkeep(float dt)
    {
        if (_cooldown > 0) _cooldown -= dt;
        if (_videoWait > 0) _videoWait -= dt;

        if (AnswerPanels()) return true;
        if (_answering)
        {
            // a panel was answered (or left): back to the rides, planning afresh from where the car now stands
            _answering = false;
            EndErrand();
            Enter(_taxi!.working ? Phase.Riding : Phase.Seek, again: true);
            _path.Reset();
        }

        if (CurrentErrand == Errand.None)
        {
            if (_taxi!.working || _cooldown > 0 || CurrentPhase is not (Phase.Seek or Phase.ToClient)) return false;
            var need = Need();
            if (need == Errand.None || !StartErrand(need)) return false;
        }

        _errandTime += dt;
        var pos = CarPosition();
        if (_errandTime > Tuning.ErrandSeconds || _path.RemainingFrom(pos) < 1.0f)
        {
            // arrived without a panel (already inside the volume) or took too long: try again later
            GiveUpErrand();
            return false;
        }
        Drive(dt);
        return true;
    }

    private void GiveUpErrand()
    {
        Log.Info("Autopilot: upkeep errand given up");
        EndErrand();
        _cooldown = Tuning.ErrandCooldownSeconds;
        Enter(_taxi!.working ? Phase.Riding : Phase.Seek, again: true);
        _path.Reset();
    }

    private void EndErrand()
    {
        CurrentErrand = Errand.None;
        _errandStation = null;
    }

    private Errand Need()
    {
        var damage = DamageSystem.In(Runtime);
        if (damage != null && damage.carHealth < Tuning.LowHealth) return Errand.Repair;
        if (_vehicle!.FuelLevel < Tuning.LowFuel) return Errand.Fuel;
        var dirt = DirtSystem.In(Runtime);
        if (dirt != null && dirt.useDirtSystem && dirt.clean < Tuning.LowClean) return Errand.Wash;
        return Errand.None;
    }

    private bool StartErrand(Errand need)
    {
        Component? station = need switch
        {
            Errand.Fuel => Nearest(_fuelStations),
            Errand.Repair => Nearest(_repairStations),
            _ => Nearest(_washStations),
        };
        if (station == null || !Plan(station.Transform.Position))
        {
            _cooldown = Tuning.ErrandCooldownSeconds;
            return false;
        }
        var goal = station.Transform.Position;
        _path.Points.Add(new Vector3(goal.X, 0, goal.Z));
        _path.CruiseKmh = Tuning.StationKmh;
        CurrentErrand = need;
        _errandStation = station;
        _errandTime = 0;
        _driver.Reset();
        Log.Info("Autopilot: driving to a station (" + need + ")");
        return true;
    }

    private T? Nearest<T>(List<T> stations) where T : Component
    {
        stations.Clear();
        Runtime.Objects.FindComponents(stations);
        var pos = CarPosition();
        T? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            if (s.GetComponent<Collider>() == null) continue; // a panel's stand-in station has no forecourt
            float d = FlatDistance(pos, s.Transform.Position);
            if (d < bestDistance) { bestDistance = d; best = s; }
        }
        return best;
    }

    // --- panels ------------------------------------------------------------------------------------------

    /// <summary>Holds the car and pays while an upkeep panel with something to buy is open.</summary>
    private bool AnswerPanels()
    {
        var fuel = FuelStationController.In(Runtime);
        if (fuel != null && fuel.IsOpen && Usable(fuel.moneyRefillButton) && fuel.moneyRefillButton!.Interactable
            && (_vehicle!.FuelLevel <= _vehicle.FuelCapacity - 5 || CurrentErrand == Errand.Fuel))
        {
            _driver.Hold();
            _answering = true;
            Pay(fuel.price, fuel.coinsPrice, fuel.moneyRefillButton, fuel.coinsRefillButton, fuel.adRefillButton, null);
            return true;
        }
        var repair = RepairStationController.In(Runtime);
        var damage = DamageSystem.In(Runtime);
        if (repair != null && repair.IsOpen && damage != null && (damage.carHealth < damage.maxCarHealth || repair.spawnToStation))
        {
            _driver.Hold();
            _answering = true;
            Pay(repair.price, repair.coinsPrice, null, repair.coinsRepairButton, repair.adRepairButton,
                Runtime.Objects.FindComponent<RepairStation>());
            return true;
        }
        var wash = WashStationController.In(Runtime);
        var dirt = DirtSystem.In(Runtime);
        if (wash != null && wash.IsOpen && dirt != null && dirt.clean < DirtSystem.LightBelow)
        {
            _driver.Hold();
            _answering = true;
            Pay(wash.price, wash.coinsPrice, wash.moneyWashButton, wash.coinsWashButton, wash.adWashButton, null);
            return true;
        }
        return false;
    }

    /// <summary>The repair panel has no money button: the autopilot asks the garage itself.</summary>
    private void Pay(int price, int coinsPrice, Button? money, Button? coins, Button? ad, RepairStation? payMoney)
    {
        if (_videoWait > 0) return; // a video is playing or was just asked for
        if (Prefs.GetInt(ProfileKeys.Currency) >= price && (money != null || payMoney != null))
        {
            if (money != null) money.Click(); else payMoney!.Repair("MONEY");
            UpkeepPaid++;
            Log.Info("Autopilot: paid with money");
        }
        else if (Prefs.GetInt(ProfileKeys.Coins) >= coinsPrice && Usable(coins))
        {
            coins!.Click();
            UpkeepPaid++;
            Log.Info("Autopilot: paid with coins");
        }
        else if (Usable(ad))
        {
            ad!.Click();
            _videoWait = Tuning.VideoWaitSeconds;
            Log.Info("Autopilot: watching a video for upkeep");
        }
    }

    private static bool Usable(Button? b) => b != null && b.IsLive;
}
