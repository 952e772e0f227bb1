/*
 * Names the test that decides when a suspended coroutine resumes.
 */
namespace LumetraAR.Engine;

internal enum CoroutineWait
{
    NextFrame,
    ScaledTime,
    EndOfFrame,
    OtherCoroutine,
    Task,
}
