/*
 * Sorts a site's quads and tree props into one mesh builder per layer, giving each corner a
 * position, texture coordinate, colour and normal. The static entry point makes a private
 * instance, runs a single pass over the quads and then the props, and hands back the dictionary
 * that pass filled. Each helper appends to its layer's builder, so the helpers share no other
 * changing state. Colour alpha is used as a shade factor: walls, trunks and crowns vary it between
 * bottom and top while the RGB part holds the tint.
 */
using System.Numerics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine.AR;
using RColor = Raylib_cs.Color;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Turns the site into a few meshes, once: paved ground in patches of older and newer slabs that
/// fades into the distance, facades with a shop storey and windows above, trees with trunks and leafy
/// crowns, and the furniture, roofs and posters from the site's faces.
/// </summary>
public sealed class RealityMeshBuilder
{
    /// <summary>How far the ground reaches beyond the site, so the horizon melts into haze instead of ending at an edge.</summary>
    private const float ApronMetres = 900f;
    /// <summary>
    /// Largest edge of a shaded ground cell, in metres. Tone is worked out only at cell corners, so
    /// larger cells would blur or miss the paving patches.
    /// </summary>
    private const float GroundCell = 20f;

    /// <summary>
    /// Given to all four corners of a plain face, so the picture is read at one point and the
    /// face's look comes from its vertex colours.
    /// </summary>
    private static readonly Vector2 PlainUv = new(0.5f, 0.5f);
    private static readonly RColor TrunkColour = new(96, 72, 52, 255);

    private readonly Reality _site;
    private readonly PosterAtlas _posters;
    private readonly Dictionary<RealityLayer, MeshBuilder> _layers = new();

    private RealityMeshBuilder(Reality site, PosterAtlas posters)
    {
        _site = site;
        _posters = posters;
        // Every layer gets a builder up front, so the helpers can index the dictionary without a
        // check and a layer with no faces still has an entry.
        foreach (var layer in Enum.GetValues<RealityLayer>()) _layers[layer] = new MeshBuilder();
    }

    public static IReadOnlyDictionary<RealityLayer, MeshBuilder> Build(Reality site, PosterAtlas posters)
    {
        var builder = new RealityMeshBuilder(site, posters);
        builder.AddAll();
        return builder._layers;
    }

    private void AddAll()
    {
        // A kind without a case here adds nothing to the meshes.
        foreach (var quad in _site.Quads)
        {
            switch (quad.Kind)
            {
                case RealityQuadKind.Ground: AddGround(quad); break;
                case RealityQuadKind.Wall: AddWall(quad); break;
                case RealityQuadKind.Roof:
                case RealityQuadKind.Furniture: AddPlain(quad); break;
                case RealityQuadKind.Poster: AddPoster(quad); break;
                // Trees are drawn from the site's props with round crowns; their box faces serve the software camera.
                case RealityQuadKind.Tree: break;
            }
        }
        foreach (var prop in _site.Props)
            if (prop.Kind == RealityPropKind.Tree) AddTree(prop);
    }

    private void AddGround(RealityQuad quad)
    {
        // The quad is taken as level and aligned to the axes: height comes from corner A alone and
        // the extent from the bounding rectangle of all four corners.
        float y = quad.A.Y;
        float minX = Min(quad, p => p.X), maxX = Max(quad, p => p.X), minZ = Min(quad, p => p.Z), maxZ = Max(quad, p => p.Z);
        // Rounding up keeps cells within the limit, and the floor of 1 keeps a very narrow quad
        // from dividing by zero. A 50 m side gives ceil(2.5) = 3 cells of about 16.7 m.
        int nx = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / GroundCell)), nz = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / GroundCell));
        for (int i = 0; i < nx; i++)
        {
            for (int j = 0; j < nz; j++)
            {
                // Edges are computed from the cell index rather than by adding up a step, so one
                // cell's x1 is the same expression as the next cell's x0 and no cracks open
                // between them.
                float x0 = minX + (maxX - minX) * i / nx, x1 = minX + (maxX - minX) * (i + 1) / nx;
                float z0 = minZ + (maxZ - minZ) * j / nz, z1 = minZ + (maxZ - minZ) * (j + 1) / nz;
                GroundQuad(x0, z0, x1, z1, y, shaded: true);
            }
        }
        // The apron: four strips around the site out to the haze.
        float a = ApronMetres;
        // The first two strips run the full width and take the corners; the last two fill only
        // between minZ and maxZ, so the four meet without overlapping.
        GroundQuad(minX - a, minZ - a, maxX + a, minZ, y, shaded: false);
        GroundQuad(minX - a, maxZ, maxX + a, maxZ + a, y, shaded: false);
        GroundQuad(minX - a, minZ, minX, maxZ, y, shaded: false);
        GroundQuad(maxX, minZ, maxX + a, maxZ, y, shaded: false);
    }

    private void GroundQuad(float x0, float z0, float x1, float z1, float y, bool shaded)
    {
        Span<Vector3> corners = [new(x0, y, z0), new(x1, y, z0), new(x1, y, z1), new(x0, y, z1)];
        Span<Vector2> uvs = stackalloc Vector2[4];
        Span<RColor> colours = stackalloc RColor[4];
        for (int k = 0; k < 4; k++)
        {
            // Coordinates come from the position and not from the cell, so the paving runs on
            // unbroken across cells and out into the apron.
            uvs[k] = new Vector2(corners[k].X, corners[k].Z) / RealityArt.PavingMetres;
            // Apron strips take one flat colour, since their corners lie hundreds of metres apart
            // and noise sampled there would be stretched over the whole strip.
            colours[k] = shaded ? GroundShade(corners[k].X, corners[k].Z) : new RColor(226, 226, 226, 235);
        }
        _layers[RealityLayer.Ground].Quad(corners, uvs, colours, Vector3.UnitY);
    }

    /// <summary>Patches of older and newer paving.</summary>
    private static RColor GroundShade(float x, float z)
    {
        // Noise of 0 gives tone 219 and noise of 1 gives 255. Dividing by 17 spaces the noise
        // lattice 17 m apart, and the slightly lower blue warms the slabs.
        byte tone = (byte)(255 * (0.86f + 0.14f * Noise(x / 17f, z / 17f)));
        return new RColor(tone, tone, (byte)(tone * 0.98f), (byte)255);
    }

    private void AddWall(RealityQuad quad)
    {
        // A to B is the wall's foot and A to D its rising edge. A wall without height is dropped
        // before the division that makes this a unit vector.
        var up = quad.D - quad.A;
        float height = up.Length();
        if (height <= 0f) return;
        up /= height;
        float length = Vector3.Distance(quad.A, quad.B);
        // Whole bays on every wall, so no window is cut at a corner.
        float uRight = MathF.Max(1f, MathF.Round(length / RealityArt.BayMetres)) / RealityArt.FacadeBays;
        var tint = new RColor(quad.Colour.r, quad.Colour.g, quad.Colour.b, (byte)255);
        float shop = MathF.Min(RealityArt.ShopStoreyMetres, height);
        // The shop picture always spans v from 1 at the foot to 0 at the top, so on a wall lower
        // than a shop storey it is squeezed, not cropped. Such a wall has nothing above and ends
        // here.
        WallBand(RealityLayer.ShopFront, quad, up, 0f, shop, uRight, 1f, 0f, tint, 0.78f, 0.94f);
        if (height <= shop) return;
        float storeys = MathF.Max(1f, MathF.Round((height - shop) / RealityArt.StoreyMetres));
        // Starts at the shade the shop band ends with, 0.94, so no step shows at the seam. The top
        // v falls below 0 when the wall has more storeys than the picture, which relies on the
        // texture repeating: 6 storeys on a 4-storey picture would give -0.5.
        WallBand(RealityLayer.Facade, quad, up, shop, height, uRight, 1f, 1f - storeys / RealityArt.FacadeStoreys, tint, 0.94f, 1f);
    }

    private void WallBand(RealityLayer layer, RealityQuad quad, Vector3 up, float from, float to, float uRight, float vBottom, float vTop,
        RColor tint, float shadeBottom, float shadeTop)
    {
        // The limits are metres along the unit up vector, measured from the foot. Corners C and D
        // are not read, so the band is always a parallelogram on edge A to B.
        Span<Vector3> corners = [quad.A + up * from, quad.B + up * from, quad.B + up * to, quad.A + up * to];
        Span<Vector2> uvs = [new(0f, vBottom), new(uRight, vBottom), new(uRight, vTop), new(0f, vTop)];
        var bottom = tint with { A = (byte)(255 * shadeBottom) };
        var top = tint with { A = (byte)(255 * shadeTop) };
        Span<RColor> colours = [bottom, bottom, top, top];
        _layers[layer].Quad(corners, uvs, colours, quad.Normal);
    }

    private void AddPlain(RealityQuad quad)
    {
        Span<Vector3> corners = [quad.A, quad.B, quad.C, quad.D];
        Span<Vector2> uvs = [PlainUv, PlainUv, PlainUv, PlainUv];
        var colour = new RColor(quad.Colour.r, quad.Colour.g, quad.Colour.b, (byte)255);
        Span<RColor> colours = [colour, colour, colour, colour];
        // The normal is worked out from the corners because these faces include roof fans, whose
        // corners may coincide.
        _layers[RealityLayer.Plain].Quad(corners, uvs, colours, FaceNormal(quad));
    }

    private void AddPoster(RealityQuad quad)
    {
        // Poster quads must carry a picture that has a cell in the atlas. The foot corners A and B
        // take the larger v, as pictures have their first row at the top.
        var (min, max) = _posters.CellOf(quad.Poster!);
        Span<Vector3> corners = [quad.A, quad.B, quad.C, quad.D];
        Span<Vector2> uvs = [new(min.X, max.Y), new(max.X, max.Y), new(max.X, min.Y), new(min.X, min.Y)];
        var white = new RColor(255, 255, 255, 255);
        Span<RColor> colours = [white, white, white, white];
        _layers[RealityLayer.Posters].Quad(corners, uvs, colours, quad.Normal);
    }

    private void AddTree(RealityProp tree)
    {
        var foot = _site.GeoToTracking(tree.Position, 0f);
        // For a 10 m tree the crown spans 3.5 m to 10 m with its centre at 6.75 m. The trunk rises
        // to 6.1 m, so its open top is hidden inside the leaves.
        float crownBottom = tree.Height * 0.35f, crownHeight = tree.Height - crownBottom;
        Cylinder(foot, 0.2f, 0.12f, crownBottom + crownHeight * 0.4f, TrunkColour);
        // Taken from the foot's position in centimetres, so a tree gets the same shape on every
        // build while its neighbours differ. The multiplication binds before the exclusive or.
        int seed = (int)(foot.X * 100f) ^ (int)(foot.Z * 100f) * 31;
        var centre = foot + new Vector3(0f, crownBottom + crownHeight * 0.5f, 0f);
        var radii = new Vector3(tree.Radius, crownHeight * 0.5f, tree.Radius);
        Crown(centre, radii, seed);
        // Two smaller clumps break the crown's outline as real crowns are broken.
        for (int k = 0; k < 2; k++)
        {
            float angle = RealityArt.Hash(seed, k, 71) * MathF.Tau;
            // The clumps sit 0.1 and 0.3 of the crown height above its centre. With their own
            // radius of 0.62 they reach 0.55 + 0.62 = 1.17 tree radii sideways before bumps, so
            // leaves can pass the prop's stated size.
            var offset = new Vector3(MathF.Cos(angle) * tree.Radius * 0.55f, crownHeight * (0.1f + 0.2f * k), MathF.Sin(angle) * tree.Radius * 0.55f);
            Crown(centre + offset, radii * 0.62f, seed + k + 1);
        }
    }

    private void Crown(Vector3 centre, Vector3 radii, int seed)
    {
        const int rings = 7, segments = 12;
        float hue = RealityArt.Hash(seed, 0, 72);
        var leaf = new RColor((byte)(120 + 40 * hue), (byte)(170 + 30 * hue), (byte)(100 + 10 * hue), (byte)255);
        Vector3 Point(int ring, int segment)
        {
            // Ring 0 is the top pole and ring 7 the bottom. The segment wraps, here and in the
            // bump, so segment 12 lands exactly on segment 0 and the crown closes.
            float polar = MathF.PI * ring / rings, azimuth = MathF.Tau * (segment % segments) / segments;
            var direction = new Vector3(MathF.Sin(polar) * MathF.Cos(azimuth), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(azimuth));
            // The poles get no bump because all segments meet there; differing bumps would pull
            // that one point apart.
            float bump = ring == 0 || ring == rings ? 1f : 0.85f + 0.3f * RealityArt.Hash(ring, segment % segments, seed);
            return direction * bump;
        }
        // Allocated once outside the loops, since stack memory taken inside them would pile up
        // until the method returns.
        Span<Vector3> corners = stackalloc Vector3[4];
        Span<Vector2> uvs = stackalloc Vector2[4];
        Span<RColor> colours = stackalloc RColor[4];
        Span<Vector3> normals = stackalloc Vector3[4];
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                Span<Vector3> unit = [Point(r + 1, s), Point(r + 1, s + 1), Point(r, s + 1), Point(r, s)];
                ReadOnlySpan<int> ringOf = [r + 1, r + 1, r, r];
                ReadOnlySpan<int> segmentOf = [s, s + 1, s + 1, s];
                for (int k = 0; k < 4; k++)
                {
                    corners[k] = centre + unit[k] * radii;
                    // Uses the unwrapped segment, so the last column runs from u 3.67 to 4 instead
                    // of jumping back to 0 and squeezing the picture in reverse.
                    uvs[k] = new Vector2(segmentOf[k] * 4f / segments, ringOf[k] * 2f / rings);
                    // Normals follow the direction from the centre, not the flat face, so quads
                    // sharing a corner agree on it and the crown looks round.
                    normals[k] = Vector3.Normalize(unit[k]);
                    // The crown's underside is in its own shade.
                    colours[k] = leaf with { A = (byte)(255 * (0.62f + 0.38f * (0.5f + 0.5f * unit[k].Y))) };
                }
                _layers[RealityLayer.Foliage].Quad(corners, uvs, colours, normals);
            }
        }
    }

    private void Cylinder(Vector3 foot, float bottomRadius, float topRadius, float height, RColor colour)
    {
        const int sides = 8;
        Span<Vector2> uvs = [PlainUv, PlainUv, PlainUv, PlainUv];
        // The foot is darker than the top, which keeps the full alpha of the given colour.
        var low = colour with { A = 190 };
        Span<RColor> colours = [low, low, colour, colour];
        for (int s = 0; s < sides; s++)
        {
            var a = Around(s, sides);
            var b = Around(s + 1, sides);
            Span<Vector3> corners =
            [
                foot + a * bottomRadius, foot + b * bottomRadius,
                foot + b * topRadius + new Vector3(0f, height, 0f), foot + a * topRadius + new Vector3(0f, height, 0f),
            ];
            // One normal per side, pointing midway between its two edges and kept level, so the
            // taper is ignored. The tube has no end caps.
            _layers[RealityLayer.Plain].Quad(corners, uvs, colours, Vector3.Normalize(a + b));
        }
    }

    private static Vector3 Around(int step, int steps)
    {
        float angle = MathF.Tau * step / steps;
        return new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
    }

    /// <summary>A face's normal; roof fans repeat a corner, so the other diagonal is tried.</summary>
    private static Vector3 FaceNormal(RealityQuad quad)
    {
        // Corners (0,0,0), B (1,0,0) and D (0,0,1) give (0,1,0), straight up. If D repeats A the
        // product vanishes and C takes its place; if that vanishes too, up is used so that a zero
        // vector is never normalised.
        var n = Vector3.Cross(quad.D - quad.A, quad.B - quad.A);
        if (n.LengthSquared() < 1e-10f) n = Vector3.Cross(quad.C - quad.A, quad.B - quad.A);
        return n.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(n);
    }

    private static float Min(RealityQuad q, Func<Vector3, float> axis) => MathF.Min(MathF.Min(axis(q.A), axis(q.B)), MathF.Min(axis(q.C), axis(q.D)));

    private static float Max(RealityQuad q, Func<Vector3, float> axis) => MathF.Max(MathF.Max(axis(q.A), axis(q.B)), MathF.Max(axis(q.C), axis(q.D)));

    /// <summary>Smooth value noise in [0, 1] over the ground.</summary>
    private static float Noise(float x, float z)
    {
        // Floor, not a plain cast, keeps the fraction within the cell for negative positions: -0.3
        // gives cell -1 and fraction 0.7.
        int ix = (int)MathF.Floor(x), iz = (int)MathF.Floor(z);
        float tx = x - ix, tz = z - iz;
        // Smoothing flattens the slope at cell borders, so tones pass from one cell to the next
        // without a crease.
        tx = tx * tx * (3f - 2f * tx);
        tz = tz * tz * (3f - 2f * tz);
        float a = RealityArt.Hash(ix, iz, 81), b = RealityArt.Hash(ix + 1, iz, 81);
        float c = RealityArt.Hash(ix, iz + 1, 81), d = RealityArt.Hash(ix + 1, iz + 1, 81);
        // Blends the four corner values along x, then z. Neighbouring cells hash the same shared
        // corners, so values agree along their border.
        return a + (b - a) * tx + (c - a + (d - c - b + a) * tx) * tz;
    }
}
