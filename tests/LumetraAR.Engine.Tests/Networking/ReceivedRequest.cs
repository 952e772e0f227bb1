namespace LumetraAR.Engine.Tests.Networking;

/// <summary>The request line and headers as they arrived at <see cref="LoopbackHttpServer"/>.</summary>
/// <param name="Protocol">The request line's last word, "HTTP/1.1" for instance.</param>
public sealed record ReceivedRequest(string Method, string Target, string Protocol, IReadOnlyDictionary<string, string> Headers);
