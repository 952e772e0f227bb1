namespace LumetraAR.Engine.Maps;

/// <summary>A GeoJSON text that is refused as a whole, with the line where the reading stopped (0 for the file as a whole).</summary>
public sealed class GeoJsonException(int line, string problem, Exception? inner = null) : Exception(problem, inner)
{
    public int Line { get; } = line;
}
