namespace LumetraAR.Engine.Maps;

/// <summary>How much one kind of GeoJSON file may hold: a file beyond these is refused before it is built into objects.</summary>
/// <param name="MaxFileBytes">Bytes of the file, counted as they are read.</param>
/// <param name="MaxFeatures">Features in its collection.</param>
/// <param name="MaxPositions">Positions (longitude, latitude pairs) in all its geometries.</param>
public sealed record GeoJsonLimits(long MaxFileBytes, int MaxFeatures, int MaxPositions)
{
    /// <summary>Objects and arrays within each other: a multi-polygon in a feature in a collection is seven deep.</summary>
    public const int MaxDepth = 32;
}
