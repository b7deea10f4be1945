namespace CityCab.Engine.UI;

/// <summary>An on/off switch: a click flips it while clickable; its check mark (if any) is shown while on.</summary>
[Core.Requires(typeof(RectLayout))]
public sealed class Toggle : Core.Component, IPointerClickHandler
{
    private bool _isOn;

    public bool Interactable { get; set; } = true;
    /// <summary>Shown while on, hidden while off.</summary>
    public Core.SceneObject? Mark { get; set; }
    /// <summary>Raised with the new state after every change.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (value == _isOn) return;
            _isOn = value;
            Mark?.SetActive(value);
            var handlers = ValueChanged;
            if (handlers == null) return;
            try { handlers(value); }
            catch (Exception e) { Log.Exception($"toggle '{Name}'", e); }
        }
    }

    /// <summary>Sets the state without raising <see cref="ValueChanged"/> (filling a screen from saved settings).</summary>
    public void SetWithoutNotify(bool on)
    {
        _isOn = on;
        Mark?.SetActive(on);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable && IsLive) IsOn = !IsOn;
    }
}
