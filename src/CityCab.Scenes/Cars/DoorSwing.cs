using CityCab.Engine.Core;
using CityCab.Engine.Rendering;

namespace CityCab.Scenes.Cars;

/// <summary>
/// Swings a door pivot while its animation player plays a door clip: out to <see cref="OpenAngle"/> and shut
/// again over the clip. Positive angles open a left door (its rear edge swings left), so right doors use negative ones.
/// </summary>
public sealed class DoorSwing : Component
{
    public float OpenAngle { get; set; } = 65f;

    private AnimationPlayer? _player;
    private float _shown = float.NaN;

    protected override void OnStart() => _player = GetComponent<AnimationPlayer>();

    protected override void OnFrame()
    {
        float angle = 0f;
        if (_player != null && _player.IsPlaying)
            angle = OpenAngle * MathF.Sin(MathF.PI * _player.Normalized);
        if (angle == _shown) return;
        _shown = angle;
        Transform.LocalRotation = MathUtil.FromHeading(angle);
    }
}
