namespace LumetraAR.UI;

/// <summary>The steps of the calibration guide.</summary>
public enum CalibratorPhase
{
    Initial = 0,
    GroundStart = 1,
    GroundFinish = 2,
    End = 3,
}
