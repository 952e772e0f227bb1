namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// What a test may check of a request that reached the back end: its path, query and headers, and the
/// status it was answered with (recorded as the answer starts, before the client can read it).
/// </summary>
/// <param name="Query">The query string as sent, with its leading "?"; empty without one.</param>
/// <param name="Protocol">"HTTP/1.1" or "HTTP/2".</param>
public sealed record ReceivedRequest(string Path, string? Authorization, string? ContentType, string Query = "",
    string? IfNoneMatch = null, string? IfModifiedSince = null, int Status = 0, string Protocol = "");
