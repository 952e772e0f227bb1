/*
 * Holds the wording that CalibratorUI shows when it enters a phase, one table for the guide text
 * and one for the button.
 */
namespace LumetraAR.UI;

/// <summary>The calibration guide's texts for each step.</summary>
public static class CalibratorTextRepository
{
    /// <summary>
    /// Read by indexer, so a phase without an entry here throws KeyNotFoundException.
    /// </summary>
    public static readonly IReadOnlyDictionary<CalibratorPhase, string> CalibratorGuideDict = new Dictionary<CalibratorPhase, string>
    {
        [CalibratorPhase.Initial] = "Please calibrate the app first for the best results",
        [CalibratorPhase.GroundStart] = "Please scan the surroundings with your camera view",
        [CalibratorPhase.GroundFinish] = "Calibrated. Continue scanning or tap the button to continue",
        [CalibratorPhase.End] = "Done! Click on the button to finish the calibration",
    };

    /// <summary>
    /// Needs the same keys as the guide texts, because both are read together.
    /// </summary>
    public static readonly IReadOnlyDictionary<CalibratorPhase, string> CalibratorButtonTextDict = new Dictionary<CalibratorPhase, string>
    {
        [CalibratorPhase.Initial] = "Start",
        [CalibratorPhase.GroundStart] = "Continue",
        [CalibratorPhase.GroundFinish] = "Next",
        [CalibratorPhase.End] = "Finish",
    };
}
