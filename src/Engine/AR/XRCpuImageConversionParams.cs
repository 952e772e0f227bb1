using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.AR;

/// <summary>What to convert: a rectangle of the camera image (rows counted from the top), scaled to the output size, in a pixel format, mirrored or not.</summary>
public readonly record struct XRCpuImageConversionParams(
    RectInt inputRect, Vector2Int outputDimensions, TextureFormat outputFormat, XRCpuImageTransformation transformation = XRCpuImageTransformation.None);
