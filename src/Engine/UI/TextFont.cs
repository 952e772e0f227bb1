namespace LumetraAR.Engine.UI;

/// <summary>The font a text is set in: its size in panel units and whether it is bold.</summary>
public readonly record struct TextFont(float Size, bool Bold);
