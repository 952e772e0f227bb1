namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// Applies to a request whose path is <paramref name="Path"/> or lies below it; the reply waits
/// <paramref name="Delay"/> and until <paramref name="Release"/> has completed, then is the chosen fault.
/// A release lets a test decide exactly when a held reply arrives.
/// </summary>
public sealed record FaultRule(string Path, BackEndFault Fault, TimeSpan Delay = default, Task? Release = null)
{
    public bool Matches(string requestPath) =>
        requestPath.Equals(Path, StringComparison.Ordinal) ||
        (requestPath.StartsWith(Path, StringComparison.Ordinal) && requestPath.Length > Path.Length &&
         (Path.EndsWith('/') || requestPath[Path.Length] == '/'));
}
