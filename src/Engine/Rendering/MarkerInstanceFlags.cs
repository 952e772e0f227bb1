namespace LumetraAR.Engine.Rendering;

/// <summary>States of a marker in a layer that change how the host draws it.</summary>
[Flags]
public enum MarkerInstanceFlags : byte
{
    None = 0,

    /// <summary>The data is old: the marker carries the clock mark (its colour is greyed already).</summary>
    Stale = 1,
}
