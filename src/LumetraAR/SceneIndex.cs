namespace LumetraAR;

/// <summary>The fixed build indices of the three scenes.</summary>
public static class SceneIndex
{
    public const int Start = 0;
    public const int MainMenu = 1;
    public const int ARWorld = 2;
}
