namespace LumetraAR;

/// <summary>The fixed build indices of the three scenes, and the names they go by.</summary>
public static class SceneIndex
{
    public const int Start = 0;
    public const int MainMenu = 1;
    public const int ARWorld = 2;

    /// <summary>The build index of the scene called <paramref name="sceneName"/> (any case).</summary>
    /// <exception cref="ArgumentException">No scene of the app is called so.</exception>
    public static int Of(string sceneName) => sceneName.ToLowerInvariant() switch
    {
        "start" => Start,
        "mainmenu" => MainMenu,
        "arworld" => ARWorld,
        _ => throw new ArgumentException($"No scene is called '{sceneName}'.", nameof(sceneName)),
    };
}
