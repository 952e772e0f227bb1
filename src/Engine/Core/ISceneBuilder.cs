namespace LumetraAR.Engine;

/// <summary>A scene written as code: it creates the objects, sets their fields and connects their events.</summary>
public interface ISceneBuilder
{
    int BuildIndex { get; }
    string Name { get; }
    void Build(Scene scene);
}
