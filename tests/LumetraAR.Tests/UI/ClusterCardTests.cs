using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;
using LumetraAR.Tests.Data;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

/// <summary>A tap on a cluster mark in the AR world: the card lists the cluster, and the view turns to its mark.</summary>
public sealed class ClusterCardTests : IDisposable
{
    private readonly LiveWorld world = LiveWorld.OnDemoSite();

    public void Dispose() => world.Dispose();

    [Fact]
    public void ATappedClusterListsItsMembersNearestFirstOnTheCardAndTheViewTurnsToIt()
    {
        // The demo project is small: the layers are told to take every data point and merge any two.
        var layers = world.Manager.layers!;
        (layers.fullMarkerBudget, layers.minClusterCount, layers.clusterOverlap, layers.clusterAngle) = (0, 2, 0f, 100f);
        var camera = world.Stage.Camera;
        var walk = GameObject.FindObjectOfType<AREditorInputController>()!;
        // Sixty metres behind the start the demo site's devices stand ahead, all in one cell of the layers.
        var points = world.Manager.DataPoints;
        camera.transform.position = new Vector3(0f, 1.6f, -60f);
        // The map is placed anew around where the user stands now; the test goes on once it stands.
        world.Session.RunUntil(() => Vector3.Distance(world.Stage.Map.Root.position, new Vector3(0f, 0f, -60f)) < 0.1f);
        walk.TurnTowards(points.Aggregate(Vector3.Zero, (sum, dp) => sum + dp.transform.position) / points.Count);
        world.Session.Engine.RunSeconds(1.5f);
        var mark = layers.ClusterMarks.OrderByDescending(m => m.Count).First();
        // Looking a little to the right of the mark, so that the tap has a turn to make.
        var markAt = mark.transform.position;
        walk.TurnTowards(markAt + new Vector3(Vector3.Distance(markAt, camera.transform.position) * 0.12f, 0f, 0f));
        world.Session.Engine.RunSeconds(1.5f);
        var members = mark.Cluster!.Members;
        Assert.True(members.Count >= 2);

        // The map goes on settling under the site, so the nearest are told where the tap finds them.
        var eye = camera.transform.position;
        var nearestFirst = members.OrderBy(dp => Vector3.DistanceSquared(dp.transform.position, eye))
            .Select(dp => dp.MeasurementDefinition!.MeasurementDefinitionInformation.Name ?? "").ToList();
        string range = mark.RangeText;
        world.Selector.SetSelectedDataPoint(new Ray(eye, Vector3.Normalize(mark.transform.position - eye)));
        Assert.True(camera.WorldToViewportPoint(world.Selector.SelectedCluster!.Position).X < 0.45f);
        world.Session.Engine.RunSeconds(1.5f);

        Assert.True(world.Card.InfoCard!.ClassListContains(InfoCardClusterUI.ShowingClass));
        Assert.Equal(InfoCardClusterUI.CountText(members.Count), world.CardText("ClusterCount"));
        Assert.Equal(range, world.CardText("ClusterRange"));
        var rows = world.Card.InfoCard.Q("ClusterMembers")!.Children().Select(row => row.Q<Label>()!.text).ToList();
        Assert.Equal(nearestFirst.Take(rows.Count), rows);
        Assert.Equal(Math.Min(members.Count, world.Card.infoCardClusterUI!.listedMembers), rows.Count);

        // The turn ends with the tapped mark's place straight ahead, in the middle of the view from left to right.
        var seen = camera.WorldToViewportPoint(world.Selector.SelectedCluster!.Position);
        Assert.InRange(seen.X, 0.45f, 0.55f);
        Assert.InRange(seen.Y, 0f, 1f);
    }
}
