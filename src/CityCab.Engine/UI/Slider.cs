namespace CityCab.Engine.UI;

public sealed class Slider : Core.Component, IPointerDownHandler, IDragHandler
{
    private float _value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; }
    public Rendering.Color FillColor { get; set; } = new(0.2f, 0.8f, 0.3f);
    public Rendering.Color BackColor { get; set; } = new(0.1f, 0.1f, 0.1f, 0.7f);
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => _value;
        set
        {
            float v = MaxValue > MinValue ? Math.Clamp(value, MinValue, MaxValue) : MinValue;
            if (v == _value) return;
            _value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>0..1 of the way from min to max.</summary>
    public float Normalized => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public void OnPointerDown(PointerEvent e) => SetFromPointer(e);
    public void OnDrag(PointerEvent e) => SetFromPointer(e);

    private void SetFromPointer(PointerEvent e)
    {
        if (!Interactable) return;
        var rect = GetComponent<RectLayout>();
        if (rect == null) return;
        var (min, max) = rect.ScreenBounds;
        if (max.X <= min.X) return;
        Value = MinValue + (e.Position.X - min.X) / (max.X - min.X) * (MaxValue - MinValue);
    }
}
