using System.Collections;
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.UI;

/// <summary>
/// The settings menu of the older screen-space interface: its items slide out one after another, and the
/// ground-calibration button turns red while the ground is being calibrated. An item's x is its anchored
/// position.
/// </summary>
public sealed class SettingsUI : Behaviour
{
    public float activeXPosition = -80f;
    public float inactiveXPosition = -80f;
    public float animationSpeed = 5000f;
    public ImageElement? groundLevelCalibrationButtonBg;
    public Transform[] menuItemsTransforms = [];

    private Coroutine? toggleRoutine;

    public bool IsSettingsMenuActive { get; private set; }

    public void ToggleSettingsMenu()
    {
        // A press while the items slide waits for the slide to end: two slides would pull them against each other.
        if (toggleRoutine is null)
        {
            toggleRoutine = StartCoroutine(ToggleSettings(!IsSettingsMenuActive));
        }
    }

    public void ToggleGroundLevelCalibration(bool isCalibrating)
    {
        if (groundLevelCalibrationButtonBg is not null)
        {
            groundLevelCalibrationButtonBg.color = isCalibrating ? new Color(1f, 0f, 0f, 1f) : new Color(1f, 1f, 1f, 1f);
        }
    }

    private IEnumerator ToggleSettings(bool bringOut)
    {
        var target = bringOut ? activeXPosition : inactiveXPosition;
        foreach (var item in menuItemsTransforms)
        {
            while (bringOut ? item.localPosition.X > target : item.localPosition.X < target)
            {
                var position = item.localPosition;
                var step = animationSpeed * Time.deltaTime;
                var x = Math.Abs(target - position.X) <= step ? target : position.X + Math.Sign(target - position.X) * step;
                item.localPosition = new Vector3(x, position.Y, position.Z);
                yield return new WaitForEndOfFrame();
            }
        }

        IsSettingsMenuActive = !IsSettingsMenuActive;
        yield return null;
        toggleRoutine = null;
    }
}
