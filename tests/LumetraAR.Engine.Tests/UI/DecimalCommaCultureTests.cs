/*
 * Guards number parsing in styles against the thread's culture: the constructor switches to
 * German, the test builds a panel from a sheet and an inline style, and Dispose puts the old
 * culture back.
 */
using System.Globalization;
using LumetraAR.Engine.UI;

namespace LumetraAR.Engine.Tests.UI;

/// <summary>Style sheets are written with decimal points whatever the user's culture is.</summary>
public sealed class DecimalCommaCultureTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still holds the culture from
    /// before the switch.
    /// </summary>
    private readonly CultureInfo previous = CultureInfo.CurrentCulture;

    public DecimalCommaCultureTests() => CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

    public void Dispose() => CultureInfo.CurrentCulture = previous;

    [Fact]
    public void FractionsInSheetsAndInlineStylesReadTheSameUnderAGermanCulture()
    {
        // German uses the point for grouping, so a culture-bound parse could read 12.5 as 125.
        var panel = UIFixture.Panel(
            """<VisualElement name="box" style="width: 12.5px; rotate: 0.5turn;"/>""",
            "#box { opacity: 0.25; height: 33.5%; transition: opacity 0.3s; background-color: rgba(255, 0, 0, 0.5); }");
        var style = panel.Get("box").resolvedStyle;

        Assert.Equal(12.5f, panel.Get("box").layout.width);
        Assert.Equal(180f, style.rotate, 3);
        Assert.Equal(0.25f, style.opacity);
        // The percentage refers to the panel's 2340 units: 33.5% gives 783.9.
        Assert.Equal(2340f * 0.335f, panel.Get("box").layout.height, 1);
        Assert.Equal(0.5f, style.backgroundColor.a, 2);
    }
}
