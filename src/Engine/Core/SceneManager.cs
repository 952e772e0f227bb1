namespace LumetraAR.Engine;

/// <summary>Loads scenes of the current engine by build index; a load takes effect at the end of the frame.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Engine.Running.Scenes.Active;

    public static void LoadScene(int buildIndex) => Engine.Running.Scenes.RequestLoad(buildIndex);

    /// <summary>True once a load was asked for in this frame: the loaded scene ends with the frame.</summary>
    public static bool IsLoadPending => Engine.Running.Scenes.IsLoadPending;
}
