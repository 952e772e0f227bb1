/*
 * Checks how data points are split between full markers, entries in a shared layer, and cluster
 * marks for dense groups far away. Most tests place a field of devices, set fullMarkerBudget low
 * so that just the nearest get a marker, look north and run a few frames before reading the layer.
 * They then move the camera, swipe, change the kind or aim, and check that a data point keeps its
 * place, look and value whichever way it is drawn. A device's index is its position in the list of
 * places, so the order of those lists matters to the expected numbers.
 */
using System.Globalization;
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;
using LumetraAR.Tests.Data;
using LumetraAR.Tests.Interaction;

namespace LumetraAR.Tests.Visualizations;

public class MarkerLayersTests
{
    // Three devices near the user, the one watched 45 m north of them, and more around it so the layer has work.
    private static (float East, float North)[] Field()
    {
        var places = new List<(float, float)> { (-1f, 4f), (1f, 5f), (0f, 6f), (0f, 45f) };
        // Thirty places one metre apart from -15 to 14 east, their north distance cycling from 60
        // to 64, all farther off than the watched device.
        for (int i = 0; i < 30; i++) places.Add((-15f + i, 60f + i % 5));
        return [.. places];
    }

    /// <summary>
    /// Index of the place 45 m north in Field(), and of the one at the same distance in the hover
    /// test's own list. Putting a place in front of it in either list makes the tests watch another
    /// device.
    /// </summary>
    private const int Watched = 3;

    [Theory]
    [InlineData("dot")]
    [InlineData("bubble")]
    [InlineData("bar")]
    public void AMarkerHandedBetweenTheLayerAndAMarkerOfItsOwnKeepsItsPlaceLookAndValueAsTheUserComesAndGoes(string kind)
    {
        using var field = FieldOfDevices.With(kind, Field());
        var layers = field.Manager.layers!;
        // Three markers are used up by the three near devices, which leaves the watched one to the
        // layer.
        layers.fullMarkerBudget = 3;
        field.Look(0f);
        field.Session.Engine.RunFrames(3);
        var point = field.Point(Watched);
        Assert.Null(point.Vis);
        Assert.True(layers.IsInLayer(point.Index));
        Assert.Equal(3, field.Manager.DataPoints.Count(dp => dp.Vis is not null));
        // Kept as the yardstick for the whole test: the marker must look like this entry, and the
        // entry must equal it again at the end.
        var far = layers.EntryOf(point.Index);
        Assert.Equal(field.Manager.Positions[point.Index], far.position);
        // Fade runs from 255, fully drawn, down to 0, when the entry is no longer among those
        // drawn.
        Assert.Equal(255, far.fade);
        Assert.Contains(point.Index, Drawn(layers.Layer!));

        // The user walks up to it: it gets its marker, drawn where and as its entry was, which fades out beneath it.
        field.Camera.transform.position = point.transform.position + new Vector3(0f, 1.6f, -3f);
        field.Session.Engine.RunFrames(1);
        var vis = Assert.IsAssignableFrom<Visualization>(point.Vis);
        // After one frame the marker exists and its entry is still partly drawn, so there is no
        // moment in which neither can be seen.
        Assert.True(layers.EntryOf(point.Index).fade > 0);
        // The layer draws an entry at anchorHeight above its data point, and the marker's body
        // must start at that same spot or the handover would show as a jump.
        Assert.True(Vector3.Distance(point.transform.position + new Vector3(0f, layers.Layer!.anchorHeight, 0f), vis.VisTransform!.position) < 1e-4f);
        AssertLooksAsItsEntry(kind, vis, far, point);
        // A little more than the handover time, so that the fade has surely reached its end.
        field.Session.Engine.RunSeconds(layers.handoverSeconds + 0.1f);
        Assert.Equal(0, layers.EntryOf(point.Index).fade);
        Assert.DoesNotContain(point.Index, Drawn(layers.Layer!));

        // Back where the user came from, the marker goes and the entry is drawn again as before.
        field.Camera.transform.position = new Vector3(0f, 1.6f, 0f);
        field.Session.Engine.RunFrames(3);
        Assert.Null(point.Vis);
        // The entry is compared as a whole, so a fade, colour or size left over from the handover
        // would fail here.
        Assert.Equal(far, layers.EntryOf(point.Index));
        Assert.Contains(point.Index, Drawn(layers.Layer!));
    }

    [Fact]
    public void ManyDataPointsGetMarkersOnlyNearTheUserWhileASwipeOnAMarkerStepsTheHistoryOfEveryOne()
    {
        using var field = FieldOfDevices.With("bar", 3, Field());
        var layers = field.Manager.layers!;
        layers.fullMarkerBudget = 3;
        field.Look(0f);
        field.Session.Engine.RunFrames(3);
        var points = field.Manager.DataPoints;
        Assert.Equal([0, 1, 2], points.Where(dp => dp.Vis is not null).Select(dp => dp.Index).Order());
        var watched = field.Point(Watched);
        // Fill is a byte with 255 for a full bar, so ten degrees on a range of 45 are about 57
        // steps (255 · 10 / 45), and rounding may cost one.
        byte newest = layers.EntryOf(watched.Index).fill;

        // The swipe has to start on an object tagged as part of a marker, so a collider with that
        // tag is taken from the first device's bar.
        var marker = points[0].Vis!.GetComponentsInChildren<Collider>().First(c => c.CompareTag(Visualization.VisTag)).gameObject;
        field.Manager.OnSwiped(new Swipe { StartingObject = marker, Direction = new Vector2(0f, -1f) });
        field.Session.Engine.RunFrames(1);

        // The step goes to every data point, also to those in the layer that have no marker to
        // receive it.
        Assert.All(points, dp => Assert.Equal(1, dp.CurrentMeasurementResultIndex));
        // Ten degrees less, on a range of 45: the bar's fill drops by two ninths.
        Assert.Equal(newest - 255f * 10f / 45f, layers.EntryOf(watched.Index).fill, 1f);
    }

    [Fact]
    public void AfterAChangeOfKindAMarkerGivenToADataPointOpensNoHistoryColumnUntilTheHistoryViewSaysSo()
    {
        using var field = FieldOfDevices.WithHistoryBars(3, Field());
        field.Manager.layers!.fullMarkerBudget = 3;
        field.Look(0f);
        field.Session.Engine.RunFrames(3);
        // Opened while the watched device is still in the layer, so its bar, created later, cannot
        // have heard of this directly.
        field.Manager.OnHistoryViewChanged(true);

        // The history view closes when a kind without history is chosen; back to bars, it stays closed.
        foreach (var kind in new[] { "dot", "bar" })
        {
            field.Manager.SetDataPointVisualization(field.Attributes.SelectedAttribute!.VisOptions.First(o => o.Type == kind));
            // Waits until every marker present has the new kind, so the next change does not begin
            // while the former one is still under way.
            field.Session.RunUntil(() => field.Manager.DataPoints.Where(dp => dp.Vis is not null).All(dp => dp.Vis!.VisOption!.Type == kind));
        }
        var point = field.Point(Watched);
        field.Camera.transform.position = point.transform.position + new Vector3(0f, 1.6f, -3f);
        field.Session.Engine.RunFrames(1);

        var bar = Assert.IsType<Bar>(point.Vis);
        // The bar was created after the history had closed. A remembered "open" from before the
        // changes of kind would have spawned its column here.
        Assert.False(bar.TimeSeries!.IsSpawned);
    }

    [Fact]
    public void FarDenseDataPointsAreOneClusterMarkThatSplitsAsTheUserComesCloser()
    {
        var places = new List<(float, float)> { (0f, 3f) };
        // A square of 20 by 20 devices one metre apart, 90 to 109 m north. The device at 3 m has
        // index 0 and takes the single marker, so the square holds the indices 1 to 400.
        for (int i = 0; i < 400; i++) places.Add((-10f + i % 20, 90f + i / 20));
        using var field = FieldOfDevices.With("bar", [.. places]);
        var layers = field.Manager.layers!;
        layers.fullMarkerBudget = 1;
        field.Look(0f);
        field.Session.Engine.RunFrames(3);

        // Every data point of the square is drawn once: by a mark or by itself.
        var marks = layers.ClusterMarks;
        Assert.NotEmpty(marks);
        // An index listed among both the points and the bodies is folded into one, so it does not
        // look like a device drawn twice.
        var drawn = Drawn(layers.Layer!).ToHashSet();
        var marked = marks.SelectMany(mark => mark.Cluster!.Members).Select(dp => dp.Index).ToList();
        Assert.Equal(marks.Sum(mark => mark.Count), marked.Count);
        // The sorted indices must be exactly 1 to 400: a device missing from both lists leaves a
        // gap, and one that is both marked and drawn by itself appears twice.
        Assert.Equal(Enumerable.Range(1, 400), marked.Concat(drawn.Where(i => i > 0)).Order());
        var cluster = marks[0].Cluster!;
        Assert.Equal(marks[0].Count, cluster.Count);
        var values = cluster.Members.Select(dp => dp.CurrentMeasurementResult!.ReadAsFloat()).ToList();
        // The mark shows the lowest and highest current value of its members, with the unit once
        // at the end and a decimal point in every culture.
        Assert.Equal($"{values.Min().ToString(CultureInfo.InvariantCulture)} – {values.Max().ToString(CultureInfo.InvariantCulture)}°C", marks[0].RangeText);
        Assert.All(cluster.Members, dp => Assert.Null(dp.Vis));

        // Standing in the square, the data points around are drawn one by one.
        field.Camera.transform.position = new Vector3(0f, 1.6f, 100f);
        // At 100 m north the camera stands inside the square, so its devices are now close by and
        // the marks must dissolve.
        field.Session.Engine.RunFrames(3);
        Assert.Empty(layers.ClusterMarks);
        Assert.NotEmpty(Drawn(layers.Layer!));
    }

    [Fact]
    public void FarDataPointsThatStandWellApartAreDrawnOneByOneNotAsACluster()
    {
        // As many as make a cluster, as far away, but three metres apart: some pixels between them in the view.
        var places = new List<(float, float)> { (0f, 3f) };
        // Sixteen devices in four rows of four, 150 to 159 m north.
        for (int i = 0; i < 16; i++) places.Add((-6f + 3f * (i % 4), 150f + 3f * (i / 4)));
        using var field = FieldOfDevices.With("bar", [.. places]);
        var layers = field.Manager.layers!;
        layers.fullMarkerBudget = 1;
        field.Look(0f);
        field.Session.Engine.RunFrames(3);

        Assert.Empty(layers.ClusterMarks);
        Assert.Equal(Enumerable.Range(1, 16), Drawn(layers.Layer!).Where(i => i > 0).Order());
    }

    [Fact]
    public void DataPointsOfTheLayerOutOfSightGetAHintThatCountsThemAndAimsWhereTheNearestIsDrawn()
    {
        var places = new List<(float, float)> { (0f, 5f) };
        // Twenty devices 40 to 59 m to the east and 5 to 7 m north, well to the side of a camera
        // that looks north.
        for (int i = 0; i < 20; i++) places.Add((40f + i, 5f + i % 3));
        using var field = FieldOfDevices.With("dot", [.. places]);
        var layers = field.Manager.layers!;
        layers.fullMarkerBudget = 1;
        field.Look(0f);
        field.Session.Engine.RunFrames(3);
        Assert.All(Enumerable.Range(1, 20), i => Assert.True(layers.IsInLayer(i)));

        var hint = Assert.Single(field.Indicators.Indicators);
        Assert.Equal(20, hint.Count);
        // The nearest is the first of them, at 40 east and 5 north, about 40.3 m away.
        Assert.Equal(new Vector2(40f, 5f).Length(), hint.NearestDistance, 0.5f);
        // These devices are in the layer, so the hint has no target object and has to carry the
        // position itself.
        Assert.Null(hint.Target);
        // Index 1 is that nearest device. The height added is the indicator's own anchorHeight, so
        // it has to agree with where the hint aims.
        var nearest = layers.EntryOf(1).position + new Vector3(0f, field.Indicators.anchorHeight, 0f);
        Assert.True(Vector3.Distance(nearest, hint.NearestPosition) < 1e-3f, $"the hint aims at {hint.NearestPosition}, the entry stands at {nearest}");
    }

    [Fact]
    public void ADataPointOfTheLayerIsHoveredAndPinnedAsAMarkerIsAndATapOnAClusterShowsItsMembers()
    {
        var places = new List<(float, float)> { (-2f, 4f), (2f, 5f), (-3f, 6f), (3f, 45f) };
        for (int i = 0; i < 400; i++) places.Add((-10f + i % 20, 150f + i / 20));
        using var field = FieldOfDevices.With("dot", [.. places]);
        var layers = field.Manager.layers!;
        layers.fullMarkerBudget = 3;
        var selector = new GameObject("Selector").AddComponent<DataPointSelector>();
        (selector.cam, selector.markerLayers) = (field.Camera, layers);
        // The middle of the view, so Aim puts its target exactly under the reticule.
        selector.screenRayPosition = new Vector3(0.5f, 0.5f, 0f);
        var clusters = new List<MarkerCluster?>();
        selector.onClusterSelected.AddListener(clusters.Add);
        var watched = field.Point(Watched);
        Aim(field, watched.transform.position + new Vector3(0f, layers.Layer!.anchorHeight, 0f));
        field.Session.Engine.RunFrames(2);

        Assert.Same(watched, selector.SoftSelectedDataPoint);
        // The three near devices already use up the budget; being under the reticule earns the
        // watched one a marker all the same.
        Assert.NotNull(watched.Vis);
        Assert.True(watched.WantsDetail);

        // A tap pins it; once let go and out of the reticule, it goes back to the layer.
        selector.SetSelectedDataPoint(selector.ReticuleToWorldRay);
        Assert.Same(watched, selector.SelectedDataPoint);
        selector.SetSelectedDataPoint(selector.ReticuleToWorldRay);
        field.Look(90f);
        field.Session.Engine.RunFrames(3);
        Assert.Null(watched.Vis);

        field.Look(0f, 0f);
        field.Session.Engine.RunFrames(3);
        // The mark with the smallest Z is the one nearest to the camera along its view, so no
        // other mark stands in the way of the ray.
        var mark = layers.ClusterMarks.OrderBy(m => m.transform.position.Z).First();
        var eye = field.Camera.transform.position;
        selector.SetSelectedDataPoint(new Ray(eye, mark.transform.position - eye));
        var tapped = Assert.Single(clusters);
        Assert.Equal(mark.Count, tapped!.Count);
        Assert.Equal(mark.transform.position, tapped.Position);
        // A tap on a cluster reports the cluster and must not select one of its members as a data
        // point.
        Assert.Null(selector.SelectedDataPoint);

        selector.SetSelectedDataPoint(new Ray(field.Camera.transform.position, Vector3.UnitY));
        // A ray straight up hits nothing, which is announced as null, so a listener learns that
        // the cluster is no longer chosen.
        Assert.Equal([tapped, null], clusters);
    }

    [Fact]
    public void AnEntryOfOldDataIsGreyedAndCarriesTheClock()
    {
        using var field = FieldOfDevices.With("bubble", Field());
        var layers = field.Manager.layers!;
        layers.fullMarkerBudget = 3;
        field.Session.Engine.RunFrames(3);
        var point = field.Point(Watched);
        // Staleness is measured against the time passed in, so the test does not depend on the
        // clock. The frame that follows lets the layer rewrite the entry.
        point.UpdateStaleness(SiteData.Newest);
        field.Session.Engine.RunFrames(1);
        var fresh = layers.EntryOf(point.Index);
        Assert.False(fresh.IsStale);

        // One minute past the limit is enough to turn the same data stale.
        point.UpdateStaleness(SiteData.Newest + DataPoint.StaleAfter + TimeSpan.FromMinutes(1));
        field.Session.Engine.RunFrames(1);
        var stale = layers.EntryOf(point.Index);
        Assert.True(stale.IsStale);
        Assert.Equal((Color32)StaleLook.Of((Color)fresh.color), stale.color);
        // Apart from colour and the stale flag the entry is unchanged: old data must not shift,
        // resize or fade the marker.
        Assert.Equal((fresh.size, fresh.position, fresh.fade), (stale.size, stale.position, stale.fade));
    }

    /// <summary>
    /// Joins the indices of entries drawn as points and as bodies. The result can name an index
    /// more than once, so callers that count need to remove repeats.
    /// </summary>
    private static IEnumerable<int> Drawn(MarkerLayer layer) => layer.Points.Items.ToArray().Concat(layer.Bodies.Items.ToArray());

    private static void Aim(FieldOfDevices field, Vector3 target)
    {
        // Turns the camera without moving it, so distances, and with them the share of markers,
        // stay as they were.
        var towards = target - field.Camera.transform.position;
        field.Camera.transform.rotation = Rotation.LookRotation(Vector3.Normalize(towards), Vector3.UnitY);
    }

    private static void AssertLooksAsItsEntry(string kind, Visualization vis, MarkerInstance entry, DataPoint point)
    {
        float value = point.CurrentMeasurementResult!.ReadAsFloat();
        // The field's values lie on -10 to 35: 12.5 gives 22.5 / 45 = 0.5. A change of that range
        // has to be carried over here.
        float fraction = (value + 10f) / 45f;
        switch (vis)
        {
            case Dot dot:
                // An entry's size is a width in world units, so the sprite's width is multiplied
                // by its full scale before the two are compared.
                Assert.Equal(dot.spriteRenderer!.sprite!.size.X * dot.VisTransform!.lossyScale.X, entry.size, 4);
                // The entry holds its colour in bytes, so the marker's float colour is converted
                // first; compared as floats, rounding alone would make them differ.
                Assert.Equal(entry.color, (Color32)dot.spriteRenderer.finalColor);
                Assert.Equal(value.ToString(CultureInfo.InvariantCulture) + "°C", dot.valueTextMesh!.text);
                break;
            case Bubble bubble:
                Assert.Equal(bubble.BubbleSize, entry.size, 4);
                Assert.Equal((bubble.MaxScale - bubble.MinScale) * fraction + bubble.MinScale, entry.size, 4);
                Assert.Equal(entry.color, (Color32)bubble.spriteRenderer!.finalColor);
                Assert.Equal(value.ToString(CultureInfo.InvariantCulture) + "°C", bubble.valueTextMesh!.text);
                break;
            case Bar bar:
                // The byte fill can be off by half a step from the exact height, which is the
                // tolerance given.
                Assert.Equal(bar.BarHeight * 255f, entry.fill, 0.5f);
                Assert.Equal(fraction, bar.BarHeight, 4);
                Assert.Equal(entry.color, (Color32)bar.pillarFillMeshRenderer!.sharedMaterial!.color);
                Assert.Equal(value.ToString("00.00", CultureInfo.InvariantCulture) + "°C", bar.valueTextMesh!.text);
                break;
            default:
                Assert.Fail($"A {kind} marker was expected, not {vis.GetType().Name}.");
                break;
        }
    }
}
