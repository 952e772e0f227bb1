/*
 * Checks how a measurement result turns its text into a number, a boolean or a string, and how a
 * value is found for a moment between results. The kind comes from the measurement definition, so
 * Result builds a definition with the wanted kind first and then a result on it. ResultAt builds
 * results without a definition for the tests that depend on time and order. Further tests cover
 * bad input, the choice of the latest result and the display of times.
 */
using LumetraAR.Data;

namespace LumetraAR.Tests.Data;

public class MeasurementResultTests
{
    /// <summary>
    /// Has no time zone, like the time stamps that ResultAt writes, so the hours in the tests
    /// compare as written.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 22, 12, 0, 0);

    /// <summary>
    /// Group commas, surrounding spaces and exponents are accepted: " -3e2 " reads as -300.
    /// </summary>
    [Theory]
    [InlineData("21.5", 21.5)]
    [InlineData("1,000.5", 1000.5)]
    [InlineData(" -3e2 ", -300)]
    public void NumbersReadInInvariantForm(string value, double expected)
    {
        MeasurementResult result = Result(value, MeasurementType.Float);

        Assert.Equal(expected, result.ReadAsDouble());
        Assert.Equal((float)expected, result.ReadAsFloat());
    }

    [Theory]
    [InlineData(" TRUE ", true)]
    [InlineData("false", false)]
    public void BooleanWordsReadInAnyCase(string value, bool expected)
    {
        Assert.Equal(expected, Result(value, MeasurementType.Bool).ReadAsBool());
    }

    /// <summary>
    /// The text "1" would parse as a number, so the failure comes from the definition's kind and
    /// not from the text. A boolean is not converted to a number either.
    /// </summary>
    [Theory]
    [InlineData(MeasurementType.Float, nameof(MeasurementResult.ReadAsBool))]
    [InlineData(MeasurementType.Float, nameof(MeasurementResult.ReadAsString))]
    [InlineData(MeasurementType.String, nameof(MeasurementResult.ReadAsFloat))]
    [InlineData(MeasurementType.Bool, nameof(MeasurementResult.ReadAsDouble))]
    public void ReadingAsAnotherKindFails(MeasurementType type, string read)
    {
        MeasurementResult result = Result("1", type);
        // Attribute arguments cannot hold delegates, so the rows pass method names, which are
        // mapped to calls here.
        Action reading = read switch
        {
            nameof(MeasurementResult.ReadAsBool) => () => result.ReadAsBool(),
            nameof(MeasurementResult.ReadAsString) => () => result.ReadAsString(),
            nameof(MeasurementResult.ReadAsFloat) => () => result.ReadAsFloat(),
            _ => () => result.ReadAsDouble(),
        };

        Assert.Equal("Value type not suitable.", Assert.Throws<InvalidOperationException>(reading).Message);
    }

    /// <summary>
    /// Here the kind fits but the text does not, which gives a FormatException instead of the
    /// InvalidOperationException for a wrong kind.
    /// </summary>
    [Theory]
    [InlineData("abc", MeasurementType.Float)]
    [InlineData("yes", MeasurementType.Bool)]
    public void UnparsableValuesFailWithAFormatError(string value, MeasurementType type)
    {
        MeasurementResult result = Result(value, type);

        // The cast to object boxes the boolean and gives both branches a common type.
        Assert.Throws<FormatException>(() => type == MeasurementType.Float ? result.ReadAsFloat() : (object)result.ReadAsBool());
    }

    /// <summary>
    /// "1e39" is finite as a double but beyond the float range of about 3.4e38, so it counts as
    /// unreadable. A string is readable even when null, while a number or boolean needs text that
    /// parses.
    /// </summary>
    [Theory]
    [InlineData(MeasurementType.Float, "21.5", true)]
    [InlineData(MeasurementType.Float, " -1,000.5e2 ", true)]
    [InlineData(MeasurementType.Float, "true", false)]
    [InlineData(MeasurementType.Float, null, false)]
    [InlineData(MeasurementType.Float, "", false)]
    [InlineData(MeasurementType.Float, "NaN", false)]
    [InlineData(MeasurementType.Float, "Infinity", false)]
    [InlineData(MeasurementType.Float, "1e999", false)]
    [InlineData(MeasurementType.Float, "1e39", false)]
    [InlineData(MeasurementType.Bool, " TRUE ", true)]
    [InlineData(MeasurementType.Bool, "1", false)]
    [InlineData(MeasurementType.Bool, null, false)]
    [InlineData(MeasurementType.String, null, true)]
    [InlineData(MeasurementType.String, "NaN", true)]
    public void AValueIsReadableWhenItReadsAsItsDefinitionsKindAsAFiniteNumber(MeasurementType type, string? value, bool readable)
    {
        MeasurementResult result = Result(value, type);

        Assert.Equal(readable, result.HasReadableValue);
        // Read only when readable, because reading one of the other rows could throw.
        if (readable && type == MeasurementType.Float) Assert.True(float.IsFinite(result.ReadAsFloat()));
    }

    /// <summary>
    /// With 10 at 12:00 and 20 at 13:00, hour 12.25 gives 10 by steps, (10 + 20) / 2 = 15 by
    /// average and 10 + 0.25 * 10 = 12.5 by interpolation. An exact hit returns that result's own
    /// value, even for the average. Before the first or after the last result, the nearest end
    /// value holds.
    /// </summary>
    [Theory]
    [InlineData("steps", 12.25, 10f)]
    [InlineData("average", 12.25, 15f)]
    [InlineData("linear_interpolation", 12.25, 12.5f)]
    [InlineData("steps", 13.0, 20f)]
    [InlineData("average", 12.0, 10f)]
    [InlineData("linear_interpolation", 9.0, 10f)]
    [InlineData("steps", 15.0, 20f)]
    [InlineData("average", 15.0, 20f)]
    public void ValueAtTime(string strategy, double hour, float expected)
    {
        // Newest first, the order in which fetched results are held.
        List<MeasurementResult> series = [ResultAt(13, "20"), ResultAt(12, "10")];

        // Date drops Noon back to midnight, so hour counts from the start of the day; 4 is the
        // number of decimal places compared.
        Assert.Equal(expected, MeasurementResult.GetValueAtTime(series, Noon.Date.AddHours(hour), strategy), 4);
    }

    /// <summary>
    /// The series is empty in all three rows, yet an unknown strategy is what gets reported, so the
    /// strategy is checked before the series. "Steps" fails because the names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("Steps", "strategy", "Invalid strategy")]
    [InlineData("nearest", "strategy", "Invalid strategy")]
    [InlineData("steps", "mResults", "No measurement results provided")]
    public void ValueAtTimeRejectsBadArguments(string strategy, string argument, string message)
    {
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => MeasurementResult.GetValueAtTime([], Noon, strategy));

        Assert.Equal(argument, failure.ParamName);
        // Only the start is compared, because the exception appends the parameter name to its
        // message.
        Assert.StartsWith(message, failure.Message);
    }

    [Fact]
    public void LatestResultIsTheNewestAndTheFirstAmongEqualTimes()
    {
        var definition = new MeasurementDefinition(new MeasurementDefinitionDto { id = 1, additionalProperties = "{}" });
        // Without results the answer is null, not an exception.
        Assert.Null(definition.GetLatestMeasurementResult());

        var results = definition.MeasurementResults!;
        // Deliberately unsorted: b and c share 13:00, and b wins because it stands first.
        results.AddRange([ResultAt(11, "a"), ResultAt(13, "b"), ResultAt(13, "c"), ResultAt(12, "d")]);

        Assert.Equal("b", definition.GetLatestMeasurementResult()!.Value);
    }

    [Fact]
    public void TimeIsShownInLocalTimeInTheUsersFormats()
    {
        var utc = new MeasurementResult(new MeasurementResultDto { timeStamp = "2026-12-22T10:00:00Z", value = "1" }, null);
        // The expected time is converted on the machine running the test, so the test holds in any
        // time zone.
        DateTime local = new DateTime(2026, 12, 22, 10, 0, 0, DateTimeKind.Utc).ToLocalTime();

        Assert.Equal(DateTimeKind.Local, utc.Timestamp.Kind);
        Assert.Equal(local.ToShortDateString() + " " + local.ToLongTimeString(), utc.GetTime());
    }

    /// <summary>
    /// The time stamp is parsed in the constructor, so a bad one fails when the result is created,
    /// not when its time is read.
    /// </summary>
    [Fact]
    public void UnparsableTimeStampFails()
    {
        Assert.Throws<FormatException>(() => new MeasurementResult(new MeasurementResultDto { timeStamp = "yesterday" }, null));
    }

    /// <summary>
    /// Builds a result whose definition has the given kind. The wire codes are 0 for Float and 2
    /// for String; the remaining case, Bool in these tests, uses 4.
    /// </summary>
    private static MeasurementResult Result(string? value, MeasurementType type)
    {
        int code = type switch { MeasurementType.Float => 0, MeasurementType.String => 2, _ => 4 };
        var definition = new MeasurementDefinition(new MeasurementDefinitionDto { valueType = code, additionalProperties = "{}" });
        return new MeasurementResult(new MeasurementResultDto { timeStamp = "2026-12-22T12:00:00", value = value }, definition);
    }

    /// <summary>
    /// The hour is padded to two digits, as the time stamp format needs: 9 becomes "09".
    /// </summary>
    private static MeasurementResult ResultAt(int hour, string value) =>
        new(new MeasurementResultDto { timeStamp = $"2026-12-22T{hour:00}:00:00", value = value }, null);
}
