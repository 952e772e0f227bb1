/*
 * Turns a delegate into a scene builder, so a test can give a scene's index, name and contents in
 * one expression; the delegate runs when Build is called, not on construction.
 */
using LumetraAR.Engine;

namespace LumetraAR.Engine.Tests.Core;

public sealed class TestScene : ISceneBuilder
{
    private readonly Action<Scene> _build;

    public TestScene(int buildIndex, string name, Action<Scene> build)
    {
        BuildIndex = buildIndex;
        Name = name;
        _build = build;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public void Build(Scene scene) => _build(scene);
}
