namespace LumetraAR.Engine;

/// <summary>Frame timing of the current engine. Scaled values follow <see cref="timeScale"/>; the frames advance them.</summary>
public static class Time
{
    public const float MaximumDeltaTime = FrameClock.MaximumDeltaTime;

    private static FrameClock Clock => Engine.Running.Clock;

    /// <summary>The frame's scaled step; inside FixedUpdate it is the fixed step.</summary>
    public static float deltaTime => Clock.deltaTime;
    public static float unscaledDeltaTime => Clock.unscaledDeltaTime;
    public static float time => Clock.time;
    public static float unscaledTime => Clock.unscaledTime;

    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set => Clock.fixedDeltaTime = value;
    }

    public static float fixedTime => Clock.fixedTime;
    public static int frameCount => Clock.frameCount;

    public static float timeScale
    {
        get => Clock.timeScale;
        set => Clock.timeScale = value;
    }

    /// <summary>Seconds since start-up on the host's clock (the virtual clock in headless tests).</summary>
    public static float realtimeSinceStartup => Clock.realtimeSinceStartup;

    /// <summary>True while FixedUpdate runs, so that code reading deltaTime there gets the fixed step.</summary>
    public static bool inFixedTimeStep => Clock.inFixedTimeStep;
}
