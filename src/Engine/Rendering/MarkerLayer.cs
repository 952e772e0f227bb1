using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// Many markers of one kind drawn by the host in a few calls instead of as scene objects each: a retained
/// buffer of <see cref="MarkerInstance"/>s that the host keeps on the graphics card and copies again only
/// where a marker changed, and the lists of markers to draw this frame, far ones as point sprites, nearer
/// ones as camera-facing quads (with their shadow and ground line where they are near enough to show
/// them). The look of the kind (sprites, colours, proportions) is set once from its template. Positions
/// are in the space of the layer's object.
/// </summary>
public sealed class MarkerLayer : Component
{
    /// <summary>Markers a block holds; the host copies changed markers a block at a time.</summary>
    public const int BlockSize = 256;

    private readonly RenderRegistry _registry;
    private MarkerInstance[] _instances = [];
    private int[] _blockVersions = [];

    public MarkerLayer()
    {
        _registry = Engine.Running.Renderers;
        _registry.Add(this);
    }

    public MarkerShape shape = MarkerShape.Disc;

    /// <summary>How high above its data point a marker's body stands: a disc's middle, a bar's foot.</summary>
    public float anchorHeight;

    /// <summary>The sprite of a disc's body, tinted by the marker's colour.</summary>
    public string bodySprite = "circle";

    /// <summary>The ring drawn over a disc, its side as a share of the body's, and its colour; none without a sprite.</summary>
    public string? outlineSprite;
    public float outlineScale = 1f;
    public Color outlineColor = Color.white;

    /// <summary>Beyond this distance the outline, the shadow and the ground line are left out.</summary>
    public float detailRange = float.PositiveInfinity;

    /// <summary>A highlight on a disc: its centre (picture coordinates, as shares of the body's side), its side and colour.</summary>
    public string? shineSprite;
    public Vector2 shineCentre;
    public float shineScale;
    public Color shineColor = Color.white;

    /// <summary>The shadow on the ground under the marker: a fixed side plus a share of the body's side.</summary>
    public string? shadowSprite;
    public float shadowSize;
    public float shadowSizePerBody;

    /// <summary>The line from the body down to the shadow: its top as a share of the body's side below the anchor, width and colour.</summary>
    public float groundLineTop = -0.75f;
    public float groundLineWidth;
    public Color groundLineColor = Color.white;

    /// <summary>A bar's parts as shares of its height: the frame's, the fill's, the cap's and the base's widths, and the cap's and base's thickness.</summary>
    public float barFrameWidth = 0.26f;
    public float barFillWidth = 0.2f;
    public float barCapWidth = 0.3f;
    public float barBaseWidth = 0.34f;
    public float barCapHeight = 0.02f;
    public Color barFrameColor = new(1f, 1f, 1f, 0.3f);
    public Color barCapColor = Color.white;
    public Color barBaseColor = Color.gray;

    /// <summary>The clock beside a marker of old data: its sprites, their colours and sides, and where it sits from the anchor (right and up, in metres).</summary>
    public string staleDiscSprite = "circle";
    public string staleIconSprite = "icon-clock";
    public Color staleDiscColor = new(0.1f, 0.12f, 0.16f, 0.92f);
    public Color staleIconColor = new(1f, 0.76f, 0.28f);
    public float staleDiscSize = 0.17f;
    public float staleIconSize = 0.13f;
    public Vector2 staleOffset = new(0.2f, 0.2f);

    /// <summary>Markers narrower than this many pixels are drawn as point sprites.</summary>
    public float pointPixels = 10f;

    /// <summary>Far markers, drawn as point sprites, in drawing order.</summary>
    public MarkerDrawList Points { get; } = new();

    /// <summary>The shadows and ground lines of the markers near enough to show them.</summary>
    public MarkerDrawList Details { get; } = new();

    /// <summary>Nearer markers, drawn as camera-facing quads, from far to near.</summary>
    public MarkerDrawList Bodies { get; } = new();

    public int Count { get; private set; }

    /// <summary>Grows whenever a marker changes; the host compares it with what it copied.</summary>
    public int Version { get; private set; }

    /// <summary>Grows whenever the buffer is made anew (its size changed), when the host copies all of it again.</summary>
    public int Generation { get; private set; }

    public ReadOnlySpan<MarkerInstance> Instances => _instances.AsSpan(0, Count);

    /// <summary>The version of each block of <see cref="BlockSize"/> markers: when it last changed.</summary>
    public ReadOnlySpan<int> BlockVersions => _blockVersions.AsSpan(0, BlockCount);

    public int BlockCount => (Count + BlockSize - 1) / BlockSize;

    /// <summary>Makes room for <paramref name="count"/> markers, all invisible, and empties the draw lists.</summary>
    public void Resize(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (count > _instances.Length) _instances = new MarkerInstance[Math.Max(count, _instances.Length * 2)];
        else Array.Clear(_instances, 0, Math.Max(count, Count));
        Count = count;
        _blockVersions = new int[BlockCount];
        Generation++;
        ClearDrawLists();
    }

    /// <summary>The marker at <paramref name="index"/>, to read; change it through <see cref="Set"/> so that the host copies it.</summary>
    public ref readonly MarkerInstance this[int index] => ref _instances[CheckIndex(index)];

    public void Set(int index, in MarkerInstance instance)
    {
        ref var slot = ref _instances[CheckIndex(index)];
        if (Same(slot, instance)) return;
        slot = instance;
        Changed(index);
    }

    /// <summary>Moves a marker; nothing is copied when it stays where it was.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        ref var slot = ref _instances[CheckIndex(index)];
        if (slot.position == position) return;
        slot.position = position;
        Changed(index);
    }

    public void SetFade(int index, byte fade)
    {
        ref var slot = ref _instances[CheckIndex(index)];
        if (slot.fade == fade) return;
        slot.fade = fade;
        Changed(index);
    }

    public void ClearDrawLists()
    {
        Points.Clear();
        Details.Clear();
        Bodies.Clear();
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        base.DestroyNow();
        _registry.Remove(this);
    }

    private void Changed(int index) => _blockVersions[index / BlockSize] = ++Version;

    private int CheckIndex(int index) => (uint)index < (uint)Count ? index : throw new ArgumentOutOfRangeException(nameof(index));

    private static bool Same(in MarkerInstance a, in MarkerInstance b) =>
        a.position == b.position && a.size == b.size && a.color == b.color && a.flags == b.flags && a.fade == b.fade && a.fill == b.fill;
}
