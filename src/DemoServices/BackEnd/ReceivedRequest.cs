namespace LumetraAR.DemoServices.BackEnd;

/// <summary>What a test may check of a request that reached the back end.</summary>
public sealed record ReceivedRequest(string Path, string? Authorization, string? ContentType);
