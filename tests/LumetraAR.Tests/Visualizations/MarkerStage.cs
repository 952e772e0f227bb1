/*
 * Builds a complete marker scene for the visualization tests. The static factories all lead to
 * Start, which seeds a demo back end with one project, definition and attribute, then reads them
 * back through the app's own fetch calls. The private constructor turns that data into a camera
 * and a styled DataPoint. The stage owns the session behind it, so a test must dispose the stage.
 * Tests drive the marker through Swipe and run the engine themselves to let movement play out.
 */
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;
using LumetraAR.Scenes;
using LumetraAR.Tests.Data;

namespace LumetraAR.Tests.Visualizations;

/// <summary>
/// One data point with a marker of the app's templates, over a definition read from the demo back end:
/// hourly <c>values</c> written oldest first (so the last value is the newest result), an attribute
/// with the given range, and a camera at eye height 5 m south of the marker.
/// </summary>
internal sealed class MarkerStage : IDisposable
{
    private readonly BackEndSession _session;

    private MarkerStage(BackEndSession session, MeasurementDefinition definition, DataAttribute attribute, Prefab template, string optionType)
    {
        _session = session;
        Camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Camera.transform.position = new Vector3(0f, 1.6f, -5f);
        DataPoint = MarkerTemplates.DataPoint.Instantiate().GetComponent<DataPoint>()!;
        DataPoint.Attribute = attribute;
        DataPoint.MeasurementDefinition = definition;
        DataPoint.CurrentMeasurementResult = definition.GetLatestMeasurementResult();
        // SetVis comes before the lines below because they rely on Vis being filled. The option is
        // picked before ApplyStyle so that the style is applied with it in place.
        DataPoint.SetVis(template);
        DataPoint.Vis!.VisOption = attribute.VisOptions.First(option => option.Type == optionType);
        DataPoint.Vis.ApplyStyle();
        session.Engine.RunFrames(2);
    }

    public DataPoint DataPoint { get; }

    public Camera Camera { get; }

    public HeadlessEngine Engine => _session.Engine;

    public MeasurementDefinition Definition => DataPoint.MeasurementDefinition!;

    /// <summary>
    /// Goes through the definition on each access, so after a reload it gives the new list, not the
    /// one read earlier. Index 0 is the newest result.
    /// </summary>
    public List<MeasurementResult> Results => Definition.MeasurementResults!;

    /// <summary>
    /// The cast throws if the stage was started with a template of another marker type.
    /// </summary>
    public T Marker<T>() where T : Visualization => (T)DataPoint.Vis!;

    public static MarkerStage Dot(params string[] values) => Start(MarkerTemplates.DotVis, "dot", WireValueType.Number, "0", "10", values);

    public static MarkerStage Bubble(string min, string max, params string[] values) =>
        Start(MarkerTemplates.BubbleVis, "bubble", WireValueType.Number, min, max, values);

    public static MarkerStage Bar(string min, string max, params string[] values) =>
        Start(MarkerTemplates.BarVis, "bar", WireValueType.Number, min, max, values);

    public static MarkerStage Start(Prefab template, string optionType, int valueType, string? min, string? max, params string[] values)
    {
        var session = BackEndSession.WithSite((writer, company) =>
        {
            string attributes = DemoSeed.ProjectProperties(DemoSeed.Attribute("level", "Level", "°C", "continuous", min, max,
                DemoSeed.Option(optionType, true)));
            int project = writer.AddProject(company, "Stage", attributes);
            int definition = SiteData.Definition(writer, project, "DEV-1", "level", valueType);
            SiteData.Results(writer, definition, values);
        });
        // Until the constructor returns there is no stage for the caller to dispose, so a failed
        // fetch or setup has to end the session here before the exception goes on.
        try
        {
            var companies = session.Await(Company.FetchList(true))!;
            var project = companies[0].Projects![0];
            var devices = session.Await(project.FetchDevices())!;
            return new MarkerStage(session, devices[0].MeasurementDefinitions[0], project.Attributes[0], template, optionType);
        }
        catch
        {
            session.Dispose();
            throw;
        }
    }

    /// <summary>An up (positive) or down (negative) swipe that started on the marker.</summary>
    public void Swipe(float directionY)
    {
        // The swipe has to start on an object that carries the marker's tag, so the first tagged
        // collider is looked up; First throws if there is none. No frame runs here, so the caller
        // advances the engine.
        var vis = DataPoint.Vis!.GetComponentsInChildren<Collider>()
            .Select(collider => collider.gameObject).First(go => go.CompareTag(Visualization.VisTag));
        DataPoint.Vis.Swiped(new Swipe { StartingObject = vis, Direction = new Vector2(0f, directionY) });
    }

    public List<string> TakeNotifications() => _session.TakeNotifications();

    public void Dispose() => _session.Dispose();
}
