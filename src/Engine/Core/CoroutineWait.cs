/*
 * Tells the scheduler which pass and condition resume a suspended coroutine.
 */
namespace LumetraAR.Engine;

internal enum CoroutineWait
{
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    FixedUpdate,
    Custom,
    OtherCoroutine,
    Task,
}
