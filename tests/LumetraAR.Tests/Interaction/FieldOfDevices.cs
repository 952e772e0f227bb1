using System.Numerics;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities;
using LumetraAR.Interaction;
using LumetraAR.Scenes;
using LumetraAR.Tests.Data;

namespace LumetraAR.Tests.Interaction;

/// <summary>
/// Devices standing where a test puts them, in metres east and north of the user, loaded from a demo
/// back end as one project and drawn as dots; the camera at eye height looks north along +z, and the
/// view aids and data points are wired by the app's rigs.
/// </summary>
internal sealed class FieldOfDevices : IDisposable
{
    public const double Latitude = 48.21, Longitude = 16.37;
    private const double MetresPerDegree = 111_320.0;

    private FieldOfDevices(BackEndSession session, string kind)
    {
        Session = session;
        Camera = new GameObject("AR Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Camera.transform.position = new Vector3(0f, 1.6f, 0f);
        var data = new GameObject("Data");
        Attributes = data.AddComponent<DataAttributeManager>();
        Map = new GameObject("Map").AddComponent<MapService>();
        Map.UpdateMap(Latitude, Longitude);
        Manager = DataPointsRig.Build(Attributes, data.AddComponent<VisualizationRepository>(), Map);
        (Indicators, Labels) = ViewAidsRig.Build(Manager, Camera);
        Project = session.Await(Company.FetchList(true))![0].Projects![0];
        Attributes.SetDataAttributes(this, new DataLoadedEventArgs(new SelectedProject { Project = Project, Devices = session.Await(Project.FetchDevices()) }));
        var option = Attributes.SelectedAttribute!.VisOptions.First(o => o.Type == kind);
        Manager.SetDataPointVisualization(option);
        // The markers are rebuilt within a time budget a frame, so a busy machine takes more frames for it.
        session.RunUntil(() => !Manager.IsChangingVisualization);
        session.Engine.RunFrames(3);
    }

    public BackEndSession Session { get; }
    public Camera Camera { get; }
    public MapService Map { get; }
    public DataAttributeManager Attributes { get; }
    public DataPointsManager Manager { get; }
    public OffScreenIndicators Indicators { get; }
    public LumetraAR.Entities.Visualizations.LabelDeclutter Labels { get; }
    public Project Project { get; }

    /// <summary>One device a place, each with one temperature definition named after its place in the list.</summary>
    public static FieldOfDevices With(params (float East, float North)[] places) => With("dot", places);

    public static FieldOfDevices With(string kind, params (float East, float North)[] places) => With(kind, 1, places);

    /// <summary>As <see cref="With(string, (float, float)[])"/>, each device with this many results an hour apart, the newest first: 20 + i % 7, then 10 less each hour.</summary>
    public static FieldOfDevices With(string kind, int results, params (float East, float North)[] places) =>
        With(kind, results, barHistory: false, places);

    /// <summary>As <see cref="With(string, int, (float, float)[])"/>, with bars that stack their older results in the history view.</summary>
    public static FieldOfDevices WithHistoryBars(int results, params (float East, float North)[] places) =>
        With("bar", results, barHistory: true, places);

    private static FieldOfDevices With(string kind, int results, bool barHistory, (float East, float North)[] places) =>
        new(BackEndSession.WithSite((writer, company) =>
        {
            int project = writer.AddProject(company, "Field", DemoSeed.ProjectProperties(
                DemoSeed.Attribute("temperature", "Temperature", "°C", "continuous", "-10", "35",
                    DemoSeed.Option("dot", false), DemoSeed.Option("bubble", false), DemoSeed.Option("bar", barHistory))));
            for (int i = 0; i < places.Length; i++)
            {
                int definition = writer.AddDefinition(new DefinitionRow
                {
                    ProjectId = project,
                    Name = $"Station {i}",
                    AdditionalProperties = SiteData.References($"DEV-{i:0000}", "temperature"),
                    ValueType = WireValueType.Number,
                });
                var (latitude, longitude) = Place(places[i].East, places[i].North);
                for (int r = 0; r < results; r++)
                {
                    string time = SiteData.Newest.AddHours(-r).ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);
                    writer.AddResult(definition, SiteData.Result(time, (20 + i % 7 - 10 * r).ToString(System.Globalization.CultureInfo.InvariantCulture), latitude, longitude));
                }
            }
        }), kind);

    public static (double Latitude, double Longitude) Place(float east, float north) =>
        (Latitude + north / MetresPerDegree, Longitude + east / (MetresPerDegree * Math.Cos(Latitude * Math.PI / 180)));

    /// <summary>Turns the camera to a compass heading (degrees east of north) and a pitch (degrees, up positive).</summary>
    public void Look(float heading, float pitch = 0f)
    {
        Camera.transform.rotation = Rotation.Euler(-pitch, heading, 0f);
        Session.Engine.RunFrames(2);
    }

    /// <summary>The data point standing on the device with this index in the list of places.</summary>
    public DataPoint Point(int index) =>
        Manager.DataPoints.Single(point => point.MeasurementDefinition!.MeasurementDefinitionInformation.Name == $"Station {index}");

    public void Dispose() => Session.Dispose();
}
