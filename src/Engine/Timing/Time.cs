namespace GottaGo.Engine.Timing;

/// <summary>
/// The one time source. Game time follows <see cref="TimeScale"/>; real time does not.
/// Inside a physics step <see cref="DeltaTime"/> reads as the fixed step.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;
    public const int MaxFixedStepsPerFrame = 5;
    /// <summary>A frame longer than this (a stall, a debugger) counts as this long.</summary>
    public const float MaxFrameDelta = 0.1f;

    static float _timeScale = 1f;
    static float _deltaTime;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || float.IsNaN(value) ? 0 : value;
    }

    public static float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;
    public static float UnscaledDeltaTime { get; private set; }
    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    // clocks add up in double: a float sum of frame deltas drifts by whole frames within minutes
    public static float GameTime => (float)GameTimeAsDouble;
    public static double GameTimeAsDouble { get; private set; }
    public static float FixedTime => (float)FixedTimeAsDouble;
    public static double FixedTimeAsDouble { get; private set; }
    public static float UnscaledTime => (float)UnscaledTimeAsDouble;
    public static double UnscaledTimeAsDouble { get; private set; }
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupDouble;
    public static double RealtimeSinceStartupDouble { get; private set; }
    public static float TimeSinceLevelLoad => (float)(GameTimeAsDouble - LevelLoadTime);
    public static int FrameCount { get; private set; }
    public static bool InFixedStep { get; internal set; }
    /// <summary>Game time when the active scene was loaded.</summary>
    internal static double LevelLoadTime { get; set; }

    /// <summary>Slack for "has this moment come" tests, far below a frame, so a wait of n frames' worth is not a frame late.</summary>
    public const double Epsilon = 1e-6;

    static float _accumulator;

    internal static void Reset()
    {
        _timeScale = 1f;
        _deltaTime = 0;
        UnscaledDeltaTime = 0;
        FixedDeltaTime = DefaultFixedDeltaTime;
        GameTimeAsDouble = 0;
        FixedTimeAsDouble = 0;
        UnscaledTimeAsDouble = 0;
        RealtimeSinceStartupDouble = 0;
        FrameCount = 0;
        InFixedStep = false;
        LevelLoadTime = 0;
        _accumulator = 0;
    }

    /// <summary>Starts a frame of <paramref name="realDelta"/> seconds; returns how many physics steps it owes.</summary>
    internal static int BeginFrame(float realDelta, double realNow)
    {
        FrameCount++;
        RealtimeSinceStartupDouble = realNow;
        float unscaled = Math.Clamp(realDelta, 0f, MaxFrameDelta);
        UnscaledDeltaTime = unscaled;
        UnscaledTimeAsDouble += unscaled;
        _deltaTime = unscaled * _timeScale;
        GameTimeAsDouble += _deltaTime;
        _accumulator += _deltaTime;
        int steps = 0;
        while (_accumulator >= FixedDeltaTime - 1e-6f && steps < MaxFixedStepsPerFrame)
        {
            _accumulator -= FixedDeltaTime;
            steps++;
        }
        // a capped frame drops the backlog instead of spiralling
        if (steps == MaxFixedStepsPerFrame && _accumulator > FixedDeltaTime) _accumulator = 0;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }

    internal static void AdvanceFixedTime() => FixedTimeAsDouble += FixedDeltaTime;
}
