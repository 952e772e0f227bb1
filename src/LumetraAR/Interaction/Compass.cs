using System.Collections;
using LumetraAR.Engine;
using DeviceCompass = LumetraAR.Engine.AR.Compass;

namespace LumetraAR.Interaction;

/// <summary>
/// The on-screen compass symbol: follows the phone's true heading, easing into each new heading over
/// <see cref="rotationTime"/> and reading the next one only when a turn is done.
/// </summary>
public sealed class Compass : Behaviour
{
    /// <summary>The symbol that is turned; set in the scene. It is turned within its parent, which faces the viewer.</summary>
    public Transform? compassSymbolTransform;

    public float rotationTime = 1.0f;

    private readonly WaitForEndOfFrame endOfFrame = new();
    private Coroutine? rotationRoutine;

    /// <summary>The last true heading read, degrees clockwise from north.</summary>
    public float Heading { get; private set; }

    public void StartRotating()
    {
        StopCoroutine(rotationRoutine);
        rotationRoutine = StartCoroutine(RotateTowardsHeading());
    }

    /// <summary>Hides the symbol and stops following, or shows it and follows again.</summary>
    public void ToggleCompass()
    {
        if (compassSymbolTransform is null) return;
        var symbol = compassSymbolTransform.gameObject;
        if (symbol.activeSelf)
        {
            StopCoroutine(rotationRoutine);
            rotationRoutine = null;
            symbol.SetActive(false);
            return;
        }
        symbol.SetActive(true);
        StartRotating();
    }

    protected override void Start() => StartRotating();

    private IEnumerator RotateTowardsHeading()
    {
        while (true)
        {
            if (!DeviceCompass.enabled || compassSymbolTransform is null)
            {
                yield return null;
                yield break;
            }
            Heading = DeviceCompass.trueHeading;
            var target = Rotation.Euler(0f, 0f, Heading);
            for (float elapsed = 0f; elapsed < rotationTime; elapsed += Time.deltaTime)
            {
                compassSymbolTransform.localRotation = Rotation.Slerp(compassSymbolTransform.localRotation, target, elapsed / rotationTime);
                yield return endOfFrame;
            }
            compassSymbolTransform.localRotation = target;
        }
    }
}
