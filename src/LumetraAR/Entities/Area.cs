namespace LumetraAR.Entities;

/// <summary>A named area of a place: its boundary as "latitude,longitude" texts in polygon order, closing from the last back to the first.</summary>
public readonly record struct Area(string areaName, string[] boundaryPoints);
