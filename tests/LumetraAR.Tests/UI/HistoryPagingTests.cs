using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Tests.Data;

namespace LumetraAR.Tests.UI;

/// <summary>A longer look back: reaching the oldest result held fetches the page before it, against the demo back end.</summary>
public sealed class HistoryPagingTests : IDisposable
{
    private readonly LiveWorld world = LiveWorld.OnDemoSite();

    public HistoryPagingTests()
    {
        world.History.ToggleHistoryView();
        world.Session.Engine.Step();
    }

    public void Dispose()
    {
        world.Dispose();
    }

    [Fact]
    public void ReachingTheOldestFetchesOffsets20And40UntilTheBackEndHasNoOlderResults()
    {
        var ids = world.Manager.DataPoints.Select(dp => dp.MeasurementDefinition!.ID).ToList();

        SlideTo(19);
        world.Session.RunUntil(() => world.Manager.DataPoints.All(dp => dp.MeasurementDefinition!.MeasurementResults!.Count == 40));
        Assert.Equal(39, world.History.HistorySlider!.highValue);
        SlideTo(39);
        world.Session.RunUntil(() => world.Manager.DataPoints.All(dp => dp.MeasurementDefinition!.HasNoOlderResults));
        SlideTo(47);
        world.Session.Engine.RunFrames(10);

        // The demo stations hold 48 hours: a full page at offset 20, the last 8 at 40, and then nothing more is asked.
        Assert.Equal(Sorted(ids), PageRequests().Order().ToList());
        Assert.All(world.Manager.DataPoints, dp =>
        {
            var results = dp.MeasurementDefinition!.MeasurementResults!;
            Assert.Equal(48, results.Count);
            Assert.Equal(results.OrderByDescending(r => r.Timestamp), results);
            Assert.Equal(47, dp.CurrentMeasurementResultIndex);
        });
        Assert.Equal(47, world.History.HistorySlider.highValue);
        // The open history columns grew with the pages.
        Assert.All(world.Manager.DataPoints, dp => Assert.Equal(47, ((LumetraAR.Entities.Visualizations.Bar)dp.Vis!).barTimeSeries!.TimeElements.Count));
        Assert.Empty(world.Session.TakeNotifications());
    }

    [Fact]
    public void ABackEndThatAnswersTheSameResultsForAnOffsetStopsThePaging()
    {
        world.Session.BackEnd.Faults.Add(new FaultRule("/api/measurementresult", BackEndFault.IgnoresOffset));
        int pagings = 0;
        world.Manager.onMeasurementsRefreshed.AddListener(report => pagings += report.Kind == RefreshKind.Paging ? 1 : 0);

        SlideTo(19);
        // The first repeated answer stops the paging, but the requests already on their way still land:
        // the count is taken once the whole round has come back.
        world.Session.RunUntil(() => pagings == 1);
        Assert.False(ResultPaging.IsSupported);
        int asked = PageRequests().Count;
        SlideTo(10);
        SlideTo(19);
        world.Session.Engine.RunFrames(10);

        Assert.InRange(asked, 1, world.Manager.DataPoints.Count);
        Assert.Equal(asked, PageRequests().Count);
        Assert.Equal(1, pagings);
        Assert.All(world.Manager.DataPoints, dp => Assert.Equal(20, dp.MeasurementDefinition!.MeasurementResults!.Count));
        Assert.Equal(19, world.History.HistorySlider!.highValue);
        Assert.True(world.Session.Log.Contains($"The back end at {world.Session.BackEnd.BaseAddress} answered the results of definition"));
    }

    private List<string> PageRequests() =>
        [.. world.Session.BackEnd.RecentRequests.Select(r => r.Path).Where(path => path.StartsWith("/api/measurementresult/query/", StringComparison.Ordinal) && !path.EndsWith("/0", StringComparison.Ordinal))];

    private static List<string> Sorted(List<int> ids) =>
        [.. ids.SelectMany(id => new[] { $"/api/measurementresult/query/{id}/20/20", $"/api/measurementresult/query/{id}/20/40" }).Order()];

    private void SlideTo(int value)
    {
        var slider = world.History.HistorySlider!;
        while (slider.value < value) slider.value++;
        while (slider.value > value) slider.value--;
        world.Session.Engine.Step();
    }
}
