namespace LumetraAR.Engine;

/// <summary>Frame timing. Scaled values follow <see cref="timeScale"/>; the frame host advances them.</summary>
public static class Time
{
    public const float MaximumDeltaTime = 0.333f;

    private static float _frameDeltaTime;

    /// <summary>The frame's scaled step; inside FixedUpdate it is the fixed step.</summary>
    public static float deltaTime => inFixedTimeStep ? fixedDeltaTime : _frameDeltaTime;
    public static float unscaledDeltaTime { get; private set; }
    public static float time { get; private set; }
    public static float unscaledTime { get; private set; }
    public static float fixedDeltaTime { get; set; } = 0.02f;
    public static float fixedTime { get; private set; }
    public static int frameCount { get; private set; }
    public static float timeScale { get; set; } = 1f;

    /// <summary>Seconds since start-up on the host's clock (the virtual clock in headless tests).</summary>
    public static float realtimeSinceStartup { get; private set; }

    /// <summary>True while FixedUpdate runs, so that code reading deltaTime there gets the fixed step.</summary>
    public static bool inFixedTimeStep { get; private set; }

    internal static void BeginFrame(float rawDelta)
    {
        unscaledDeltaTime = Math.Clamp(rawDelta, 0f, MaximumDeltaTime);
        _frameDeltaTime = unscaledDeltaTime * timeScale;
        time += _frameDeltaTime;
        unscaledTime += unscaledDeltaTime;
        realtimeSinceStartup += MathF.Max(rawDelta, 0f);
        frameCount++;
    }

    internal static void BeginFixedStep()
    {
        inFixedTimeStep = true;
        fixedTime += fixedDeltaTime;
    }

    internal static void EndFixedStep() => inFixedTimeStep = false;

    internal static void Reset()
    {
        _frameDeltaTime = unscaledDeltaTime = time = unscaledTime = fixedTime = realtimeSinceStartup = 0f;
        fixedDeltaTime = 0.02f;
        frameCount = 0;
        timeScale = 1f;
        inFixedTimeStep = false;
    }
}
