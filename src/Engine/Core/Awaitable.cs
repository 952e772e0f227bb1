namespace LumetraAR.Engine;

/// <summary>Lets async code yield to the frame without a coroutine.</summary>
public static class Awaitable
{
    /// <summary>Completes at the start of the next frame, on the main thread.</summary>
    public static Task NextFrameAsync() => Engine.Running.World.Awaiters.NextFrame();

    /// <summary>Completes once <paramref name="seconds"/> of scaled time have passed.</summary>
    public static Task WaitForSecondsAsync(float seconds) => Engine.Running.World.Awaiters.After(seconds);
}
