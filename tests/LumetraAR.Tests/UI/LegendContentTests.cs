/*
 * Checks the legend text and samples that LegendContent.For derives from a data attribute, a
 * marker kind, a colour gradient and a pair of bubble scales. Each test builds an attribute
 * through the helper at the end and compares the returned legend. A continuous or discrete range
 * fills either the colour ramp or the size list depending on the kind, while a binary attribute
 * yields a pair of flags instead.
 */
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Scenes;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public sealed class LegendContentTests
{
    private static readonly Gradient Ramp = MarkerTemplates.ValueGradient();
    private static readonly (float, float) Scales = (MarkerTemplates.BubbleMinScale, MarkerTemplates.BubbleMaxScale);

    [Fact]
    public void ABarsLegendIsItsColourRampFromTheBottomToTheTopOfTheRange()
    {
        var legend = LegendContent.For(Attribute("continuous", "-10", "35", "°C"), VisualizationType.bar, Ramp, Scales);

        Assert.Equal(("Temperature", "Temperature in °C"), (legend.Name, legend.Title));
        Assert.Equal(("-10 °C", "35 °C", "From -10 °C to 35 °C"), (legend.MinText, legend.MaxText, legend.Detail));
        Assert.Equal(LegendContent.RampSwatches, legend.Ramp.Count);
        // The first and last swatches must be the exact ends of the gradient, so the colours line
        // up with MinText and MaxText.
        Assert.Equal([Ramp.Evaluate(0f), Ramp.Evaluate(1f)], [legend.Ramp[0], legend.Ramp[^1]]);
        Assert.Empty(legend.Sizes);
    }

    [Fact]
    public void ABubblesLegendIsItsSizeAtTheBottomMiddleAndTopOfTheRange()
    {
        var legend = LegendContent.For(Attribute("discrete", "0", "100", "%"), VisualizationType.bubble, Ramp, Scales);

        Assert.Equal(["0 %", "50 %", "100 %"], legend.Sizes.Select(s => s.Text));
        // The middle entry is halfway in both lists: 50 lies between 0 and 100, and 0.625 is (0.25
        // + 1) / 2.
        Assert.Equal([0.25f, 0.625f, 1f], legend.Sizes.Select(s => s.Share));
        Assert.Empty(legend.Ramp);
    }

    /// <summary>
    /// The second row has neither bounds nor a unit: the detail falls back to the no-range sentence
    /// and the title drops its " in ..." ending.
    /// </summary>
    [Theory]
    [InlineData("ordinal", "1", "5", "class", "From 1 class to 5 class. " + LegendContent.DotDetail)]
    [InlineData("nominal", null, null, "", LegendContent.NoRangeDetail + " " + LegendContent.DotDetail)]
    public void ADotsLegendNamesTheRangeAndSaysTheLabelCarriesTheValue(string type, string? min, string? max, string unit, string detail)
    {
        var legend = LegendContent.For(Attribute(type, min, max, unit), VisualizationType.dot, Ramp, Scales);

        Assert.Equal(detail, legend.Detail);
        Assert.Empty(legend.Ramp);
        Assert.Empty(legend.Sizes);
        Assert.Equal(unit.Length == 0 ? "Temperature" : "Temperature in " + unit, legend.Title);
    }

    [Theory]
    [InlineData(VisualizationType.bar, "full bar", "empty bar")]
    [InlineData(VisualizationType.bubble, "largest bubble", "smallest bubble")]
    [InlineData(VisualizationType.dot, "the label reads True", "the label reads False")]
    public void AFlagsLegendSaysHowEachKindShowsTrueAndFalse(VisualizationType kind, string yes, string no)
    {
        var legend = LegendContent.For(Attribute("binary", "0", "1", ""), kind, Ramp, Scales);

        // True comes before False, and the wording depends on the marker kind alone, since the
        // attribute is the same in each row.
        Assert.Equal([("True", yes), ("False", no)], legend.Flags.Select(f => (f.Value, f.Meaning)));
        Assert.Empty(legend.Ramp);
        Assert.Empty(legend.Sizes);
    }

    /// <summary>
    /// The only visualization option listed is "dot", yet the tests also ask for bars and bubbles,
    /// so the legend follows the kind passed to For.
    /// </summary>
    private static DataAttribute Attribute(string type, string? min, string? max, string unit) =>
        new(new DataAttributeDto
        {
            id = "t",
            label = "Temperature",
            unit = unit,
            attributeType = type,
            min = min,
            max = max,
            visualizationOptions = [new VisualizationOptionDto { Type = "dot" }],
        }, new Project(new ProjectDto { Id = 1, additionalProperties = DemoSeed.ProjectProperties() }, Owner()));

    private static Company Owner() => new(new CompanyDto { Id = 1 });
}
