using LumetraAR.Engine;

namespace LumetraAR.Scenes;

/// <summary>Scene 1: the main menu with the login.</summary>
public sealed class MainMenuScene : ISceneBuilder
{
    public int BuildIndex => SceneIndex.MainMenu;
    public string Name => "MainMenu";

    public void Build(Scene scene)
    {
        new GameObject("FPSManager").AddComponent<FPSManager>();

        // Notification toast (UI): login results and scanned codes are shown here.
        UiTemplates.NotificationDisplay.Instantiate();
    }
}
