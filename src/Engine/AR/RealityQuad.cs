using System.Numerics;

namespace LumetraAR.Engine.AR;

/// <summary>
/// One flat four-cornered face of the site in tracking space: <see cref="A"/> bottom left,
/// <see cref="B"/> bottom right, <see cref="C"/> top right, <see cref="D"/> top left as seen from its
/// front. A poster's face carries the poster, whose code spans the face.
/// </summary>
public sealed record RealityQuad(RealityQuadKind Kind, Vector3 A, Vector3 B, Vector3 C, Vector3 D, Color32 Colour, RealityPoster? Poster = null)
{
    public Vector3 Centre => (A + B + C + D) * 0.25f;

    public Vector3 Normal => Vector3.Normalize(Vector3.Cross(D - A, B - A));
}
