namespace LumetraAR.Engine;

/// <summary>Loads scenes of the current engine by build index; a load takes effect at the end of the frame.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Engine.Running.Scenes.Active;

    public static void LoadScene(int buildIndex) => Engine.Running.Scenes.RequestLoad(buildIndex);
}
