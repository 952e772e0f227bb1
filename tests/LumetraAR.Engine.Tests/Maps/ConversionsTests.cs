/*
 * Checks that coordinate text of the form latitude, comma, longitude is parsed the same under any
 * current culture, and that malformed, non-finite or out-of-range text throws FormatException.
 */
using System.Globalization;
using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.Tests.Maps;

public sealed class ConversionsTests
{
    [Theory]
    [InlineData("48.2,16.3", 48.2, 16.3)]
    [InlineData(" 48.2100 , 16.3700 ", 48.21, 16.37)]
    [InlineData("-3.3e1,+1.5E2", -33, 150)]
    [InlineData("-90,180", -90, 180)]
    public void Reads_two_invariant_numbers_whatever_the_culture(string text, double latitude, double longitude)
    {
        var before = CultureInfo.CurrentCulture;
        // German writes a comma as the decimal separator and a dot between groups, so a parser
        // that followed the current culture would misread "48.2".
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(new LatLon(latitude, longitude), Conversions.StringToLatLon(text));
        }
        finally
        {
            // Restored even when the assertion fails, so later code on this thread keeps its own
            // culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("48.2,16.3,1")]
    [InlineData("48.2;16.3")]
    [InlineData("north,16.3")]
    [InlineData("48.2,")]
    [InlineData("91,16.3")]
    [InlineData("48.2,-180.5")]
    [InlineData("NaN,16.3")]
    [InlineData("48.2,Infinity")]
    public void Any_other_text_fails(string text)
    {
        Assert.Throws<FormatException>(() => Conversions.StringToLatLon(text));
    }
}
