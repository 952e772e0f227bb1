/*
 * Checks the three formatters behind the display texts under a German culture, so one that
 * followed the current culture would write a decimal comma and fail. xUnit builds a new instance
 * for each data row, so the constructor sets the culture and Dispose puts the earlier one back
 * around every case.
 */
using System.Globalization;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

/// <summary>The texts the card, the legend, the hints and the project panel write, under a culture with a decimal comma.</summary>
public sealed class ValueTextTests : IDisposable
{
    private readonly CultureInfo before = CultureInfo.CurrentCulture;

    public ValueTextTests() => CultureInfo.CurrentCulture = new CultureInfo("de-DE");

    public void Dispose() => CultureInfo.CurrentCulture = before;

    [Theory]
    [InlineData(6.6f, "°C", "6.6 °C")]
    [InlineData(5f, "class", "5 class")]
    [InlineData(45f, "°", "45°")]
    [InlineData(-10f, "%", "-10 %")]
    [InlineData(12.345678f, "", "12.3457")]
    [InlineData(float.NaN, "°C", "– °C")]
    public void ValuesCarryTheirUnitAsAPersonWritesIt(float value, string unit, string text) =>
        Assert.Equal(text, ValueText.WithUnit(value, unit));

    /// <summary>
    /// The switch to kilometres comes where whole metres would round to 1000: 999.4 stays 999 m,
    /// 999.6 becomes 1.0 km.
    /// </summary>
    [Theory]
    [InlineData(0.4f, "0 m")]
    [InlineData(120.4f, "120 m")]
    [InlineData(999.4f, "999 m")]
    [InlineData(999.6f, "1.0 km")]
    [InlineData(1234f, "1.2 km")]
    [InlineData(float.NaN, "?")]
    public void DistancesReadInMetresThenKilometres(float metres, string text) => Assert.Equal(text, DistanceText.Format(metres));

    /// <summary>
    /// 47 hours stay in hours, so days do not begin at 24.
    /// </summary>
    [Theory]
    [InlineData(30, "just now")]
    [InlineData(12 * 60 + 5, "12 min ago")]
    [InlineData(3 * 3600 + 600, "3 h ago")]
    [InlineData(47 * 3600, "47 h ago")]
    [InlineData(5 * 86400, "5 d ago")]
    [InlineData(-60, "in the future")]
    public void AgesUseTheLargestWholeUnit(int seconds, string text) => Assert.Equal(text, AgeText.Format(TimeSpan.FromSeconds(seconds)));
}
