using System.Globalization;
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;
using LumetraAR.Tests.Placement;
using LumetraAR.Tests.Scenes;
using LumetraAR.UI;

namespace LumetraAR.Tests.Data;

/// <summary>
/// The AR world on the demo site with its screens, as the scene wires them, and what a test of live
/// data needs: the live refresh run to its next tick, newer results written into the back end, markers
/// pinned and the history stepped as a user would.
/// </summary>
internal sealed class LiveWorld : IDisposable
{
    public LiveWorld(ARWorld stage)
    {
        Stage = stage;
        // The toast would take the notifications off the queue before the test reads them.
        GameObject.Find("NotificationDisplay")!.SetActive(false);
        Live = GameObject.FindObjectOfType<LiveRefresh>()!;
        Data = GameObject.FindObjectOfType<DataManager>()!;
        Card = GameObject.FindObjectOfType<InfoCardManager>()!;
        History = GameObject.FindObjectOfType<HistoryUI>()!;
        Selector = GameObject.FindObjectOfType<DataPointSelector>()!;
        Spinner = GameObject.FindObjectOfType<LoadingSpinner>()!;
        ErrorHandler.OnErrorReceived += OnError;
    }

    public static LiveWorld OnDemoSite() => new(ARWorld.Enter().UntilMarkersStand());

    public ARWorld Stage { get; }
    public BackEndSession Session => Stage.Session;
    public DataPointsManager Manager => Stage.DataPoints;
    public LiveRefresh Live { get; }
    public DataManager Data { get; }
    public InfoCardManager Card { get; }
    public HistoryUI History { get; }
    public DataPointSelector Selector { get; }
    public LoadingSpinner Spinner { get; }
    public List<int> ErrorCodes { get; } = [];

    public string CardText(string name) => Card.InfoCard!.Q<Label>(name)!.text;

    /// <summary>Runs the clock to the live refresh's next tick and until that refresh is done; answers whether the spinner showed meanwhile.</summary>
    public bool Tick()
    {
        bool spinnerShown = false;
        float until = Time.time + Live.refreshSeconds + 0.5f;
        while (Time.time < until)
        {
            Session.Engine.Step(0.25f);
            spinnerShown |= Spinner.IsLoading;
        }
        Session.RunUntil(() =>
        {
            spinnerShown |= Spinner.IsLoading;
            return !Manager.IsRefreshing;
        });
        Session.Engine.RunFrames(2);
        return spinnerShown;
    }

    /// <summary>
    /// Writes one result an hour newer than the newest for each shown definition (or the given ones),
    /// with <paramref name="value"/>, as a device reporting again would.
    /// </summary>
    public void AddNewerResults(string value, IEnumerable<DataPoint>? only = null)
    {
        using StoreWriter writer = Session.BackEnd.Store.BeginWrite();
        foreach (var dataPoint in only ?? Manager.DataPoints)
        {
            var newest = dataPoint.MeasurementDefinition!.GetLatestMeasurementResult()!;
            var at = newest.UniversalTimestamp.AddHours(1).ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
            writer.AddResult(dataPoint.MeasurementDefinition.ID,
                new ResultRow(at, newest.Position!.Latitude, newest.Position.Longitude, 171, WireValueType.Number, value));
        }
        writer.Commit();
    }

    /// <summary>Pins the data point as a tap on its marker would.</summary>
    public void Pin(DataPoint dataPoint)
    {
        var marker = dataPoint.Vis!.GetComponentsInChildren<Collider>().First(c => c.CompareTag(Visualization.VisTag));
        var centre = marker.transform.position;
        Selector.SetSelectedDataPoint(new Ray(centre - new Vector3(0f, 0f, 1.5f), Vector3.UnitZ));
        Assert.Same(dataPoint, Selector.SelectedDataPoint);
    }

    /// <summary>A downward swipe on the first marker: every data point steps one result back.</summary>
    public void StepBack() => SwipeDetector.Announce(Stage.SwipeFrom(Stage.MarkerObject(0), 0f, -1f));

    public void Dispose()
    {
        ErrorHandler.OnErrorReceived -= OnError;
        Stage.Dispose();
    }

    private void OnError(object? sender, ErrorReceivedEventArgs e) => ErrorCodes.Add(e.Error.ErrorCode);
}
