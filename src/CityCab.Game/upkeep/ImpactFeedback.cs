using CityCab.Engine.Audio;
using CityCab.Engine.Core;

namespace CityCab.Game.upkeep;

/// <summary>
/// On the car: a crunch and a short camera shake whenever a hit costs health. The crunch is louder and deeper for
/// harder hits; within a short window a hit no harder than the last one is not heard again, and a harder one plays
/// at another pitch, so a scrape along a wall never stutters the same sound.
/// </summary>
[Requires(typeof(DamageSystem))]
public sealed class ImpactFeedback : Component
{
    public AudioSource? audioSource;
    public AudioClip? hitSound;
    /// <summary>Shake amplitude in metres per point of damage, capped by the shake.</summary>
    public float shakePerPoint = 0.04f;
    /// <summary>Seconds (real time) in which a second crunch must be harder to be heard.</summary>
    public float crunchWindow = 0.35f;

    // small steps around the clip's own pitch, so repeats never sound alike
    private static readonly float[] PitchSteps = [1f, 0.93f, 1.06f, 0.97f, 1.1f];

    private DamageSystem? _damage;
    private Action<int>? _onDamaged;
    private double _lastCrunchAt = double.NegativeInfinity;
    private int _lastCrunchDamage;
    private int _pitchIndex;

    protected override void OnActivated()
    {
        _damage = GetComponent<DamageSystem>();
        if (_damage != null) _damage.Damaged += _onDamaged ??= OnDamaged;
    }

    protected override void OnDeactivated()
    {
        if (_damage != null && _onDamaged != null) _damage.Damaged -= _onDamaged;
    }

    /// <summary>Level of the crunch for a hit: a tap is quiet, a wreck full.</summary>
    public static float CrunchVolume(int damage) => Math.Clamp(0.35f + damage * 0.04f, 0.35f, 1f);

    /// <summary>Harder hits sound a little deeper.</summary>
    public static float CrunchPitch(int damage) => Math.Clamp(1.08f - damage * 0.008f, 0.8f, 1.08f);

    private void OnDamaged(int damage)
    {
        PlayCrunch(damage);
        var shake = Runtime.Objects.FindComponent<CameraShake>();
        shake?.Pulse(damage * shakePerPoint);
    }

    private void PlayCrunch(int damage)
    {
        if (audioSource == null || hitSound == null) return;
        double now = Time.RealTime;
        bool recent = now - _lastCrunchAt < crunchWindow;
        if (recent && damage <= _lastCrunchDamage) return;
        float pitch = CrunchPitch(damage);
        if (recent) pitch *= PitchSteps[_pitchIndex = (_pitchIndex + 1) % PitchSteps.Length];
        audioSource.PlayOneShot(hitSound, CrunchVolume(damage), pitch);
        _lastCrunchAt = now;
        _lastCrunchDamage = damage;
    }
}
