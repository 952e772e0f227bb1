/*
 * Turns markup fragments into laid-out panels for the widget tests, held wholly in memory, and
 * finds their elements by name, throwing at once when one is missing.
 */
using LumetraAR.Engine.UI;

namespace LumetraAR.Engine.Tests.UI;

/// <summary>Builds a panel from document and sheet text, the way the app loads its screens.</summary>
internal static class UIFixture
{
    public static UIPanel Panel(string body, string uss = "", float screenWidth = 1080f, float screenHeight = 2340f)
    {
        var assets = new InMemoryUIAssets()
            .Add("ui/test.uss", uss)
            .Add("ui/test.uxml", $"""<ui:UXML xmlns:ui="urn:lumetra-ar:ui"><Style src="test.uss"/>{body}</ui:UXML>""");
        var panel = new UIPanel("test");
        // The size comes before cloning and the update last, so positions are settled when a test
        // sends its first pointer event.
        panel.SetScreenSize(screenWidth, screenHeight);
        VisualTreeAsset.Load(assets, "ui/test.uxml").CloneTree(panel.visualTree);
        panel.EnsureUpToDate();
        return panel;
    }

    public static VisualElement Get(this UIPanel panel, string name) =>
        panel.visualTree.Q(name) ?? throw new InvalidOperationException($"no element '{name}'");
}
