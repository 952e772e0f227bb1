using System.Numerics;

namespace LumetraAR.Engine.Maps;

/// <summary>
/// The map that carries everything placed by geographic position. Points are converted to local
/// spherical-Mercator metres around the centre (east along +x, north along +z of <see cref="Root"/>),
/// so re-centring, moving or turning the root moves every converted point with it.
/// </summary>
public sealed class MapService : Behaviour
{
    private const double EarthRadius = 6378137.0;
    private const double Flattening = 1.0 / 298.257223563;
    private const double DegToRad = Math.PI / 180.0;

    private double _centerMercatorX;
    private double _centerMercatorY;
    private double _metresPerUnitEast = 1.0;
    private double _metresPerUnitNorth = 1.0;

    /// <summary>The transform at whose position the map centre lies; the map is drawn and placed relative to it.</summary>
    public Transform Root => transform;

    public TerrainProvider terrain { get; set; } = FlatTerrainProvider.Instance;

    public LatLon CenterLatitudeLongitude { get; private set; }

    public bool IsCentered { get; private set; }

    /// <summary>Raised after each re-centring.</summary>
    public event Action? OnUpdated;

    /// <summary>Makes (<paramref name="latitude"/>, <paramref name="longitude"/>) the point that converts to the root.</summary>
    public void UpdateMap(double latitude, double longitude)
    {
        var centre = new LatLon(latitude, longitude);
        if (!centre.IsValid)
            throw new ArgumentOutOfRangeException(nameof(latitude), $"The map cannot be centred on {latitude}, {longitude}.");
        CenterLatitudeLongitude = centre;
        _centerMercatorX = MercatorX(longitude);
        _centerMercatorY = MercatorY(latitude);
        // Mercator stretches distances by 1/cos(latitude), and the earth is no sphere: scaling each axis
        // by the centre's cosine and the ellipsoid's radius of curvature along it keeps metres true to
        // millimetres across a site, where markers must stand right.
        double sin = Math.Sin(latitude * DegToRad);
        double e2 = Flattening * (2 - Flattening);
        double w = Math.Sqrt(1 - e2 * sin * sin);
        double cos = Math.Cos(latitude * DegToRad);
        _metresPerUnitEast = cos / w;
        _metresPerUnitNorth = cos * (1 - e2) / (w * w * w);
        IsCentered = true;
        OnUpdated?.Invoke();
    }

    /// <summary>Metres east (x), terrain height (y) and north (z) of the centre, in the root's own space.</summary>
    public Vector3 GeoToLocalPosition(double latitude, double longitude, bool queryHeight = true) =>
        ProjectedToLocal(MercatorX(longitude), MercatorY(latitude), latitude, longitude, queryHeight);

    /// <summary>The scene position of a geographic point, following every re-centring and every move or turn of the root.</summary>
    public Vector3 GeoToWorldPosition(double latitude, double longitude, bool queryHeight = true) =>
        Root.TransformPoint(GeoToLocalPosition(latitude, longitude, queryHeight));

    /// <summary>
    /// A geographic point projected onto the map's plane, which depends on the point alone: what is left
    /// of a conversion (the centre, the scale, the root and the terrain) is done by <see cref="ToWorldPositions"/>.
    /// </summary>
    public static MapPoint Project(LatLon point) => new(MercatorX(point.Longitude), MercatorY(point.Latitude), point);

    /// <summary>
    /// The scene positions of many projected points at once, exactly as <see cref="GeoToWorldPosition"/>
    /// gives them one by one, following every re-centring and every move or turn of the root: the root's
    /// matrix is read once, no transcendental function is left per point, and large batches are shared
    /// among the cores when the terrain may be asked from several threads. Allocates nothing.
    /// </summary>
    public void ToWorldPositions(MapPoint[] points, Vector3[] positions, int count, bool queryHeight = true)
    {
        if ((uint)count > (uint)points.Length || count > positions.Length) throw new ArgumentOutOfRangeException(nameof(count));
        var matrix = Root.localToWorldMatrix;
        int chunks = count >= ParallelBatch * 2 && (!queryHeight || terrain.IsSafeForConcurrentReads)
            ? Math.Min(Environment.ProcessorCount, count / ParallelBatch)
            : 1;
        if (chunks == 1)
        {
            ConvertRange(points, positions, 0, count, matrix, queryHeight);
            return;
        }
        int size = (count + chunks - 1) / chunks;
        Parallel.For(0, chunks, chunk =>
        {
            int start = chunk * size;
            ConvertRange(points, positions, start, Math.Min(count, start + size), matrix, queryHeight);
        });
    }

    /// <summary>The geographic point at a scene position (its height ignored).</summary>
    public LatLon WorldToGeoPosition(Vector3 world)
    {
        var local = Root.InverseTransformPoint(world);
        double mx = _centerMercatorX + local.X / _metresPerUnitEast;
        double my = _centerMercatorY + local.Z / _metresPerUnitNorth;
        double lon = mx / (EarthRadius * DegToRad);
        double lat = (2.0 * Math.Atan(Math.Exp(my / EarthRadius)) - Math.PI / 2.0) / DegToRad;
        return new LatLon(lat, lon);
    }

    // Points per worker below which sharing a batch out costs more than it saves.
    private const int ParallelBatch = 8192;

    private Vector3 ProjectedToLocal(double mercatorX, double mercatorY, double latitude, double longitude, bool queryHeight)
    {
        float east = (float)((mercatorX - _centerMercatorX) * _metresPerUnitEast);
        float north = (float)((mercatorY - _centerMercatorY) * _metresPerUnitNorth);
        float height = queryHeight ? terrain.GetHeight(latitude, longitude) : 0f;
        return new Vector3(east, height, north);
    }

    private void ConvertRange(MapPoint[] points, Vector3[] positions, int start, int end, Matrix4x4 matrix, bool queryHeight)
    {
        for (int i = start; i < end; i++)
        {
            ref readonly var point = ref points[i];
            var location = point.Location;
            positions[i] = Vector3.Transform(ProjectedToLocal(point.X, point.Y, location.Latitude, location.Longitude, queryHeight), matrix);
        }
    }

    private static double MercatorX(double longitude) => EarthRadius * longitude * DegToRad;

    private static double MercatorY(double latitude) =>
        EarthRadius * Math.Log(Math.Tan(Math.PI / 4.0 + latitude * DegToRad / 2.0));
}
