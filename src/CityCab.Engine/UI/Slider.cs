namespace CityCab.Engine.UI;

/// <summary>A horizontal value bar between min and max; set by pointer press and drag while clickable.</summary>
[Core.Requires(typeof(RectLayout))]
public sealed class Slider : Core.Component, IPointerDownHandler, IDragHandler
{
    private float _value, _min, _max = 1f;

    public float MinValue { get => _min; set { _min = value; Value = _value; } }
    public float MaxValue { get => _max; set { _max = value; Value = _value; } }
    public bool Interactable { get; set; } = true;
    public Rendering.Color FillColor { get; set; } = new(0.2f, 0.8f, 0.3f);
    public Rendering.Color BackColor { get; set; } = new(0.1f, 0.1f, 0.1f, 0.7f);
    /// <summary>Raised with the new value after every change.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            if (float.IsNaN(value)) return;
            float v = _max > _min ? Math.Clamp(value, _min, _max) : _min;
            if (v == _value) return;
            _value = v;
            var handlers = ValueChanged;
            if (handlers == null) return;
            try { handlers(v); }
            catch (Exception e) { Log.Exception($"slider '{Name}'", e); }
        }
    }

    /// <summary>0..1 of the way from min to max.</summary>
    public float Normalized
    {
        get => _max > _min ? (_value - _min) / (_max - _min) : 0f;
        set => Value = _min + Math.Clamp(value, 0f, 1f) * (_max - _min);
    }

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e);
    public void OnDrag(PointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(PointerEvent e)
    {
        if (!Interactable) return;
        var rect = GetComponent<RectLayout>();
        if (rect == null) return;
        // along the slider's own x axis, so a rotated or scaled slider still follows the pointer
        if (!System.Numerics.Matrix3x2.Invert(rect.ToScreen, out var inv)) return;
        var local = System.Numerics.Vector2.Transform(e.Position, inv) - rect.LocalTopLeft;
        if (rect.Size.X <= 0) return;
        Normalized = local.X / rect.Size.X;
    }
}
