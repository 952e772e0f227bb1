using System.Collections;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>
/// Shows the queued notifications one after another in a toast with an icon and a text, each for its own
/// duration, with a short pause between them. A single routine drains the queue.
/// </summary>
public sealed class NotificationHandlerUI : Behaviour
{
    public const string MenuOpenAnimation = "notification-animation";
    public const string BelowHistoryClass = "notification-layer--below-history";
    private const float PauseBetweenNotifications = 0.1f;

    private readonly WaitForSeconds pause = new(PauseBetweenNotifications);
    private Coroutine? displayRoutine;
    private Notification? taken;
    private int takenInFrame = -1;

    public UIDocument? notificationUiDocument;
    public ImageAsset?[] notificationIcons = new ImageAsset?[4];
    public NotificationIconColors iconColors;

    public Dictionary<NotificationCategory, NotificationStyle> NotificationStyles { get; } = [];
    public VisualElement? Root { get; private set; }
    public VisualElement? NotificationEl { get; private set; }
    public VisualElement? IconElement { get; private set; }
    public Label? MessageTextElement { get; private set; }

    public VisualElement? Layer { get; private set; }

    /// <summary>Whether the display routine is running.</summary>
    public bool IsDisplaying => displayRoutine is not null;

    public void OnNotificationAdded()
    {
        if (displayRoutine is null && isActiveAndEnabled)
        {
            displayRoutine = StartCoroutine(DisplayNotifications());
        }
    }

    /// <summary>The toast moves below the history slider while it is open, and back under the top buttons after.</summary>
    public void OnHistoryViewToggled(bool shown) => Layer?.EnableInClassList(BelowHistoryClass, shown);

    public void StyleNotification(Notification notification)
    {
        if (NotificationStyles.TryGetValue(notification.Category, out var style) && IconElement is not null)
        {
            IconElement.style.backgroundImage = style.Icon;
            IconElement.style.backgroundImageTint = style.Color;
        }

        if (MessageTextElement is not null)
        {
            MessageTextElement.text = notification.Text;
        }
    }

    protected override void OnEnable()
    {
        Root = notificationUiDocument?.rootVisualElement;
        Layer = Root?.Q("notification-layer");
        NotificationEl = Root?.Q("notification-box");
        IconElement = Root?.Q("icon");
        MessageTextElement = Root?.Q<Label>("text");
        if (NotificationEl is null || MessageTextElement is null)
        {
            Debug.LogError("The notification document lacks \"notification-box\" or the label \"text\"; notifications cannot be shown.");
        }

        // Messages queued while no display listened (a scene change, or this one switched off) are shown
        // now, not only after the next one arrives. The first is taken after the pause, when Start has
        // built the styles.
        if (NotificationHandler.QueueCount() > 0)
        {
            OnNotificationAdded();
        }
    }

    protected override void Start()
    {
        NotificationStyles[NotificationCategory.Check] = new NotificationStyle(notificationIcons.ElementAtOrDefault(0), iconColors.check);
        NotificationStyles[NotificationCategory.Info] = new NotificationStyle(notificationIcons.ElementAtOrDefault(1), iconColors.info);
        NotificationStyles[NotificationCategory.Warning] = new NotificationStyle(notificationIcons.ElementAtOrDefault(2), iconColors.warning);
        NotificationStyles[NotificationCategory.Error] = new NotificationStyle(notificationIcons.ElementAtOrDefault(3), iconColors.error);
    }

    protected override void OnDisable()
    {
        // Disabling ends the routine; forget it so that the display starts again when re-enabled.
        StopCoroutine(displayRoutine);
        displayRoutine = null;
        // A toast taken in this frame has not been seen yet (its box only began to open): when the scene
        // ends with the frame, as at a login's answer, the next scene's display shows it in full.
        if (taken is { } unseen && takenInFrame == Time.frameCount) NotificationHandler.ReturnToFront(unseen);
        taken = null;
        NotificationEl?.RemoveFromClassList(MenuOpenAnimation);
    }

    private IEnumerator DisplayNotifications()
    {
        while (true)
        {
            var queued = NotificationHandler.QueueCount();
            NotificationEl?.RemoveFromClassList(MenuOpenAnimation);
            if (queued <= 0)
            {
                yield return null;

                // A notification added during that last frame found this routine still running; show it.
                if (NotificationHandler.QueueCount() > 0)
                {
                    continue;
                }

                displayRoutine = null;
                yield break;
            }

            yield return pause;
            var notification = NotificationHandler.Take();
            (taken, takenInFrame) = (notification, Time.frameCount);
            StyleNotification(notification);
            NotificationEl?.AddToClassList(MenuOpenAnimation);
            if (notification.Text == DataManager.ProjectLoadedText) StartupTimes.ShownThisFrame(StartupTimes.ProjectLoadedShown);
            yield return new WaitForSeconds(notification.DisplayDuration);
        }
    }
}
