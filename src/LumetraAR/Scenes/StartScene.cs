using LumetraAR.Engine;

namespace LumetraAR.Scenes;

/// <summary>Scene 0: decides from the stored token whether the login or the AR world comes next.</summary>
public sealed class StartScene : ISceneBuilder
{
    public int BuildIndex => SceneIndex.Start;
    public string Name => "Start";

    public void Build(Scene scene)
    {
        new GameObject("PreAppManager").AddComponent<PreAppManager>();
    }
}
