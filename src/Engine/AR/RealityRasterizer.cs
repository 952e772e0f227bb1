/*
 * Draws a site's quads into an RGBA byte array as seen from a camera pose. Render builds one
 * Target per image, fills it with sky and passes it each quad in turn; Draw moves the quad into
 * camera space, cuts it at the near plane and fills the rest as triangles, pixel by pixel. A depth
 * per pixel decides which face stays visible. The Target reuses its corner lists for each quad, so
 * quads must be drawn one after another.
 */
using System.Numerics;

namespace LumetraAR.Engine.AR;

/// <summary>
/// A small software renderer of the site's faces, for runs without a GPU: flat-lit faces with a depth
/// buffer and posters textured with their QR codes, sharp enough for a QR decoder. Pixels are RGBA,
/// top row first. It reads only immutable site data, so it may run on a worker thread.
/// </summary>
public static class RealityRasterizer
{
    /// <summary>
    /// Metres in front of the eye where faces are cut; being above zero, it keeps the divisions by
    /// Z in Project and Triangle valid.
    /// </summary>
    private const float NearPlane = 0.05f;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, 0.8f, -0.3f));
    private static readonly Color32 Sky = new(176, 202, 228, 255);
    private static readonly Color32 Ink = new(24, 24, 26, 255);

    public static byte[] Render(Reality reality, CameraPose pose, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var target = new Target(width, height, pose);
        target.Clear(Sky);
        foreach (var quad in reality.Quads) target.Draw(quad);
        return target.Pixels;
    }

    /// <summary>A camera-space corner with its place on the face (u to the right, v upwards).</summary>
    private readonly record struct Corner(Vector3 P, float U, float V);

    private sealed class Target
    {
        private readonly int _w, _h;
        private readonly float[] _depth;
        private readonly Quaternion _toCamera;
        private readonly Vector3 _eye;
        private readonly float _fx, _fy;
        private readonly List<Corner> _polygon = new(8);
        private readonly List<Corner> _clipped = new(8);

        public Target(int width, int height, CameraPose pose)
        {
            _w = width;
            _h = height;
            Pixels = new byte[width * height * 4];
            _depth = new float[width * height];
            Array.Fill(_depth, float.PositiveInfinity);
            _toCamera = Quaternion.Inverse(pose.Rotation);
            _eye = pose.Position;
            // The field of view is vertical and in degrees; dividing by 360 halves and converts it
            // at once. At 90 degrees and 480 rows the tangent is 1 and _fy is 240; _fx is the
            // same, so pixels are square.
            float tanHalf = MathF.Tan(pose.FieldOfView * MathF.PI / 360f);
            _fy = height * 0.5f / tanHalf;
            _fx = _fy;
        }

        public byte[] Pixels { get; }

        public void Clear(Color32 colour)
        {
            for (int i = 0; i < Pixels.Length; i += 4)
            {
                Pixels[i] = colour.r; Pixels[i + 1] = colour.g; Pixels[i + 2] = colour.b; Pixels[i + 3] = 255;
            }
        }

        public void Draw(RealityQuad quad)
        {
            _polygon.Clear();
            _polygon.Add(new Corner(ToCamera(quad.A), 0f, 0f));
            _polygon.Add(new Corner(ToCamera(quad.B), 1f, 0f));
            _polygon.Add(new Corner(ToCamera(quad.C), 1f, 1f));
            _polygon.Add(new Corner(ToCamera(quad.D), 0f, 1f));
            ClipNear();
            if (_clipped.Count < 3) return;
            var shade = Shade(quad);
            for (int i = 1; i + 1 < _clipped.Count; i++) Triangle(_clipped[0], _clipped[i], _clipped[i + 1], quad, shade);
        }

        private Vector3 ToCamera(Vector3 world) => Vector3.Transform(world - _eye, _toCamera);

        private void ClipNear()
        {
            _clipped.Clear();
            for (int i = 0; i < _polygon.Count; i++)
            {
                var a = _polygon[i];
                var b = _polygon[(i + 1) % _polygon.Count];
                bool aIn = a.P.Z >= NearPlane, bIn = b.P.Z >= NearPlane;
                if (aIn) _clipped.Add(a);
                if (aIn == bIn) continue;
                // The ends lie on different sides here, so the divisor is not zero: from z = -0.95
                // to z = 1.05, t is 0.5. U and V are cut at the same t, which keeps a poster's
                // code in place on the face.
                float t = (NearPlane - a.P.Z) / (b.P.Z - a.P.Z);
                _clipped.Add(new Corner(Vector3.Lerp(a.P, b.P, t), a.U + (b.U - a.U) * t, a.V + (b.V - a.V) * t));
            }
        }

        /// <summary>Lambert light from a fixed sun, lit from whichever side faces the camera.</summary>
        private float Shade(RealityQuad quad)
        {
            var normal = Vector3.Cross(quad.D - quad.A, quad.B - quad.A);
            if (normal.LengthSquared() < 1e-12f) normal = Vector3.Cross(quad.C - quad.A, quad.B - quad.A);
            if (normal.LengthSquared() < 1e-12f) return 1f;
            normal = Vector3.Normalize(normal);
            if (Vector3.Dot(normal, _eye - quad.A) < 0) normal = -normal;
            // Posters skip the sun so that their code has the same contrast at any bearing; other
            // faces range from 0.6 to 1, the ground seen from above getting about 0.94.
            return quad.Kind == RealityQuadKind.Poster ? 0.95f : 0.6f + 0.4f * MathF.Max(0f, Vector3.Dot(normal, Sun));
        }

        private void Triangle(Corner a, Corner b, Corner c, RealityQuad quad, float shade)
        {
            var (ax, ay) = Project(a.P);
            var (bx, by) = Project(b.P);
            var (cx, cy) = Project(c.P);
            // Twice the signed area on screen. The weights are divided by it, so they come out
            // positive inside the triangle for either winding, and faces show from both sides.
            float area = (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);
            // Skips triangles seen edge-on and the empty half of roof quads, which would make the
            // division below blow up.
            if (MathF.Abs(area) < 1e-6f) return;
            int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(ax, MathF.Min(bx, cx))));
            int maxX = Math.Min(_w - 1, (int)MathF.Ceiling(MathF.Max(ax, MathF.Max(bx, cx))));
            int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(ay, MathF.Min(by, cy))));
            int maxY = Math.Min(_h - 1, (int)MathF.Ceiling(MathF.Max(ay, MathF.Max(by, cy))));
            float iza = 1f / a.P.Z, izb = 1f / b.P.Z, izc = 1f / c.P.Z;
            float inv = 1f / area;
            for (int y = minY; y <= maxY; y++)
            {
                float py = y + 0.5f;
                for (int x = minX; x <= maxX; x++)
                {
                    float px = x + 0.5f;
                    float wa = ((bx - px) * (cy - py) - (by - py) * (cx - px)) * inv;
                    float wb = ((cx - px) * (ay - py) - (cy - py) * (ax - px)) * inv;
                    float wc = 1f - wa - wb;
                    if (wa < 0 || wb < 0 || wc < 0) continue;
                    // Across the screen 1/z changes evenly but z does not: halfway between depths
                    // 1 and 3 the result is 1.5, not 2.
                    float iz = wa * iza + wb * izb + wc * izc;
                    float z = 1f / iz;
                    int index = y * _w + x;
                    // At equal depth the face drawn first stays.
                    if (z >= _depth[index]) continue;
                    _depth[index] = z;
                    var colour = quad.Colour;
                    if (quad.Poster is { } poster)
                    {
                        // U and V are weighted by 1/z and multiplied back by z for the same
                        // reason; plain weights would bend the code on a slanted poster.
                        float u = (wa * a.U * iza + wb * b.U * izb + wc * c.U * izc) * z;
                        float v = (wa * a.V * iza + wb * b.V * izb + wc * c.V * izc) * z;
                        if (poster.Code.IsDarkAt(u, v)) colour = Ink;
                    }
                    Put(index * 4, colour, shade);
                }
            }
        }

        /// <summary>
        /// Rows count downwards while camera y points up, hence the minus.
        /// </summary>
        private (float x, float y) Project(Vector3 p) =>
            (_w * 0.5f + p.X / p.Z * _fx, _h * 0.5f - p.Y / p.Z * _fy);

        /// <summary>
        /// Shade is at most 1, so no channel overflows a byte; the cast drops the fraction.
        /// </summary>
        private void Put(int at, Color32 colour, float shade)
        {
            Pixels[at] = (byte)(colour.r * shade);
            Pixels[at + 1] = (byte)(colour.g * shade);
            Pixels[at + 2] = (byte)(colour.b * shade);
            Pixels[at + 3] = 255;
        }
    }
}
