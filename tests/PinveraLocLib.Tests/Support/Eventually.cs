/*
 * Polls a condition every 10 ms on the calling thread until it holds or time runs out; Assert
 * turns a timeout into a test failure.
 */
using System.Diagnostics;

namespace PinveraLocLib.Tests.Support;

/// <summary>Waits on the wall clock for state that other threads change.</summary>
public static class Eventually
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    public static bool Holds(Func<bool> condition, TimeSpan? timeout = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < (timeout ?? Patience))
        {
            if (condition())
            {
                return true;
            }
            Thread.Sleep(10);
        }
        // One last look catches a change made during the final sleep, and gives a zero timeout one
        // check.
        return condition();
    }

    public static void Assert(Func<bool> condition, string what, TimeSpan? timeout = null) =>
        Xunit.Assert.True(Holds(condition, timeout), "timed out waiting for " + what);
}
