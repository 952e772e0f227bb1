using System.Numerics;
using System.Runtime.InteropServices;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// One marker in a <see cref="MarkerLayer"/>: where its data point stands, how big and in what colour it
/// is drawn, how far its bar is filled, whether its data is old and how far it has faded in. Thirty-two
/// bytes, laid out as the host keeps them on the graphics card, so a changed marker is copied as it is.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct MarkerInstance
{
    /// <summary>The data point's position in the layer's space: the foot of the marker, on the ground.</summary>
    public Vector3 position;

    /// <summary>The body's size in metres: a disc's diameter (its sprite's side), a bar's height.</summary>
    public float size;

    public Color32 color;

    public MarkerInstanceFlags flags;

    /// <summary>0 invisible to 255 fully drawn.</summary>
    public byte fade;

    /// <summary>How far a bar is filled, 0 empty to 255 full.</summary>
    public byte fill;

    private readonly byte _unused;
    private readonly float _reserved0;
    private readonly float _reserved1;

    public const int SizeInBytes = 32;

    public readonly bool IsStale => (flags & MarkerInstanceFlags.Stale) != 0;
}
