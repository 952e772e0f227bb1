using LumetraAR.Engine;

namespace LumetraAR;

/// <summary>Scene changes of the app go through here.</summary>
public static class SceneMaster
{
    public static void LoadScene(int sceneId) => SceneManager.LoadScene(sceneId);

    public static void LoadScene(string sceneName) => SceneManager.LoadScene(SceneIndex.Of(sceneName));

    public static int GetCurrentScene() => SceneManager.GetActiveScene().buildIndex;
}
