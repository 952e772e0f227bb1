using System.Globalization;

namespace LumetraAR.UI;

/// <summary>
/// How far the user can trust where the markers stand: where the position comes from (the phone's GPS
/// with its accuracy, the positioning device with its fix, or a scanned location code), whether the
/// map is aligned with north and the floor calibrated, and the coded warnings about them that still
/// hold. It gives the short text of the status chip and the lines that explain it.
/// </summary>
public sealed record PositionStatus(
    PositionSource Source,
    float AccuracyMetres,
    string? DeviceFix,
    bool NorthAligned,
    bool FloorCalibrated,
    IReadOnlyList<ErrorHandler.Error> Warnings)
{
    public const string LocatingText = "Locating…";
    public const string RtkFixedText = "RTK fixed";
    public const string RtkFloatText = "RTK float";
    public const string NoRtkText = "No RTK";
    public const string SurveyedText = "Surveyed";
    public const string DeviceWaitingText = "RTK…";

    /// <summary>The fix states the positioning device reports, as its adapter names them.</summary>
    public const string RtkFixedState = "RTK Fixed";
    public const string RtkFloatState = "RTK Float";

    /// <summary>The chip's text for the position source.</summary>
    public string PositionText => Source switch
    {
        PositionSource.None => LocatingText,
        PositionSource.Phone => string.Create(CultureInfo.InvariantCulture, $"GPS ±{MathF.Max(1f, MathF.Round(AccuracyMetres)):0} m"),
        PositionSource.Code => SurveyedText,
        _ => DeviceFix switch
        {
            null => DeviceWaitingText,
            RtkFixedState => RtkFixedText,
            RtkFloatState => RtkFloatText,
            _ => NoRtkText,
        },
    };

    /// <summary>Good enough to place markers on a site: an RTK fix, a surveyed point or a few metres of GPS.</summary>
    public bool IsPositionGood => Source switch
    {
        PositionSource.Phone => AccuracyMetres <= 5f,
        PositionSource.Code => true,
        PositionSource.Device => DeviceFix == RtkFixedState,
        _ => false,
    };

    /// <summary>What the user reads after tapping the chip: one line per part of the status, what it means and what to do.</summary>
    public IReadOnlyList<string> Explanation()
    {
        var lines = new List<string> { PositionLine() };
        lines.Add(NorthAligned
            ? "Aligned with north: the markers stand in the right directions."
            : "Not aligned with north: the markers may stand in the wrong directions. Open the settings and tap \"Align with north\".");
        lines.Add(FloorCalibrated
            ? "Floor calibrated: the markers stand at the right height."
            : "Floor not calibrated: the markers may float or sink. Open the settings, switch on \"Floor calibration\" and look at the floor.");
        foreach (var warning in Warnings) lines.Add($"{warning.ErrorCode} - {warning.ErrorMessage}");
        return lines;
    }

    private string PositionLine() => Source switch
    {
        PositionSource.None => "Waiting for the first position fix.",
        PositionSource.Phone => string.Create(CultureInfo.InvariantCulture,
            $"Phone GPS, accurate to about {MathF.Round(AccuracyMetres):0} m: markers may stand that far off. Move into the open, or scan a location code on a poster."),
        PositionSource.Code => "Surveyed point from a scanned location code: the map stands on that point.",
        _ => DeviceFix switch
        {
            null => "Positioning device connected: waiting for its first position.",
            RtkFixedState => "Positioning device with an RTK fixed solution: accurate to centimetres.",
            RtkFloatState => "Positioning device with an RTK float solution: accurate to decimetres. Keep its view of the sky clear until it fixes.",
            _ => "Positioning device without an RTK fix: no better than plain GPS. Keep its view of the sky clear and check its correction data.",
        },
    };
}
