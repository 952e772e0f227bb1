namespace LumetraAR.Engine;

/// <summary>Loads scenes of the current engine by build index or name; a load takes effect at the end of the frame.</summary>
public static class SceneManager
{
    public static event Action<Scene>? sceneLoaded
    {
        add => Engine.Running.Scenes.sceneLoaded += value;
        remove => Engine.Running.Scenes.sceneLoaded -= value;
    }

    public static int sceneCountInBuildSettings => Engine.Running.Scenes.Count;

    public static Scene GetActiveScene() => Engine.Running.Scenes.Active;

    public static void LoadScene(int buildIndex) => Engine.Running.Scenes.RequestLoad(buildIndex);

    public static void LoadScene(string sceneName) => Engine.Running.Scenes.RequestLoad(sceneName);
}
