using LumetraAR.Engine;

namespace LumetraAR.Tests.UI;

/// <summary>A one-off scene for a test: everything built inside is wired before any component runs, as in the app's scenes.</summary>
internal sealed class SceneOf(Action build) : ISceneBuilder
{
    public int BuildIndex => 0;
    public string Name => "Test";

    public void Build(Scene scene) => build();
}
