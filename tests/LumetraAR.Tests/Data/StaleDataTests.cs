/*
 * Follows the one stale station of the demo site through the AR world: its look among fresh
 * markers, the warning when it is pinned, and its look after a change of visualization. AssertLook
 * takes the expected state and checks both directions, so the same code proves that fresh markers
 * show no trace of the stale look.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;

namespace LumetraAR.Tests.Data;

/// <summary>The demo site's station that last reported 40 hours ago, in the AR world: drawn as old data and warned of when pinned.</summary>
public sealed class StaleDataTests
{
    [Fact]
    public void TheStaleStationIsGreyedWithAClockOnEveryKindAndPinningItRaisesWarning200OnTheCard()
    {
        using var world = LiveWorld.OnDemoSite();
        var stale = world.Manager.DataPoints.Single(dp => world.Stage.DeviceOf(dp).ID == "VIE-CLIM-05");
        var fresh = world.Manager.DataPoints.Where(dp => dp != stale).ToList();

        Assert.True(stale.IsStale);
        Assert.All(fresh, dp => Assert.False(dp.IsStale));
        AssertLook(stale, true);
        Assert.All(fresh, dp => AssertLook(dp, false));

        world.Pin(stale);
        world.Session.Engine.Step();

        Assert.Equal([200], world.ErrorCodes);
        Assert.EndsWith("200 - Data from this data point was not updated in the past 32 hours", world.CardText("ErrorText"));
        // Must come before the change of kind below, since SelectionLook accepts only a Bar.
        Assert.Equal("selected", SelectionLook(stale));

        // Another kind keeps the look; pinning a fresh marker warns of nothing.
        world.Manager.SetDataPointVisualization(stale.Attribute!.VisOptions[1]);
        // The change takes several frames, and until it ends the marker may not have its new
        // visual.
        world.Session.RunUntil(() => !world.Manager.IsChangingVisualization);
        AssertLook(stale, true);
        world.Pin(fresh[0]);
        // Still the one code from the first pin: the fresh marker added none.
        Assert.Equal([200], world.ErrorCodes);
    }

    private static void AssertLook(DataPoint dataPoint, bool stale)
    {
        var vis = dataPoint.Vis!;
        Assert.Equal(stale, vis.IsStale);
        var clock = vis.GetComponentsInChildren<StaleMark>().SingleOrDefault();
        // A clock that is missing and one that is hidden both count as no clock.
        Assert.Equal(stale, clock is not null && clock.gameObject.activeInHierarchy);
        // A kind not listed here throws, so a new one cannot pass unchecked.
        Material shown = vis switch
        {
            Bar bar => bar.pillarFrameMeshRenderer!.sharedMaterial!,
            Dot dot => dot.spriteRenderer!.sharedMaterial!,
            Bubble bubble => bubble.spriteRenderer!.sharedMaterial!,
            _ => throw new InvalidOperationException(),
        };
        Assert.Equal(stale, shown.name.EndsWith("(stale)", StringComparison.Ordinal));
        if (stale) Assert.True(MathF.Abs(shown.color.r - shown.color.g) < 0.02f, "a stale marker is grey");
        if (vis is Bar fill)
        {
            var colour = fill.pillarFillMeshRenderer!.material.color;
            // Blue gets the wider tolerance, so a slightly bluish grey such as 0.50, 0.50, 0.54
            // still counts as grey. A fresh fill must fall outside these limits.
            Assert.Equal(stale, MathF.Abs(colour.r - colour.g) < 0.02f && MathF.Abs(colour.g - colour.b) < 0.05f);
        }
    }

    // The frame's state under the grey: selecting a stale marker still shows it selected.
    private static string SelectionLook(DataPoint dataPoint)
    {
        var bar = Assert.IsType<Bar>(dataPoint.Vis);
        var shown = bar.pillarFrameMeshRenderer!.sharedMaterial;
        // Compares materials, not colours, so it relies on StaleLook.Of giving the same material
        // for the same source.
        return shown == StaleLook.Of(bar.Options.materialOptions[0].Selected) ? "selected" : "other";
    }
}
