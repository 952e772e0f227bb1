namespace LumetraAR.Engine.Rendering;

/// <summary>What the body of a layer's markers is: a camera-facing disc (dots, bubbles) or an upright bar.</summary>
public enum MarkerShape
{
    Disc,
    Bar,
}
