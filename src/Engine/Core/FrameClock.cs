namespace LumetraAR.Engine;

/// <summary>An engine's frame timing, advanced by its frames; <see cref="Time"/> reads the current engine's.</summary>
internal sealed class FrameClock
{
    public const float MaximumDeltaTime = 0.333f;

    private float _frameDeltaTime;

    /// <summary>The frame's step; inside FixedUpdate it is the fixed step.</summary>
    public float deltaTime => inFixedTimeStep ? fixedDeltaTime : _frameDeltaTime;

    /// <summary>The frame's step, also inside FixedUpdate (input time runs by frames).</summary>
    public float frameDeltaTime => _frameDeltaTime;

    public float time { get; private set; }
    public float fixedDeltaTime { get; set; } = 0.02f;
    public int frameCount { get; private set; }
    public bool inFixedTimeStep { get; private set; }

    public void BeginFrame(float rawDelta)
    {
        _frameDeltaTime = Math.Clamp(rawDelta, 0f, MaximumDeltaTime);
        time += _frameDeltaTime;
        frameCount++;
    }

    public void BeginFixedStep() => inFixedTimeStep = true;

    public void EndFixedStep() => inFixedTimeStep = false;
}
