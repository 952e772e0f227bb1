using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Entities;
using LumetraAR.Interaction;
using LumetraAR.Scenes;
using LumetraAR.Tests.Data;

namespace LumetraAR.Tests.Placement;

/// <summary>The app's AR world scene with a stored token on the demo site, run until the first project's data points stand.</summary>
internal sealed class ARWorldStage : IDisposable
{
    private ARWorldStage(BackEndSession session)
    {
        Session = session;
        session.Engine.Register(AppScenes.All);
        AccountManager.Login(DemoBackEndOptions.DemoToken);
        session.Engine.Load(SceneIndex.ARWorld);
        Manager = GameObject.FindObjectOfType<DataPointsManager>()!;
        Attributes = GameObject.FindObjectOfType<DataAttributeManager>()!;
        Map = GameObject.FindObjectOfType<MapService>()!;
        session.RunUntil(() => Manager.HasLoadedDataPoints);
        session.Engine.RunFrames(2);
        session.TakeNotifications();
    }

    public BackEndSession Session { get; }

    public DataPointsManager Manager { get; }

    public DataAttributeManager Attributes { get; }

    public MapService Map { get; }

    public static ARWorldStage OnDemoSite() => new(BackEndSession.WithDemoSite());

    /// <summary>The AR world of a session already set up, for instance one whose data folder outlives it.</summary>
    public static ARWorldStage In(BackEndSession session) => new(session);

    /// <summary>The AR world on a store holding only what <paramref name="build"/> writes into company 1.</summary>
    public static ARWorldStage OnSite(Action<StoreWriter, int> build) => new(BackEndSession.WithSite(build));

    /// <summary>The definitions' devices, by the data points in order.</summary>
    public Device DeviceOf(DataPoint dataPoint) =>
        Manager.Devices.Single(device => device.MeasurementDefinitions.Contains(dataPoint.MeasurementDefinition!));

    public Swipe SwipeFrom(GameObject? start, float directionX, float directionY) =>
        new() { StartingObject = start, Direction = new System.Numerics.Vector2(directionX, directionY) };

    /// <summary>
    /// The data point must already have a marker; First throws if none of its colliders carries the
    /// Vis tag.
    /// </summary>
    public GameObject MarkerObject(int index) =>
        Manager.DataPoints[index].Vis!.GetComponentsInChildren<Collider>().First(c => c.CompareTag("Vis")).gameObject;

    public void Dispose() => Session.Dispose();
}
