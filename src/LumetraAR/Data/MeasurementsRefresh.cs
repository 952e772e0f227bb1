namespace LumetraAR.Data;

/// <summary>
/// What one refresh of the shown results came to: the notification text of its first failure (none when
/// every request went through), how many definitions changed, and whether the back end could not be
/// reached at all.
/// </summary>
public sealed record MeasurementsRefresh(RefreshKind Kind, string? FailureText, int ChangedDefinitions, bool WasUnreachable)
{
    public bool Succeeded => FailureText is null;
}
