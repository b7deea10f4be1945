using System.Globalization;
using CityCab.Engine.Core;
using CityCab.Platform.Population;

namespace CityCab.Scenes.Traffic;

/// <summary>
/// How busy the streets round the player are: the AI cars and the pedestrians within 150 m of the player's car,
/// counted five times a second and logged as an average when the city ends (left or at exit).
/// </summary>
public sealed class TrafficNearPlayer : Component
{
    public const float Radius = 150f;
    private const int StepsPerSample = 10;

    public PopulationSystem? Population;
    public int Quality;

    private long _samples, _cars, _people;
    private int _step;
    private Game.player.Spawner? _spawner;

    public double AverageCars => _samples == 0 ? 0 : _cars / (double)_samples;
    public double AveragePedestrians => _samples == 0 ? 0 : _people / (double)_samples;

    protected override void OnPhysicsStep()
    {
        if (Population == null || ++_step % StepsPerSample != 0) return;
        _spawner ??= Runtime.Objects.Find("Spawner")?.GetComponent<Game.player.Spawner>();
        var player = _spawner is { IsDestroyed: false } sp ? sp.car : null;
        if (player == null || !player.ActiveInHierarchy) return;
        var at = player.Transform.Position;
        const float r2 = Radius * Radius;
        int cars = 0, people = 0;
        foreach (var d in Population.Drivers)
        {
            if (!d.Active || d.Car == null) continue;
            var v = d.Position - at;
            if (v.X * v.X + v.Z * v.Z <= r2) cars++;
        }
        foreach (var w in Population.Walkers)
        {
            if (!w.Active) continue;
            var v = w.Root.Transform.Position - at;
            if (v.X * v.X + v.Z * v.Z <= r2) people++;
        }
        _samples++;
        _cars += cars;
        _people += people;
    }

    protected override void OnDestroyed()
    {
        if (_samples == 0) return;
        var c = CultureInfo.InvariantCulture;
        Log.Info(string.Format(c, "Traffic: {0:0.0} AI cars and {1:0.0} pedestrians within {2:0} m of the player on average ({3} samples, quality {4})",
            AverageCars, AveragePedestrians, Radius, _samples, Quality));
    }
}
