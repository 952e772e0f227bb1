namespace LumetraAR.Engine.Tests.Networking;

/// <summary>The request line and headers as they arrived at <see cref="LoopbackHttpServer"/>.</summary>
public sealed record ReceivedRequest(string Method, string Target, IReadOnlyDictionary<string, string> Headers);
