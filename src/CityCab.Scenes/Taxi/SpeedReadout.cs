/*
 * Each frame it follows the spawner's current car, rounds the speed of that car's
 * VehicleController and writes it to the label, showing 0 when there is no car or controller.
 */
using CityCab.Engine.Core;
using CityCab.Engine.UI;
using CityCab.Game.player;
using CityCab.Platform.Vehicles;

namespace CityCab.Scenes.Taxi;

/// <summary>Shows the player car's speed in km/h; the text is rebuilt only when the whole number changes.</summary>
public sealed class SpeedReadout : Component
{
    public Label? SpeedText;
    private VehicleController? _controller;
    private SceneObject? _car;
    /// <summary>
    /// Starts far from 0, so the first frame with a label writes "0" even without a car.
    /// </summary>
    private int _shown = int.MinValue;

    protected override void OnFrame()
    {
        if (SpeedText == null) return;
        var active = Spawner.In(Runtime)?.car;
        if (active != _car)
        {
            _car = active;
            _controller = active?.GetComponent<VehicleController>();
        }
        int kmh = _controller == null ? 0 : (int)MathF.Round(_controller.Speed);
        if (kmh == _shown) return;
        _shown = kmh;
        SpeedText.Text = kmh.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
