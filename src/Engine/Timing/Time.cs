namespace GottaGo.Engine;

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
    public static float GameTime { get; private set; }
    public static float FixedTime { get; private set; }
    public static float UnscaledTime { get; private set; }
    public static float RealtimeSinceStartup => (float)RealtimeSinceStartupDouble;
    public static double RealtimeSinceStartupDouble { get; private set; }
    public static float TimeSinceLevelLoad => GameTime - LevelLoadTime;
    public static int FrameCount { get; private set; }
    public static bool InFixedStep { get; internal set; }
    internal static float LevelLoadTime { get; set; }
    static float _accumulator;

    internal static void Reset()
    {
        _timeScale = 1f;
        _deltaTime = 0;
        UnscaledDeltaTime = 0;
        FixedDeltaTime = DefaultFixedDeltaTime;
        GameTime = 0;
        FixedTime = 0;
        UnscaledTime = 0;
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
        UnscaledTime += unscaled;
        _deltaTime = unscaled * _timeScale;
        GameTime += _deltaTime;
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

    internal static void AdvanceFixedTime() => FixedTime += FixedDeltaTime;
}
