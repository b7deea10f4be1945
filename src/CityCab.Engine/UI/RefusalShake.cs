using System.Numerics;
using CityCab.Engine.Rendering;

namespace CityCab.Engine.UI;

/// <summary>
/// A refused press made visible: the rect shakes sideways for a moment and a label (a price) flashes red, then both
/// are as they were. Runs on real time, so it plays the same whatever the time scale.
/// </summary>
[Core.Requires(typeof(RectLayout))]
public sealed class RefusalShake : Core.Component
{
    public const float Duration = 0.45f;
    /// <summary>Widest swing, in reference units.</summary>
    public const float Amplitude = 9f;
    /// <summary>Swings per second.</summary>
    public const float Frequency = 18f;
    public static readonly Color FlashColor = new(1f, 0.18f, 0.16f);

    /// <summary>The label that flashes; without one it only shakes.</summary>
    public Label? Label { get; set; }
    private float _left;
    private Vector2 _restPosition;
    private Color _restColor;

    public bool IsPlaying => _left > 0;

    public void Play()
    {
        var rect = GetComponent<RectLayout>();
        if (rect == null) return;
        if (!IsPlaying)
        {
            _restPosition = rect.Position;
            if (Label != null) _restColor = Label.Color;
        }
        _left = Duration;
        if (Label != null) Label.Color = FlashColor;
    }

    protected internal override void OnFrame()
    {
        if (!IsPlaying) return;
        _left -= Runtime.Clock.UnscaledDeltaTime;
        var rect = GetComponent<RectLayout>();
        if (rect == null) { _left = 0; return; }
        if (_left <= 0)
        {
            Settle(rect);
            return;
        }
        float t = Duration - _left;
        // a sine swing that dies away towards the end
        float swing = MathF.Sin(t * Frequency * 2 * MathF.PI) * Amplitude * (_left / Duration);
        rect.Position = _restPosition + new Vector2(swing, 0);
    }

    protected internal override void OnDeactivated()
    {
        var rect = GetComponent<RectLayout>();
        if (IsPlaying && rect != null) Settle(rect);
    }

    private void Settle(RectLayout rect)
    {
        _left = 0;
        rect.Position = _restPosition;
        if (Label != null) Label.Color = _restColor;
    }
}
