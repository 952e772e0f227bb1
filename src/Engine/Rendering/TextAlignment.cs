namespace LumetraAR.Engine.Rendering;

/// <summary>Where a text element's origin lies on its lines: at the left end, the middle or the right end.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
