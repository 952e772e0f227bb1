namespace LumetraAR.Desktop.Rendering;

/// <summary>What a queued draw is; at equal distance and order the later kinds draw on top (a label over its sprite).</summary>
public enum DrawKind
{
    Mesh,
    Line,
    Sprite,
    Image,
    Text,
}
