namespace LumetraAR.UI;

/// <summary>The information card's height.</summary>
public enum InfoCardState
{
    Collapsed = 0,
    Short = 1,
    Fullscreen = 2,
}
