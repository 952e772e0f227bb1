/*
 * Times two paths through one UIPanel that stays alive for the whole run: an update after a width
 * change and a frame after no change. Setup parses a document built in memory, attaches it and
 * lays it out once, so neither benchmark pays for parsing or the first layout. Both benchmarks
 * return the panel's running layoutPassCount, and Report prints how far that count has risen since
 * Setup.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using LumetraAR.Engine.UI;

namespace LumetraAR.Benchmarks;

/// <summary>
/// Layout cost of a screen-sized document of 300 elements (30 rows of a container, a badge, two labels,
/// a button, a marker and a divider; grow, percentage, absolute and wrapped-text cases), and of a frame in which nothing changed.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class UILayoutBenchmarks
{
    private const int Rows = 30;
    private UIPanel panel = null!;
    /// <summary>
    /// Flipped on each FullLayout call, so the width differs from the previous call's; with a fixed
    /// width the panel would have nothing to recompute from the second call on.
    /// </summary>
    private bool wide;
    /// <summary>
    /// Taken after the first layout in Setup, which keeps that pass out of the reported number.
    /// </summary>
    private int passesBefore;

    public static int ElementCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        panel = new UIPanel("bench");
        Document().CloneTree(panel.visualTree);
        panel.EnsureUpToDate();
        ElementCount = panel.visualTree.Query<VisualElement>().Count() - 1;
        passesBefore = panel.layoutPassCount;
    }

    /// <summary>A full layout: the panel's width changes, so every box is computed again.</summary>
    [Benchmark]
    public int FullLayout()
    {
        wide = !wide;
        panel.SetScreenSize(wide ? 1081f : 1080f, 2340f);
        panel.EnsureUpToDate();
        return panel.layoutPassCount;
    }

    /// <summary>A frame with no change: no style and no layout work, only the checks.</summary>
    [Benchmark]
    public int UnchangedFrame()
    {
        panel.Update(1f / 60f);
        return panel.layoutPassCount;
    }

    /// <summary>
    /// BenchmarkDotNet runs setup and cleanup around each benchmark separately, so the number
    /// covers one benchmark, warm-up included.
    /// </summary>
    [GlobalCleanup]
    public void Report() =>
        Console.WriteLine($"// {ElementCount} elements; layout passes during the run: {panel.layoutPassCount - passesBefore}");

    private static VisualTreeAsset Document()
    {
        var rows = new StringBuilder();
        for (var i = 0; i < Rows; i++)
        {
            // Each row is ten elements in the markup, so 30 rows make 300, with the list element
            // around them on top.
            rows.Append($"""
                <VisualElement class="row">
                    <VisualElement class="badge"><Label class="badge-text" text="{i}"/></VisualElement>
                    <VisualElement class="texts">
                        <Label class="name" text="Measurement definition {i}"/>
                        <Label class="value" text="Temperature 21.{i} °C at the north-east corner of the building"/>
                    </VisualElement>
                    <VisualElement class="spacer"/>
                    <Button class="action" text="Show"/>
                    <VisualElement class="marker"/>
                    <VisualElement class="divider"/>
                </VisualElement>
                """);
        }

        var uxml = $"""<UXML><VisualElement class="list">{rows}</VisualElement></UXML>""";
        // The list is pinned to both sides, so a width change reaches each row. In a list 1080 px
        // wide a row has 1080 - 48 - 36 = 996 px for its content and a badge of 99.6 px; at 1081
        // px the badge becomes 99.7 px.
        const string uss = """
            .list { position: absolute; left: 0; top: 0; right: 0; bottom: 0; padding: 24px; }
            .row { flex-direction: row; align-items: center; height: 70px; margin-bottom: 4px; padding: 4px 16px; border-width: 2px; border-radius: 12px; }
            .badge { width: 10%; height: 60px; justify-content: center; }
            .badge-text { font-size: 28px; -lumetra-vertical-align: middle; text-align: center; }
            .texts { flex-grow: 1; flex-shrink: 1; }
            .name { font-size: 24px; }
            .value { font-size: 20px; white-space: normal; }
            .spacer { flex-grow: 0.2; }
            .action { font-size: 24px; padding: 8px 20px; }
            .divider { position: absolute; left: 16px; right: 16px; bottom: 0; height: 2px; }
            .marker { position: absolute; right: 4px; top: 4px; width: 12px; height: 12px; border-radius: 6px; }
            """;
        var assets = new InMemoryUIAssets().Add("bench/list.uxml", uxml).Add("bench/list.uss", uss);
        // The style link is added by text replacement, so the search text must match the root tag
        // in uxml exactly; otherwise Replace changes nothing and raises no error.
        return VisualTreeAsset.Parse(uxml.Replace("<UXML>", "<UXML><Style src=\"list.uss\"/>"), "bench/list.uxml", assets);
    }
}
