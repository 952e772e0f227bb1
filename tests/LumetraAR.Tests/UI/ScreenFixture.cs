/*
 * Loads a scene holding one object with the document and the component, and steps a frame so both
 * are started before a test reads Component. The setUp callback runs inside the scene build, which
 * lets it wire fields and listeners before the component runs. Disposing the fixture disposes the
 * engine.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

/// <summary>One of the app's screen documents with its component on a headless engine, built and started as a scene.</summary>
internal sealed class ScreenFixture<T> : IDisposable where T : Behaviour, new()
{
    public ScreenFixture(string documentPath, Action<T, UIDocument> setUp)
    {
        T? component = null;
        Engine = new HeadlessEngine(new SceneOf(() =>
        {
            var go = new GameObject(typeof(T).Name);
            var document = go.AddComponent<UIDocument>();
            document.assetSource = AppUIAssets.Source;
            document.documentPath = documentPath;
            component = go.AddComponent<T>();
            setUp(component, document);
        }));
        Engine.Load(0);
        Engine.Step();
        Component = component!;
    }

    public HeadlessEngine Engine { get; }
    public T Component { get; }

    public void Dispose()
    {
        Engine.Dispose();
    }
}
