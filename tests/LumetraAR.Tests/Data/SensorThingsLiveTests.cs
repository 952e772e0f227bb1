/*
 * Checks the live refresh and the paging of results in one AR world that reads the SensorThings
 * service. The request count taken before the tick sets the refresh's own requests apart from
 * those of the start-up, which proves that the refresh did ask although nothing changed.
 */
using LumetraAR.Tests.Scenes;

namespace LumetraAR.Tests.Data;

/// <summary>The live refresh and the paging ride on the request layer, so they work the same against the demo's SensorThings service.</summary>
public sealed class SensorThingsLiveTests
{
    [Fact]
    public void AnIdleRefreshChangesNothingAndTheOldestResultPagesWithSkip()
    {
        using var world = new LiveWorld(ARWorld.In(BackEndSession.WithSensorThings(projectProperty: "project")).UntilMarkersStand());
        var lists = world.Manager.DataPoints.Select(dp => dp.MeasurementDefinition!.MeasurementResults).ToList();
        int changes = 0;
        foreach (var dp in world.Manager.DataPoints) dp.MeasurementResultChanged += _ => changes++;
        int before = world.Session.BackEnd.RecentRequests.Count;

        world.Tick();

        Assert.Contains(world.Session.BackEnd.RecentRequests.Skip(before), r => r.Path.EndsWith("/Observations", StringComparison.Ordinal));
        Assert.Equal(lists, world.Manager.DataPoints.Select(dp => dp.MeasurementDefinition!.MeasurementResults));
        Assert.Equal(0, changes);
        Assert.Empty(world.Session.TakeNotifications());

        world.History.ToggleHistoryView();
        var slider = world.History.HistorySlider!;
        while (slider.value < 19) slider.value++;
        // Index 19 is the twentieth result, so the slider now stands at the end of the first 20;
        // that brings the request with $skip=20 and lengthens the lists.
        world.Session.RunUntil(() => world.Manager.DataPoints.All(dp => dp.MeasurementDefinition!.MeasurementResults!.Count > 20));

        Assert.Contains(world.Session.BackEnd.RecentRequests, r => Uri.UnescapeDataString(r.Query).Contains("$skip=20", StringComparison.Ordinal));
        // Older results join behind the current one, so the position must stay at 19.
        Assert.All(world.Manager.DataPoints, dp => Assert.Equal(19, dp.CurrentMeasurementResultIndex));
    }
}
