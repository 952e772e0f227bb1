using System.Numerics;
using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>
/// A building of the site: its footprint (open ring, in order), the courtyards cut out of it (open rings
/// inside the footprint) and its height above the floor in metres.
/// </summary>
public sealed record RealityBuilding(string Name, IReadOnlyList<LatLon> Footprint, float Height, IReadOnlyList<IReadOnlyList<LatLon>>? Courtyards = null)
{
    /// <summary>The courtyards' rings; none for a solid block.</summary>
    public IReadOnlyList<IReadOnlyList<LatLon>> Holes => Courtyards ?? [];

    /// <summary>
    /// The flat roof as triangles of corners, counted through the footprint and then each courtyard in
    /// order; none when the outline crosses itself. The site's roof and the map's block share it.
    /// </summary>
    public IReadOnlyList<(int A, int B, int C)>? Roof { get; } = RoofOf(Footprint, Courtyards ?? []);

    /// <summary>The corner with index <paramref name="index"/> as the roof counts them.</summary>
    public LatLon Corner(int index)
    {
        if (index < Footprint.Count) return Footprint[index];
        index -= Footprint.Count;
        foreach (var ring in Holes)
        {
            if (index < ring.Count) return ring[index];
            index -= ring.Count;
        }
        throw new ArgumentOutOfRangeException(nameof(index));
    }

    // The shape alone decides the triangles, so plain metres about the first corner serve every projection.
    private static List<(int, int, int)>? RoofOf(IReadOnlyList<LatLon> footprint, IReadOnlyList<IReadOnlyList<LatLon>> courtyards)
    {
        if (footprint.Count < 3) return null;
        var origin = footprint[0];
        double metresEast = 111_320.0 * Math.Cos(origin.Latitude * Math.PI / 180.0), metresNorth = 110_574.0;
        Vector2 Flat(LatLon p) => new((float)((p.Longitude - origin.Longitude) * metresEast), (float)((p.Latitude - origin.Latitude) * metresNorth));
        return PolygonTriangulation.Triangulate([.. footprint.Select(Flat)], [.. courtyards.Select(ring => (IReadOnlyList<Vector2>)[.. ring.Select(Flat)])]);
    }
}
