using LumetraAR.Engine;

namespace LumetraAR;

/// <summary>The start scene's component: picks the login or the AR world from the stored token.</summary>
public sealed class PreAppManager : Behaviour
{
    public static void SetApplicationTargetFrameRate(int targetFrameRate) => Application.targetFrameRate = targetFrameRate;

    protected override void Start()
    {
        SetApplicationTargetFrameRate(60);
        if (SceneMaster.GetCurrentScene() != SceneIndex.Start) return;
        SceneMaster.LoadScene(AccountManager.IsLoggedIn ? SceneIndex.ARWorld : SceneIndex.MainMenu);
    }
}
