namespace LumetraAR.Data;

/// <summary>
/// The last successful answer to one request: its body and the validators the back end gave with it
/// (none, one or both), so that the next request for the same address can ask only whether it changed.
/// </summary>
public sealed record RememberedReply(string Body, string? ETag, string? LastModified);
