using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Scenes;
using LumetraAR.UI;

namespace LumetraAR.Tests.Data;

/// <summary>The data components of the AR world, connected as the scene connects them, with a trace of their events.</summary>
internal sealed class DataSceneObjects : IDisposable
{
    public DataSceneObjects()
    {
        // Built inactive, as a scene is, so the references are set before the components are enabled.
        Spinner = UITemplates.LoadingSpinner.Instantiate().GetComponent<LoadingSpinner>()!;
        var data = new GameObject("Data");
        data.SetActive(false);
        Manager = data.AddComponent<DataManager>();
        Manager.loadingSpinner = Spinner;
        Attributes = data.AddComponent<DataAttributeManager>();
        Attributes.dataManager = Manager;
        Repository = data.AddComponent<VisualizationRepository>();
        ARWorldScene.ConnectData(Manager, Attributes);
        data.SetActive(true);
        Manager.OnProjectListLoaded += (_, e) => Trace.Add($"project list {e.Companies.Count}");
        Manager.OnDataLoaded += (_, e) => Trace.Add($"data {e.ProjectData.Name} {e.Devices?.Count.ToString() ?? "absent"}");
        Manager.onProjectLoaded.AddListener(p => Trace.Add($"project loaded {p.Name}{SpinnerState}"));
        Attributes.onDefaultAttributeSet.AddListener(a => Trace.Add($"default {a?.ID}"));
        Attributes.onAvailableAttributesUpdated.AddListener(p => Trace.Add($"attributes {p.Name}{SpinnerState}"));
        NotificationHandler.notificationAdded += OnNotification;
    }

    public DataManager Manager { get; }

    public DataAttributeManager Attributes { get; }

    public VisualizationRepository Repository { get; }

    public LoadingSpinner Spinner { get; }

    private string SpinnerState => Spinner.IsLoading ? " (spinner shown)" : "";

    /// <summary>Events and notifications in the order they happened; the notifications are taken from the queue.</summary>
    public List<string> Trace { get; } = [];

    public int Loaded => Trace.Count(line => line.StartsWith("project loaded", StringComparison.Ordinal));

    public void Dispose() => NotificationHandler.notificationAdded -= OnNotification;

    private void OnNotification() => Trace.Add($"notification {NotificationHandler.Take().Text}");
}
