namespace LumetraAR.UI;

/// <summary>Where the position the map stands on comes from.</summary>
public enum PositionSource
{
    /// <summary>No fix yet.</summary>
    None,

    /// <summary>The phone's own location fixes.</summary>
    Phone,

    /// <summary>The positioning device (GNSS with RTK corrections).</summary>
    Device,

    /// <summary>A scanned location code's surveyed point.</summary>
    Code,
}
