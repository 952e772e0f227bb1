namespace LumetraAR.Desktop.Rendering;

/// <summary>A label text laid out and rasterised in white; the alpha carries the glyph coverage.</summary>
public sealed record LabelRaster(byte[] Rgba, int Width, int Height, int LineHeight);
