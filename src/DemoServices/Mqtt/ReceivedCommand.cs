namespace LumetraAR.DemoServices.Mqtt;

/// <summary>A message the simulated device received on one of its command topics.</summary>
public sealed record ReceivedCommand(string Topic, string Payload, DateTime ReceivedUtc);
