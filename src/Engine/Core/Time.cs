namespace LumetraAR.Engine;

/// <summary>Frame timing of the current engine; the frames advance it.</summary>
public static class Time
{
    public const float MaximumDeltaTime = FrameClock.MaximumDeltaTime;

    private static FrameClock Clock => Engine.Running.Clock;

    /// <summary>The frame's step; inside FixedUpdate it is the fixed step.</summary>
    public static float deltaTime => Clock.deltaTime;
    public static float time => Clock.time;

    public static float fixedDeltaTime
    {
        get => Clock.fixedDeltaTime;
        set => Clock.fixedDeltaTime = value;
    }

    public static int frameCount => Clock.frameCount;
}
