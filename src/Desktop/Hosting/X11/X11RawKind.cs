namespace LumetraAR.Desktop.Hosting.X11;

/// <summary>What a raw event of the X server is about.</summary>
internal enum X11RawKind
{
    /// <summary>The left pointer button went down or up.</summary>
    Button,

    /// <summary>A key went down or up.</summary>
    Key,

    /// <summary>The pointer moved; where to is asked of the server separately.</summary>
    Motion,
}
