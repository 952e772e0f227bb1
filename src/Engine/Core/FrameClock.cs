namespace LumetraAR.Engine;

/// <summary>An engine's frame timing, advanced by its frames; <see cref="Time"/> reads the current engine's.</summary>
internal sealed class FrameClock
{
    public const float MaximumDeltaTime = 0.333f;

    private float _frameDeltaTime;

    /// <summary>The frame's step; inside FixedUpdate it is the fixed step.</summary>
    public float deltaTime => inFixedTimeStep ? fixedDeltaTime : _frameDeltaTime;
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public float fixedTime { get; private set; }
    public int frameCount { get; private set; }
    public float timeScale { get; set; } = 1f;
    public float realtimeSinceStartup { get; private set; }
    public bool inFixedTimeStep { get; private set; }

    public void BeginFrame(float rawDelta)
    {
        unscaledDeltaTime = Math.Clamp(rawDelta, 0f, MaximumDeltaTime);
        _frameDeltaTime = unscaledDeltaTime * timeScale;
        time += _frameDeltaTime;
        unscaledTime += unscaledDeltaTime;
        realtimeSinceStartup += MathF.Max(rawDelta, 0f);
        frameCount++;
    }

    public void BeginFixedStep()
    {
        inFixedTimeStep = true;
        fixedTime += fixedDeltaTime;
    }

    public void EndFixedStep() => inFixedTimeStep = false;
}
