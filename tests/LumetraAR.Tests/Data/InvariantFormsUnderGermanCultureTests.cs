/*
 * Sets the current culture to German and checks that coordinates, attribute ranges and measured
 * values are still written and read with a decimal point. xUnit builds a new instance for each
 * test, so the constructor switches the culture before the test body and Dispose puts the earlier
 * one back. One test formats positions directly, while the other sends values through the demo
 * back end and reads them from the fetched objects.
 */
using System.Globalization;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;

namespace LumetraAR.Tests.Data;

/// <summary>Under a decimal comma the wire still reads and writes decimal points.</summary>
public sealed class InvariantFormsUnderGermanCultureTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the culture from before
    /// the switch.
    /// </summary>
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public InvariantFormsUnderGermanCultureTests() => CultureInfo.CurrentCulture = new CultureInfo("de-DE");

    public void Dispose() => CultureInfo.CurrentCulture = _culture;

    /// <summary>
    /// 1E+16 and -3E-05 must come out without an exponent. 48.208174123456789 ends in 786 because
    /// those digits are enough to identify the nearest double.
    /// </summary>
    [Theory]
    [InlineData(-3E-05, 1.5E-07, "-0.00003, 0.00000015")]
    [InlineData(48.208174123456789, -16.373819, "48.208174123456786, -16.373819")]
    [InlineData(1E+16, 0, "10000000000000000, 0")]
    [InlineData(-0.000123456789012345, 90, "-0.000123456789012345, 90")]
    public void CoordinatesArePlainDecimalsWithEveryDigit(double latitude, double longitude, string expected)
    {
        string text = new Position(latitude, longitude, 0).GetLatLong();

        Assert.Equal(expected, text);
        string[] parts = text.Split(", ");
        // Exact equality, with no tolerance: the text must parse back to the same double.
        Assert.Equal(latitude, double.Parse(parts[0], CultureInfo.InvariantCulture));
        Assert.Equal(longitude, double.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    [Fact]
    public void ValuesRangesAndCoordinatesKeepTheirDecimalPoint()
    {
        using var session = BackEndSession.WithSite((w, company) =>
        {
            int project = w.AddProject(company, "P", DemoSeed.ProjectProperties(
                DemoSeed.Attribute("t", "T", "°C", "continuous", "-5.5", "1e2", DemoSeed.Option("dot", false))));
            int definition = SiteData.Definition(w, project, "A", "t");
            w.AddResult(definition, SiteData.Result("2026-12-22T10:00:00Z", "21.5", 48.5, 16.25));
            // The comma groups thousands here; read as a German decimal comma, the text would not
            // give 1000.5.
            w.AddResult(definition, SiteData.Result("2026-12-22T11:00:00Z", "1,000.5", 48.5, 16.25));
        });

        List<Company> companies = session.Await(Company.FetchList(includeProjects: true))!;
        Project project = Project.GetFlatListFromCompanies(companies)[0];
        Device device = session.Await(project.FetchDevices())![0];

        DataAttribute attribute = project.Attributes[0];
        Assert.Equal((-5.5f, 100f), (attribute.Minimum, attribute.Maximum));
        List<MeasurementResult> results = device.MeasurementDefinitions[0].MeasurementResults!;
        // Newest first: the 11:00 result leads although it was added second.
        Assert.Equal([1000.5f, 21.5f], results.Select(r => r.ReadAsFloat()));
        Assert.Equal("48.5, 16.25", device.GetPosition(null)!.GetLatLong());
        Assert.Equal(new DateTime(2026, 12, 22, 11, 0, 0, DateTimeKind.Utc).ToLocalTime(), results[0].Timestamp);
        // 12:15 is a quarter of the way from 10 at 12:00 to 20 at 13:00, so 10 + 0.25 * 10 = 12.5.
        Assert.Equal(12.5f, MeasurementResult.GetValueAtTime(
            [Value("10"), Value("20", 1)], new DateTime(2026, 12, 22, 12, 15, 0), MeasurementResult.LinearInterpolationStrategy));
    }

    private static MeasurementResult Value(string value, int hoursLater = 0) =>
        new(new MeasurementResultDto { timeStamp = $"2026-12-22T{12 + hoursLater}:00:00", value = value }, null);
}
