namespace CityCab.Engine.Time;

/// <summary>Frame and physics time. The host feeds real frame times; tests and --fixed-dt feed 1/60 s.</summary>
public sealed class Clock
{
    public const float FixedFrame = 1f / 60f;
    /// <summary>Spikes (first frame, screenshot frames) are clamped before the accumulator.</summary>
    public const float MaxFrameTime = 0.25f;

    public float FixedDeltaTime { get; set; } = 0.02f;
    public int MaxPhysicsStepsPerFrame { get; set; } = 12;

    private float _timeScale = 1f;
    /// <summary>Game-time speed: 0 freezes game time, physics and game-time waits; real-time waits run on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : Math.Min(value, 100f);
    }

    private float _deltaTime;

    /// <summary>Scaled frame time, seconds; inside a physics step it reads the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : _deltaTime;
    /// <summary>Unscaled frame time, seconds.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled game time since start.</summary>
    public double Time { get; private set; }
    /// <summary>Unscaled time since start.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>True inside physics steps: DeltaTime then reads the fixed step.</summary>
    public bool InPhysicsStep { get; internal set; }

    private float _accumulator;

    /// <summary>How far game time has run past the last physics step, as a fraction of a step (0..1): for drawing poses between steps.</summary>
    public float StepFraction => FixedDeltaTime > 0 ? Math.Clamp(_accumulator / FixedDeltaTime, 0f, 1f) : 0f;

    /// <summary>
    /// Advances the clock by one rendered frame and returns how many physics steps it needs. A suspended frame
    /// passes real time only: game time stands still and no physics step is due.
    /// </summary>
    public int BeginFrame(float realDelta, bool suspended = false)
    {
        if (float.IsNaN(realDelta) || realDelta < 0) realDelta = 0;
        if (realDelta > MaxFrameTime) realDelta = MaxFrameTime;
        UnscaledDeltaTime = realDelta;
        _deltaTime = suspended ? 0f : realDelta * _timeScale;
        RealTime += realDelta;
        Time += _deltaTime;
        FrameCount++;
        _accumulator += _deltaTime;
        int steps = 0;
        // small epsilon so 1/60 frames give the expected 5 steps per 6 frames without drift
        while (_accumulator + 1e-6f >= FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame && _accumulator > FixedDeltaTime) _accumulator = 0;
        return steps;
    }
}
