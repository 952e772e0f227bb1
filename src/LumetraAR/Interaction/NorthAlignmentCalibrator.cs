using System.Collections;
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Utils;
using DeviceCompass = LumetraAR.Engine.AR.Compass;

namespace LumetraAR.Interaction;

/// <summary>
/// Turns the map about the vertical so that its forward axis points to true north: the compass says
/// where the camera faces, the map's heading relative to the camera says how far the map is off, and
/// the circular mean of a few quick samples smooths the compass's jitter.
/// </summary>
public sealed class NorthAlignmentCalibrator : Behaviour
{
    public const int ReliabilityErrorCode = 300;
    public const string AlignedText = "Aligned with north.";
    public const string AlignedUnreliablyText = "Aligned with north, but the compass was unreliable: move around and align again.";
    public const string CompassOffText = "The compass is off: north was not aligned.";

    /// <summary>The map's root node, parent of the whole data world; set in the scene.</summary>
    public Transform? mapTransform;

    /// <summary>The AR camera's node; set in the scene.</summary>
    public Transform? arCameraTransform;

    public int rotationSamples = 10;

    private readonly WaitForSeconds timeBetweenSteps = new(0.025f);
    private readonly WaitForEndOfFrame endOfFrame = new();
    private Coroutine? _calibration;

    /// <summary>True once a calibration has turned the map; a later one keeps it.</summary>
    public bool IsAligned { get; private set; }

    /// <summary>How many calibrations have turned the map since the scene started.</summary>
    public int CompletedCalibrations { get; private set; }

    /// <summary>Whether the compass reported a usable accuracy throughout the last finished calibration.</summary>
    public bool WasCompassReliable { get; private set; } = true;

    /// <summary>Starts a calibration; one still sampling is dropped, so the map turns once.</summary>
    public void Calibrate()
    {
        StopCoroutine(_calibration);
        _calibration = StartCoroutine(Calibration());
    }

    /// <summary>One sample: the turn, in degrees, that brings the map's forward axis to true north.</summary>
    public double CalculateRotationAngle()
    {
        double delta = MathExtensions.GetSignedAngleOnAxis(arCameraTransform!, mapTransform!, Vector3.UnitY);
        double heading = DeviceCompass.trueHeading;
        return 360.0 - (delta + heading);
    }

    private IEnumerator Calibration()
    {
        var log = LogBook.Instance;
        log?.Clear();
        log?.Log("Computing north alignment...");
        if (!DeviceCompass.enabled)
        {
            log?.Log("Compass not enabled!");
            Tell(NotificationCategory.Error, CompassOffText);
            yield break;
        }
        if (mapTransform is null || arCameraTransform is null)
        {
            Debug.LogError("The north alignment has no map or camera to align.");
            yield break;
        }
        // Without samples there is no mean to turn by; one sample is the least that means anything.
        var samples = new double[Math.Max(1, rotationSamples)];
        bool reliable = true;
        for (int i = 0; i < samples.Length; i++)
        {
            if (DeviceCompass.headingAccuracy < 0)
            {
                reliable = false;
                ErrorHandler.ThrowError(ReliabilityErrorCode, this);
            }
            samples[i] = CalculateRotationAngle();
            yield return timeBetweenSteps;
        }
        double mean = MathExtensions.MeanAngle(samples);
        log?.Log("Median Angle:", (float)mean);
        mapTransform.Rotate(0f, (float)mean, 0f);
        (IsAligned, WasCompassReliable) = (true, reliable);
        CompletedCalibrations++;
        log?.Log("Calibration success!");
        // The log book is a diagnostic view; the user, who pressed for the alignment, hears its result.
        if (reliable) Tell(NotificationCategory.Check, AlignedText);
        else Tell(NotificationCategory.Warning, AlignedUnreliablyText);
        yield return endOfFrame;
        _calibration = null;
    }

    private static void Tell(NotificationCategory category, string text) =>
        NotificationHandler.Add(new Notification(category, text, category == NotificationCategory.Check ? NotificationDuration.Short : NotificationDuration.Medium));
}
