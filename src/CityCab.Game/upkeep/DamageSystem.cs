using CityCab.Engine.Core;
using CityCab.Engine.Physics;
using CityCab.Game.profile;
using CityCab.Platform.Vehicles;

namespace CityCab.Game.upkeep;

/// <summary>The player car's health: collisions wear it down, it is saved per car, and a wrecked car gets the repair prompt.</summary>
[Requires(typeof(VehicleController))]
public sealed class DamageSystem() : SceneSingleton<DamageSystem>(SlotPolicy.FirstWins, SlotClaim.Activated)
{
    /// <summary>Force (N) per point of damage; smaller forces cost nothing.</summary>
    public const int ForcePerPoint = 10000;
    public const float PromptDelaySeconds = 0.1f;

    public VehicleController? targetVehicle;
    public SceneObject? car;
    public float carHealth = ProfileKeys.DefaultCarHealth;
    public float maxCarHealth = ProfileKeys.DefaultCarHealth;

    /// <summary>Raised with the damage of every hit that cost health (sounds, camera shake).</summary>
    public event Action<int>? Damaged;

    private string _key = ProfileKeys.CarHealth("");

    public string HealthKey => _key;

    protected override void OnActivated()
    {
        car = SceneObject;
        targetVehicle = GetComponent<VehicleController>();
        _key = ProfileKeys.CarHealth(car.Name);
        carHealth = maxCarHealth;
        if (Prefs.HasKey(_key)) carHealth = Prefs.GetFloat(_key);
        Invoke(nameof(ShowRepairStationPanel), PromptDelaySeconds);
    }

    protected override void OnHit(Collision hit)
    {
        float dt = Time.FixedDeltaTime;
        if (dt <= 0) return;
        ApplyForce(hit.Impulse / dt);
    }

    /// <summary>One collision of this force (N): a point of health per whole 10000.</summary>
    public void ApplyForce(float force)
    {
        if (car == null || targetVehicle == null) return;
        if (float.IsNaN(force) || force < 0) force = 0;
        long whole = force >= long.MaxValue ? long.MaxValue : (long)force;
        int damage = (int)Math.Min(whole / ForcePerPoint, int.MaxValue);
        carHealth -= damage;
        if (carHealth <= 0)
        {
            carHealth = 0;
            Prefs.SetFloat(_key, 0);
            ShowRepairStationPanel();
        }
        else Prefs.SetFloat(_key, carHealth);
        Log.Info("takedamage");
        if (damage > 0) Damaged?.Invoke(damage);
    }

    /// <summary>The wrecked-car prompt: only when this car's saved health is used up. It has no close button.</summary>
    public void ShowRepairStationPanel()
    {
        if (!Prefs.HasKey(_key) || Prefs.GetFloat(_key) > 0) return;
        var panel = RepairStationController.In(Runtime) ?? Runtime.Objects.FindComponent<RepairStationController>();
        if (panel == null) return;
        panel.Show();
        panel.closePanelButton?.SetActive(false);
        panel.spawnToStation = true;
        if (targetVehicle != null) UpkeepLookups.StopBody(targetVehicle);
    }

    public void Repair()
    {
        carHealth = maxCarHealth;
        Prefs.SetFloat(_key, carHealth);
    }
}
