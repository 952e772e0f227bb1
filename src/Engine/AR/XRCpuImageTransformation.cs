namespace LumetraAR.Engine.AR;

/// <summary>Mirroring applied while converting a camera image.</summary>
[Flags]
public enum XRCpuImageTransformation
{
    None = 0,
    /// <summary>Mirror across the X axis: the order of the rows is reversed.</summary>
    MirrorX = 1,
    /// <summary>Mirror across the Y axis: the pixels of each row are reversed.</summary>
    MirrorY = 2,
}
