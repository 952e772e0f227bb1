using NetTopologySuite.Features;

namespace LumetraAR.Engine.Maps;

/// <summary>The features of a GeoJSON file and the line on which each begins, so that a reader can say where a bad value sits.</summary>
public sealed record GeoJsonDocument(FeatureCollection Features, IReadOnlyList<int> Lines)
{
    /// <summary>The 1-based line of feature <paramref name="index"/>; 0 when it is not known.</summary>
    public int LineOf(int index) => index >= 0 && index < Lines.Count ? Lines[index] : 0;
}
