namespace LumetraAR.DemoServices.BackEnd;

/// <summary>Where a definition's newest result was measured, and the times of its oldest and newest results.</summary>
public sealed record ResultExtent(double Latitude, double Longitude, double Altitude, string First, string Last);
