using CityCab.Engine.Core;

namespace CityCab.Platform.Weather;

/// <summary>On a vehicle: its child "Lit" (lit lenses, the beam on the road) shows while <see cref="NightLamps"/> is on.</summary>
[RequiresService(typeof(NightLamps))]
public sealed class LampGroup : Component
{
    public const string LitName = "Lit";

    private NightLamps? _lamps;
    private SceneObject? _lit;

    protected override void OnActivated()
    {
        _lit ??= SceneObject.FindChild(LitName);
        _lamps ??= GetService<NightLamps>();
        _lamps?.Add(this);
        if (_lamps == null) Show(false);
    }

    protected override void OnDeactivated() => _lamps?.Remove(this);

    internal void Show(bool on) => _lit?.SetActive(on);
}
