using CityCab.Engine.Audio;
using CityCab.Engine.Core;

namespace CityCab.Game.upkeep;

/// <summary>On the car: a crunch and a short camera shake whenever a hit costs health.</summary>
[Requires(typeof(DamageSystem))]
public sealed class ImpactFeedback : Component
{
    public AudioSource? audioSource;
    public AudioClip? hitSound;
    /// <summary>Shake amplitude in metres per point of damage, capped by the shake.</summary>
    public float shakePerPoint = 0.04f;

    private DamageSystem? _damage;
    private Action<int>? _onDamaged;

    protected override void OnActivated()
    {
        _damage = GetComponent<DamageSystem>();
        if (_damage != null) _damage.Damaged += _onDamaged ??= OnDamaged;
    }

    protected override void OnDeactivated()
    {
        if (_damage != null && _onDamaged != null) _damage.Damaged -= _onDamaged;
    }

    private void OnDamaged(int damage)
    {
        if (audioSource != null && hitSound != null) audioSource.PlayOneShot(hitSound, Math.Clamp(0.4f + damage * 0.05f, 0.4f, 1f));
        var shake = Runtime.Objects.FindComponent<CameraShake>();
        shake?.Pulse(damage * shakePerPoint);
    }
}
