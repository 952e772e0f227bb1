namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// What a test may check of a request that reached the back end: its path and headers, and the status
/// it was answered with (recorded once the answer is written).
/// </summary>
public sealed record ReceivedRequest(string Path, string? Authorization, string? ContentType, string? IfNoneMatch = null,
    string? IfModifiedSince = null, int Status = 0);
