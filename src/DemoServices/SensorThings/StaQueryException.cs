namespace LumetraAR.DemoServices.SensorThings;

/// <summary>A request this service cannot answer as asked; the message says why and becomes a 400 reply.</summary>
internal sealed class StaQueryException(string message) : Exception(message);
