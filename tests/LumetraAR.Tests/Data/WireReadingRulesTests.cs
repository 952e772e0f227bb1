/*
 * Pins down how WireJson turns reply text into DTOs: what it accepts loosely, what it reads as
 * absent and what it refuses with a JsonException. The bodies are written in the tests, so no
 * server or engine is needed.
 */
using LumetraAR.Data;
using Newtonsoft.Json;

namespace LumetraAR.Tests.Data;

public class WireReadingRulesTests
{
    [Theory]
    [InlineData("""[{"Id":7}]""")]
    [InlineData("""[{"id":7}]""")]
    [InlineData("""[{"ID":7}]""")]
    public void KeysMatchIgnoringCase(string json)
    {
        Assert.Equal(7, Assert.Single(WireJson.Read<List<CompanyDto>>(json)!).Id);
    }

    /// <summary>
    /// Numbers keep their spelling: 1e3 stays "1e3" and does not become 1000. Unknown keys are
    /// skipped, even with nested content.
    /// </summary>
    [Theory]
    [InlineData("""{"value":21.5,"timeStamp":"t"}""", "21.5")]
    [InlineData("""{"value":1e3,"timeStamp":"t"}""", "1e3")]
    [InlineData("""{"value":true,"timeStamp":"t"}""", "true")]
    [InlineData("""{"value":"on","timeStamp":"t"}""", "on")]
    [InlineData("""{"value":null,"timeStamp":"t"}""", null)]
    [InlineData("""{"timeStamp":"t","unknown":{"nested":[1,2]},"extra":5}""", null)]
    public void TextFieldsTakeNumbersAndBooleansAsTheirLiteralText(string json, string? expected)
    {
        Assert.Equal(expected, WireJson.Read<MeasurementResultDto>(json)!.value);
    }

    [Fact]
    public void TimeStampsStayText()
    {
        // Json.NET turns text that looks like an ISO date into a date by default, and writing it
        // back could change its form. The text must come through unchanged.
        Assert.Equal("2026-12-22T10:00:00Z",
            WireJson.Read<MeasurementResultDto>("""{"timeStamp":"2026-12-22T10:00:00Z"}""")!.timeStamp);
    }

    /// <summary>
    /// Covers a whole number, a decimal and a boolean. An absent key is different: it leaves the
    /// default, as AbsentKeysLeaveFieldsEmpty shows.
    /// </summary>
    [Theory]
    [InlineData("""[{"Id":null}]""")]
    [InlineData("""{"measurementResults":[{"location":{"latitude":null}}]}""")]
    [InlineData("""{"TimeSeries":null}""")]
    public void NullForANumberOrBooleanFails(string json)
    {
        Assert.ThrowsAny<JsonException>(() => ReadAny(json));
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    public void EmptyOrNullTextIsAbsent(string json)
    {
        Assert.Null(WireJson.Read<List<CompanyDto>>(json));
    }

    /// <summary>
    /// In turn: text cut off in the middle, an object where a list is due, a web page, and text
    /// after a complete list.
    /// </summary>
    [Theory]
    [InlineData("""[{"Id":1,"Information":{"Na""")]
    [InlineData("""{"items":[]}""")]
    [InlineData("<!DOCTYPE html><html></html>")]
    [InlineData("""[{"Id":1}] trailing""")]
    public void BrokenOrWronglyShapedBodiesFail(string json)
    {
        Assert.ThrowsAny<JsonException>(() => WireJson.Read<List<CompanyDto>>(json));
    }

    [Fact]
    public void AbsentKeysLeaveFieldsEmpty()
    {
        CompanyDto company = Assert.Single(WireJson.Read<List<CompanyDto>>("[{}]")!);

        Assert.Equal(0, company.Id);
        // Information itself is there although the key is absent, so callers can reach Name
        // without a null check on the way.
        Assert.Null(company.Information!.Name);
    }

    [Fact]
    public void NestedPropertiesAreReadFromTheirTextButNotFromAnObject()
    {
        // Here the properties are a string that holds JSON, so they take a second Read. The same
        // content as a plain object is refused.
        const string asText = """[{"Id":3,"additionalProperties":"{\"attributes\":[{\"id\":\"t\"}]}"}]""";
        const string asObject = """[{"Id":3,"additionalProperties":{"attributes":[{"id":"t"}]}}]""";

        ProjectDto project = Assert.Single(WireJson.Read<List<ProjectDto>>(asText)!);
        var properties = WireJson.Read<AdditionalProjectPropertiesDto>(project.additionalProperties);
        Assert.Equal("t", Assert.Single(properties!.attributes!).id);
        Assert.ThrowsAny<JsonException>(() => WireJson.Read<List<ProjectDto>>(asObject));
    }

    /// <summary>
    /// Picks the DTO from the look of the text: a list is companies, a body with
    /// "measurementResults" is the wrapper, and the rest is a style. New cases must fit one of
    /// these.
    /// </summary>
    private static object? ReadAny(string json) => json.StartsWith('[')
        ? WireJson.Read<List<CompanyDto>>(json)
        : json.Contains("measurementResults")
            ? WireJson.Read<MeasurementResultWrapperDto>(json)
            : WireJson.Read<VisualizationStyleDto>(json);
}
