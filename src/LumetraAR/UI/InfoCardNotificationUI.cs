using System.Collections;
using System.Globalization;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>The information card's error label: shows the newest coded error in its type's colour, then clears it.</summary>
public sealed class InfoCardNotificationUI : InfoCardComponent
{
    /// <summary>On the label while it has no text, so that an empty label takes no room on the card.</summary>
    public const string EmptyClass = "error-text--empty";

    public Color tipColor = new(0.55f, 0.8f, 1f);
    public Color warningColor = new(1f, 0.76f, 0.2f);
    public Color errorColor = new(1f, 0.36f, 0.33f);
    public float errorDecayTime = 5f;

    public WaitForSeconds? errorDecay { get; private set; }
    public override VisualElement? ComponentRoot { get; set; }
    public Label? ErrorLabel { get; private set; }

    /// <summary>The code of the error the label shows, none while it is empty.</summary>
    public int? ShownErrorCode { get; private set; }

    public override void Init(VisualElement infoCard)
    {
        InfoCard = infoCard;
        ComponentRoot = infoCard.Q("ErrorDisplay");
        ErrorLabel = ComponentRoot?.Q<Label>("ErrorText");
        errorDecay = new WaitForSeconds(errorDecayTime);
        if (ErrorLabel is null)
        {
            Debug.LogError("The information card has no label \"ErrorText\" inside \"ErrorDisplay\"; coded errors cannot be shown.");
            return;
        }
        ErrorLabel.AddToClassList(EmptyClass);
    }

    public void OnErrorReceived(ErrorHandler.Error receivedError)
    {
        if (ErrorLabel is null)
        {
            return;
        }

        ErrorLabel.style.color = receivedError.Type switch
        {
            ErrorType.Error => errorColor,
            ErrorType.Warning => warningColor,
            _ => tipColor,
        };
        var stamp = receivedError.TimeStamp;
        ErrorLabel.text = string.Format(
            CultureInfo.InvariantCulture,
            "[{0}:{1}:{2}] {3} - {4}",
            stamp.Hour,
            stamp.Minute,
            stamp.Second,
            receivedError.ErrorCode,
            receivedError.ErrorMessage);
        ErrorLabel.RemoveFromClassList(EmptyClass);
        ShownErrorCode = receivedError.ErrorCode;
        StartCoroutine(ClearAfterDecay());
    }

    /// <summary>A condition that has passed leaves the label at once, if the label still shows it.</summary>
    public void OnErrorCleared(ErrorHandler.Error clearedError)
    {
        if (ErrorLabel is null || ShownErrorCode != clearedError.ErrorCode) return;
        ErrorLabel.text = string.Empty;
        ErrorLabel.AddToClassList(EmptyClass);
        ShownErrorCode = null;
    }

    // Each error clears the label at its own time, even when a newer error is showing by then.
    private IEnumerator ClearAfterDecay()
    {
        yield return errorDecay;
        ErrorLabel!.text = string.Empty;
        ErrorLabel.AddToClassList(EmptyClass);
        ShownErrorCode = null;
    }
}
