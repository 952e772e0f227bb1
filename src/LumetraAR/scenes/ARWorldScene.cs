using LumetraAR.Engine;

namespace LumetraAR.Scenes;

/// <summary>Scene 2: the AR world with the data, placement, markers, interaction and their interface.</summary>
public sealed class ARWorldScene : ISceneBuilder
{
    public int BuildIndex => SceneIndex.ARWorld;
    public string Name => "ARWorld";

    public void Build(Scene scene)
    {
        BuildLogBook();
    }

    private static void BuildLogBook()
    {
        var go = new GameObject("LogBook");
        var label = go.AddComponent<ScreenText>();
        label.anchor = new System.Numerics.Vector2(0.02f, 0.12f);
        label.fontSize = 26f;
        go.AddComponent<LogBook>().debugMesh = label;
    }
}
