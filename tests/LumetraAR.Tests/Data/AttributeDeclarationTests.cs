using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Tests.Data;

public class AttributeDeclarationTests
{
    private static readonly Company Owner = new(new CompanyDto { Id = 1 });

    [Theory]
    [InlineData("-5.5", -5.5f)]
    [InlineData(null, 0f)]
    [InlineData("1,000", 0f)]
    [InlineData(" 2.5e1 ", 25f)]
    [InlineData("+7", 7f)]
    [InlineData("ten", 0f)]
    [InlineData("NaN", 0f)]
    [InlineData("-Infinity", 0f)]
    [InlineData("1e40", 0f)]
    public void RangeBoundsReadAsInvariantNumbersOrZero(string? min, float expected)
    {
        var attribute = new DataAttribute(Dto(min: min), ProjectWith());

        Assert.Equal(expected, attribute.Minimum);
    }

    [Fact]
    public void OptionsKeepTheirOrderAndTheAttributeItsFields()
    {
        var attribute = new DataAttribute(Dto(options: ["dot", "box"]), ProjectWith());

        Assert.Equal(["dot", "box"], attribute.VisOptions.Select(o => o.Type));
        Assert.Equal(("t", "Temperature", "°C", "continuous", 10f), (attribute.ID, attribute.Label, attribute.Unit, attribute.Type, attribute.Maximum));
    }

    [Theory]
    [InlineData("Continuous", "dot", "attributeType")]
    [InlineData("interval", "dot", "attributeType")]
    [InlineData(null, "dot", "attributeType")]
    [InlineData("continuous", "Dot", "Type")]
    [InlineData("continuous", "pie", "Type")]
    public void UnsupportedTypesAreRejectedByName(string? attributeType, string optionType, string argument)
    {
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() =>
            new DataAttribute(Dto(type: attributeType, options: [optionType]), ProjectWith()));

        Assert.Equal(argument, failure.ParamName);
        Assert.StartsWith("Type not supported.", failure.Message);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("""{"other":1}""")]
    [InlineData("""{"attributes":[{"id":"a","attributeType":"continuous","visualizationOptions":[{"Type":"dot"}]},{"id":"b","attributeType":"Continuous","visualizationOptions":[]}]}""")]
    [InlineData("""{"attributes":[{"id":"a","attributeType":"continuous"}]}""")]
    public void AProjectWhoseDeclarationsCannotBeReadHasNoAttributesAtAll(string? additionalProperties)
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();

        var project = new Project(new ProjectDto { Id = 4, additionalProperties = additionalProperties }, Owner);

        Assert.Empty(project.Attributes);
        Assert.True(log.Contains("Project 4"));
    }

    [Fact]
    public void DropShadowAndGroundLineFollowTheStyleReadLast()
    {
        using var engine = new HeadlessEngine();
        var first = new VisualizationStyle(new VisualizationStyleDto { TimeSeries = true, DropShadow = true, GroundLine = true });
        var second = new VisualizationStyle(new VisualizationStyleDto { TimeSeries = false, DropShadow = false, GroundLine = true });

        Assert.True(first.IsTimeSeries);
        Assert.False(second.IsTimeSeries);
        Assert.False(VisualizationStyle.HasDropShadow);
        Assert.True(VisualizationStyle.HasGroundLine);
    }

    private static Project ProjectWith() =>
        new(new ProjectDto { Id = 1, additionalProperties = DemoSeed.ProjectProperties() }, Owner);

    private static DataAttributeDto Dto(string? min = "0", string? type = "continuous", string[]? options = null) => new()
    {
        id = "t",
        label = "Temperature",
        unit = "°C",
        attributeType = type,
        min = min,
        max = "10",
        visualizationOptions = [.. (options ?? ["dot"]).Select(o => new VisualizationOptionDto { Type = o })],
    };
}
