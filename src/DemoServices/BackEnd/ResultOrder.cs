namespace LumetraAR.DemoServices.BackEnd;

/// <summary>The orders results can be read in; each stands for a fixed SQL ordering, never for outside text.</summary>
public enum ResultOrder
{
    IdAscending,
    IdDescending,
    TimeAscending,
    TimeDescending,
}
