/*
 * Builds, once and in the constructor, the flat faces that make up a site and the horizontal
 * surfaces plane detection may find in it. Ground, buildings, props and posters are handled in
 * that order, each position going through At into tracking space, and each step appends to the
 * shared lists behind Quads and Surfaces. Props are assembled from boxes by AddBox, which also
 * makes the post of a standing poster. Nothing refreshes the lists later, so a changed site needs
 * a new instance.
 */
using System.Numerics;
using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>Turns the site's features into tracking-space faces and plane-detectable surfaces.</summary>
internal sealed class RealityGeometry
{
    /// <summary>How much floor a phone maps around where tracking started, metres a side.</summary>
    private const float ScannedFloorSize = 12f;
    private const float PosterStandPost = 0.06f;

    private static readonly Color32 GroundColour = new(104, 106, 108, 255);
    private static readonly Color32 RoofColour = new(92, 84, 80, 255);
    private static readonly Color32 TrunkColour = new(92, 68, 48, 255);
    private static readonly Color32 CrownColour = new(70, 116, 62, 255);
    private static readonly Color32 WoodColour = new(138, 102, 66, 255);
    private static readonly Color32 MetalColour = new(64, 68, 72, 255);
    private static readonly Color32 PaperColour = new(244, 244, 240, 255);
    /// <summary>
    /// Picked by building index modulo the palette length, so neighbours in the list differ and the
    /// sixth building starts again at the first colour.
    /// </summary>
    private static readonly Color32[] WallColours =
    [
        new(214, 196, 168, 255), new(190, 150, 126, 255), new(222, 214, 196, 255), new(168, 172, 176, 255), new(200, 176, 140, 255),
    ];

    private readonly Reality _site;
    private readonly List<RealityQuad> _quads = [];
    private readonly List<RealitySurface> _surfaces = [];

    public RealityGeometry(Reality site)
    {
        // Must be set before the Add calls, because At and the prop and poster steps read it.
        _site = site;
        AddGround();
        for (int i = 0; i < site.Buildings.Count; i++) AddBuilding(site.Buildings[i], WallColours[i % WallColours.Length]);
        foreach (var prop in site.Props) AddProp(prop);
        foreach (var poster in site.Posters) AddPoster(poster);
    }

    public IReadOnlyList<RealityQuad> Quads => _quads;
    public IReadOnlyList<RealitySurface> Surfaces => _surfaces;

    private Vector3 At(LatLon position, float height) => _site.GeoToTracking(position, height);

    /// <summary>
    /// The ground face is the axis-aligned rectangle around the converted corners, not their
    /// outline: a 10 m square lying at 45 degrees to the tracking axes becomes about 14.1 m a side.
    /// At least one corner is needed, or the extremes keep their starting values.
    /// </summary>
    private void AddGround()
    {
        float minX = float.MaxValue, maxX = float.MinValue, minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var corner in _site.Ground)
        {
            var p = At(corner, 0f);
            minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z); maxZ = MathF.Max(maxZ, p.Z);
        }
        float y = _site.FloorY;
        _quads.Add(new RealityQuad(RealityQuadKind.Ground,
            new Vector3(minX, y, minZ), new Vector3(maxX, y, minZ), new Vector3(maxX, y, maxZ), new Vector3(minX, y, maxZ), GroundColour));
        // The detectable floor is centred on the tracking origin and has a fixed size, whatever
        // the extent of the ground face.
        _surfaces.Add(new RealitySurface("Floor", new Vector3(0f, y, 0f), new Vector2(ScannedFloorSize, ScannedFloorSize), 0f));
    }

    private void AddBuilding(RealityBuilding building, Color32 wall)
    {
        AddWalls(building.Footprint, building.Height, wall);
        foreach (var courtyard in building.Holes) AddWalls(courtyard, building.Height, wall);
        if (building.Roof is { } roof)
        {
            // Each triangle is a quad with its last corner twice.
            foreach (var (a, b, c) in roof)
            {
                var corner = At(building.Corner(c), building.Height);
                // Doubling the last corner rather than the first keeps D - A non-zero, which
                // RealityQuad.Normal needs. Centre then counts that corner twice, so it is not the
                // triangle's centroid.
                _quads.Add(new RealityQuad(RealityQuadKind.Roof, At(building.Corner(a), building.Height), At(building.Corner(b), building.Height),
                    corner, corner, RoofColour));
            }
            return;
        }
        // An outline that crosses itself has no proper roof; a fan from the first corner covers it roughly.
        var ring = building.Footprint;
        var first = At(ring[0], building.Height);
        // A ring of n corners gives n - 2 triangles: five corners make three, and fewer than three
        // make none.
        for (int i = 1; i + 1 < ring.Count; i++)
        {
            var b = At(ring[i], building.Height);
            var c = At(ring[i + 1], building.Height);
            _quads.Add(new RealityQuad(RealityQuadKind.Roof, first, b, c, c, RoofColour));
        }
    }

    private void AddWalls(IReadOnlyList<LatLon> ring, float height, Color32 wall)
    {
        var up = new Vector3(0f, height, 0f);
        for (int i = 0; i < ring.Count; i++)
        {
            var a = At(ring[i], 0f);
            // The modulo joins the last corner back to the first, so the ring must not repeat its
            // first corner at the end; that would add a wall of zero width with no usable normal.
            var b = At(ring[(i + 1) % ring.Count], 0f);
            _quads.Add(new RealityQuad(RealityQuadKind.Wall, a, b, b + up, a + up, wall));
        }
    }

    private void AddProp(RealityProp prop)
    {
        var foot = At(prop.Position, 0f);
        var forward = _site.Frame.DirectionOf(prop.Facing);
        switch (prop.Kind)
        {
            case RealityPropKind.Tree:
                AddBox(RealityQuadKind.Tree, foot, forward, 0.35f, 0.35f, 0f, prop.Height * 0.45f, TrunkColour);
                // The crown starts below the top of the trunk so that no gap shows: a 10 m tree
                // has its trunk from 0 to 4.5 m and its crown from 3.5 to 10 m.
                AddBox(RealityQuadKind.Tree, foot, forward, prop.Radius * 2f, prop.Radius * 2f, prop.Height * 0.35f, prop.Height, CrownColour);
                break;
            case RealityPropKind.Lamp:
                AddBox(RealityQuadKind.Furniture, foot, forward, 0.12f, 0.12f, 0f, prop.Height, MetalColour);
                AddBox(RealityQuadKind.Furniture, foot, forward, 0.4f, 0.4f, prop.Height - 0.25f, prop.Height, MetalColour);
                break;
            case RealityPropKind.Bench:
                AddBox(RealityQuadKind.Furniture, foot, forward, prop.Width, prop.Depth, prop.Height - 0.06f, prop.Height, WoodColour);
                // Legs end 0.04 m below the top, which is 0.02 m inside the 0.06 m seat; under a
                // table they just meet the underside of the 0.04 m slab.
                AddLegs(foot, forward, prop, MetalColour);
                break;
            case RealityPropKind.Table:
                AddBox(RealityQuadKind.Furniture, foot, forward, prop.Width, prop.Depth, prop.Height - 0.04f, prop.Height, WoodColour);
                AddLegs(foot, forward, prop, WoodColour);
                // The surface lies level with the top of the slab. Its yaw is a plain difference
                // of bearings and is not wrapped: 10 minus 350 gives -340, the same turn as 20.
                _surfaces.Add(new RealitySurface("Table", foot + new Vector3(0f, prop.Height, 0f), new Vector2(prop.Width, prop.Depth),
                    (float)(prop.Facing - _site.TrueHeading)));
                break;
        }
    }

    private void AddLegs(Vector3 foot, Vector3 forward, RealityProp prop, Color32 colour)
    {
        var right = Vector3.Cross(Vector3.UnitY, forward);
        // Offsets run to the leg's centre. With a width of 1.6 m, dx is 0.72, and the 0.06 m leg
        // ends 0.05 m inside the edge.
        float dx = prop.Width * 0.5f - 0.08f, dz = prop.Depth * 0.5f - 0.08f;
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            AddBox(RealityQuadKind.Furniture, foot + right * (sx * dx) + forward * (sz * dz), forward, 0.06f, 0.06f, 0f, prop.Height - 0.04f, colour);
    }

    private void AddPoster(RealityPoster poster)
    {
        var normal = _site.Frame.DirectionOf(poster.Facing);
        // Crossing with the reversed normal makes the corner order below yield a
        // RealityQuad.Normal equal to the poster's facing direction.
        var right = Vector3.Cross(Vector3.UnitY, -normal);
        var centre = At(poster.Position, poster.Elevation);
        float half = poster.Size * 0.5f;
        var r = right * half;
        var u = Vector3.UnitY * half;
        if (poster.Mount == PosterMount.Stand)
        {
            // A board a little larger than the paper, on a post down to the floor, just behind the paper.
            var board = centre - normal * 0.02f;
            // The margin is per side, so 1 m paper gets a 1.1 m board.
            var br = right * (half + 0.05f);
            var bu = Vector3.UnitY * (half + 0.05f);
            _quads.Add(new RealityQuad(RealityQuadKind.Furniture, board - br - bu, board + br - bu, board + br + bu, board - br + bu, MetalColour));
            // Set back 0.06 m, the 0.06 m thick post has its front at 0.03 m, behind the board at
            // 0.02 m. It stops at the paper's lower edge, 0.05 m above the board's, so the two
            // overlap.
            var foot = At(poster.Position, 0f) - normal * 0.06f;
            AddBox(RealityQuadKind.Furniture, foot, normal, PosterStandPost, PosterStandPost, 0f, poster.Elevation - half, MetalColour);
        }
        // The only face given the poster itself, through which a renderer can reach the code to
        // draw.
        _quads.Add(new RealityQuad(RealityQuadKind.Poster, centre - r - u, centre + r - u, centre + r + u, centre - r + u, PaperColour, poster));
    }

    /// <summary>A box standing on <paramref name="foot"/>, from <paramref name="bottom"/> to <paramref name="top"/> metres up.</summary>
    private void AddBox(RealityQuadKind kind, Vector3 foot, Vector3 forward, float width, float depth, float bottom, float top, Color32 colour)
    {
        var right = Vector3.Cross(Vector3.UnitY, forward) * (width * 0.5f);
        var ahead = forward * (depth * 0.5f);
        var low = foot + new Vector3(0f, bottom, 0f);
        var up = new Vector3(0f, top - bottom, 0f);
        // This order round the base makes the side normals point outwards and the top's point up;
        // keep it if corners are changed. It relies on forward being horizontal and of unit
        // length.
        Vector3[] corners = [low - right - ahead, low + right - ahead, low + right + ahead, low - right + ahead];
        for (int i = 0; i < 4; i++)
        {
            var a = corners[i];
            var b = corners[(i + 1) % 4];
            _quads.Add(new RealityQuad(kind, a, b, b + up, a + up, colour));
        }
        // The top closes the box; the underside gets no face, even for raised parts such as crowns
        // and table tops.
        _quads.Add(new RealityQuad(kind, corners[0] + up, corners[1] + up, corners[2] + up, corners[3] + up, colour));
    }
}
