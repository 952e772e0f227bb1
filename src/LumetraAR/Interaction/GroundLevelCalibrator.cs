using System.Globalization;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;

namespace LumetraAR.Interaction;

/// <summary>
/// Finds the ground while the user scans: the lowest plausible horizontal plane the AR platform
/// detects becomes the map root's height, so the markers stand on the floor instead of at the height
/// where tracking began. The height is put back whenever the map moves its root.
/// </summary>
public sealed class GroundLevelCalibrator : Behaviour
{
    /// <summary>Planes lower than this, metres below the tracking origin, are no floor anyone stands on.</summary>
    public const float PlausibilityFloor = -2.0f;

    public const string FloorFoundFormat = "Floor found {0:0.00} m below the starting height.";
    public const string NoFloorText = "No floor found: the ground level is unchanged.";
    public const string ResetText = "Ground level reset to the starting height.";

    /// <summary>The plane detection; switched on only while calibrating. Set in the scene.</summary>
    public ARPlaneManager? arPlaneManager;

    /// <summary>The map whose root carries the data world; set in the scene.</summary>
    public MapService? map;

    /// <summary>Raised with the new calibrating state on every switch.</summary>
    public SceneEvent<bool> onCalibrationToggle = new();

    /// <summary>Raised when the first ground level is found after start or after a reset.</summary>
    public SceneEvent onFirstCalibrationChange = new();

    private ARPlaneManager? _planes;
    private MapService? _map;

    public float GroundLevelYPosition { get; private set; }

    public bool IsCalibrating { get; private set; }

    public bool HasCalibrated { get; private set; }

    public void ToggleGroundLevelCalibration() => SetGroundLevelCalibrationState(!IsCalibrating);

    /// <summary>Switches the scan on or off; a scan that ends tells the user what it found.</summary>
    public void SetGroundLevelCalibrationState(bool newState)
    {
        bool scanEnds = IsCalibrating && !newState;
        IsCalibrating = newState;
        if (arPlaneManager is not null)
        {
            foreach (var plane in arPlaneManager.trackables) plane.gameObject.SetActive(newState);
            arPlaneManager.enabled = newState;
        }
        onCalibrationToggle.Invoke(IsCalibrating);
        if (!scanEnds) return;
        if (HasCalibrated) Tell(NotificationCategory.Check, string.Format(CultureInfo.InvariantCulture, FloorFoundFormat, -GroundLevelYPosition));
        else Tell(NotificationCategory.Warning, NoFloorText);
    }

    /// <summary>Forgets the ground level and puts the map root back to the tracking origin's height.</summary>
    public void ResetCalibratedStatus()
    {
        HasCalibrated = false;
        GroundLevelYPosition = 0f;
        SetRootGroundLevel(0f);
        Tell(NotificationCategory.Check, ResetText);
    }

    // Subscribed while enabled rather than from the first start only, so a calibrator switched off and
    // on again still hears the planes and the map.
    protected override void OnEnable()
    {
        (_planes, _map) = (arPlaneManager, map);
        if (_planes is not null) _planes.planesChanged += GetLowestPlane;
        if (_map is not null) _map.OnUpdated += OnMapUpdated;
    }

    protected override void OnDisable()
    {
        if (_planes is not null) _planes.planesChanged -= GetLowestPlane;
        if (_map is not null) _map.OnUpdated -= OnMapUpdated;
        (_planes, _map) = (null, null);
    }

    /// <summary>Takes the lowest plausible plane among those just added as the ground, while calibrating.</summary>
    public void GetLowestPlane(ARPlanesChangedEventArgs change)
    {
        if (!IsCalibrating) return;
        foreach (var plane in change.added)
        {
            float y = plane.center.Y;
            if (y < PlausibilityFloor)
            {
                plane.gameObject.SetActive(false);
                continue;
            }
            if (y >= GroundLevelYPosition) continue;
            GroundLevelYPosition = y;
            SetRootGroundLevel(y);
            if (HasCalibrated) continue;
            HasCalibrated = true;
            onFirstCalibrationChange.Invoke();
        }
    }

    private static void Tell(NotificationCategory category, string text) =>
        NotificationHandler.Add(new Notification(category, text, category == NotificationCategory.Check ? NotificationDuration.Short : NotificationDuration.Medium));

    private void OnMapUpdated() => SetRootGroundLevel(GroundLevelYPosition);

    private void SetRootGroundLevel(float y)
    {
        if (map is null) return;
        var root = map.Root;
        var at = root.position;
        root.position = new System.Numerics.Vector3(at.X, y, at.Z);
    }
}
