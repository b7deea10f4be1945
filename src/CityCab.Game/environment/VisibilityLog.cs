using CityCab.Engine;

namespace CityCab.Game.environment;

/// <summary>
/// The renderer switches' two lines, shared by every switch of the scene: hundreds of detail objects cross the view's
/// edge as the camera turns, so each line is written at most once a second (real time); the changes in between still
/// happen, unlogged, and are counted.
/// </summary>
public sealed class VisibilityLog
{
    public const string BecameVisible = "Object became visible";
    public const string BecameInvisible = "Object became invisible";
    public const double Interval = 1.0;

    private readonly Runtime _runtime;
    private double _lastVisible = double.NegativeInfinity, _lastInvisible = double.NegativeInfinity;

    public VisibilityLog(Runtime runtime) { _runtime = runtime; }

    /// <summary>Changes that were not logged because a line of the same kind had just been.</summary>
    public long Unlogged { get; private set; }

    public static VisibilityLog Of(Runtime runtime)
    {
        var log = runtime.Services.Get<VisibilityLog>();
        if (log == null)
        {
            log = new VisibilityLog(runtime);
            runtime.Services.Set(log);
        }
        return log;
    }

    public void Changed(bool visible)
    {
        double now = _runtime.Clock.RealTime;
        ref double last = ref visible ? ref _lastVisible : ref _lastInvisible;
        if (now - last < Interval)
        {
            Unlogged++;
            return;
        }
        last = now;
        _runtime.Log.Info(visible ? BecameVisible : BecameInvisible);
    }
}
