/*
 * Checks how queued notifications become toasts: their order, timing, look, and survival when the
 * display is disabled or its scene is replaced. The constructor loads a scene holding one display
 * connected to the shared queue, and loading it again builds a new display. Tests add to
 * NotificationHandler, step the engine through Record, which samples the box after each frame, and
 * compare the samples with expected time windows. The queue is not part of the scene, which is why
 * a notification can outlast the display that was meant to show it.
 */
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;
using LumetraAR.Scenes;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public class NotificationHandlerUITests : IDisposable
{
    /// <summary>
    /// Length of one simulated frame in seconds. The sampling and the tolerance in AssertShown both
    /// derive from it.
    /// </summary>
    private const float Frame = 1f / 100f;
    private readonly HeadlessEngine engine;
    private NotificationHandlerUI display = null!;

    public NotificationHandlerUITests()
    {
        // This callback runs on each load of scene 0 and reassigns the display field, so a test
        // that changes scene must keep the old reference itself if it wants to compare.
        engine = new HeadlessEngine(new SceneOf(() =>
        {
            var go = new GameObject("Notifications");
            var document = go.AddComponent<UIDocument>();
            document.assetSource = AppUIAssets.Source;
            document.documentPath = AppUIAssets.NotificationDocument;
            display = go.AddComponent<NotificationHandlerUI>();
            display.notificationUiDocument = document;
            // The order matters: the tests expect Check to pick the first icon and Error the last.
            display.notificationIcons = [ImageAsset.Named("icon-success"), ImageAsset.Named("icon-info"), ImageAsset.Named("icon-warning"), ImageAsset.Named("icon-error")];
            display.iconColors = new NotificationIconColors(new Color32(60, 200, 110, 255), new Color32(80, 160, 255, 255), new Color32(255, 190, 50, 255), new Color32(240, 80, 70, 255));
            UITemplates.ConnectToQueue(display);
        }));
        engine.Load(0);
        engine.Step(Frame);
    }

    public void Dispose()
    {
        engine.Dispose();
    }

    [Fact]
    public void QueuedNotificationsAreShownOneAtATimeForTheirOwnDurationsWithAPauseBetween()
    {
        NotificationHandler.Add(new Notification(NotificationCategory.Check, "first", NotificationDuration.Short));
        NotificationHandler.Add(new Notification(NotificationCategory.Error, "second", NotificationDuration.Medium));
        NotificationHandler.Add(new Notification(NotificationCategory.Info, "third", 5f));

        var shown = Record(12f);

        // Each toast follows a 0.1 s pause. Short lasts 2 s, giving 0.1 to 2.1; Medium lasts 4 s,
        // giving 2.2 to 6.2; the explicit 5 s gives 6.3 to 11.3. Recording for 12 s leaves time to
        // see the box close.
        AssertShown(shown, ("first", 0.1f, 2.1f), ("second", 2.2f, 6.2f), ("third", 6.3f, 11.3f));
        Assert.False(display.IsDisplaying);
        Assert.False(display.NotificationEl!.ClassListContains(NotificationHandlerUI.MenuOpenAnimation));
    }

    [Fact]
    public void ANotificationAddedWhileOneIsShowingFollowsItInTheSameRoutine()
    {
        NotificationHandler.Add(new Notification(NotificationCategory.Check, "first", NotificationDuration.Short));
        var shown = Record(1f);
        NotificationHandler.Add(new Notification(NotificationCategory.Warning, "late", NotificationDuration.Short));
        // Starting at 1 s keeps both recordings on one clock. The late toast opens at 2.2 s, just
        // as if it had been queued from the beginning.
        shown.AddRange(Record(4f, startAt: 1f));

        AssertShown(shown, ("first", 0.1f, 2.1f), ("late", 2.2f, 4.2f));
    }

    [Fact]
    public void ANotificationQueuedJustAsTheRoutineWindsDownIsStillShown()
    {
        NotificationHandler.Add(new Notification(NotificationCategory.Check, "first", 0.5f));
        // The toast is open from about 0.1 s to 0.6 s, so after 0.3 s the loop below starts with
        // the box open and stops on the frame where it closes.
        Record(0.3f);

        // The routine finds the queue empty, closes the box and waits its last frame: an addition then must not be stranded.
        while (display.NotificationEl!.ClassListContains(NotificationHandlerUI.MenuOpenAnimation))
        {
            engine.Step(Frame);
        }

        // The box is closed but the routine has not ended yet. This is the narrow moment the test
        // needs, so it is confirmed before the next notification is added.
        Assert.True(display.IsDisplaying);
        NotificationHandler.Add(new Notification(NotificationCategory.Info, "straggler", 0.5f));
        var shown = Record(1f);

        Assert.Contains(shown, sample => sample.Text == "straggler" && sample.Open);
    }

    [Fact]
    public void ADisplayDisabledMidwayShowsNotificationsAgainOnceReEnabled()
    {
        NotificationHandler.Add(new Notification(NotificationCategory.Check, "interrupted", NotificationDuration.Long));
        Record(0.5f);

        display.enabled = false;
        // Disabling must clear this flag along with the interrupted routine, or the display would
        // still count as busy when it comes back.
        Assert.False(display.IsDisplaying);
        display.enabled = true;
        NotificationHandler.Add(new Notification(NotificationCategory.Info, "after", NotificationDuration.Short));
        var shown = Record(1f);

        Assert.Contains(shown, sample => sample.Text == "after" && sample.Open);
    }

    [Fact]
    public void NotificationsLeftQueuedWhileDisabledAreShownOnReEnableWithoutANewOne()
    {
        NotificationHandler.Add(new Notification(NotificationCategory.Check, "interrupted", NotificationDuration.Long));
        NotificationHandler.Add(new Notification(NotificationCategory.Info, "waiting", NotificationDuration.Short));
        Record(0.5f);

        display.enabled = false;
        NotificationHandler.Add(new Notification(NotificationCategory.Error, "added while off", NotificationDuration.Short));
        display.enabled = true;
        var shown = Record(5f);

        // "interrupted" had already left the queue and is not shown again. The two others start
        // from the moment of re-enabling, as Record counts from zero here.
        AssertShown(shown, ("waiting", 0.1f, 2.1f), ("added while off", 2.2f, 4.2f));
        Assert.Equal(0, NotificationHandler.QueueCount());
    }

    [Fact]
    public void ANotificationAddedJustBeforeASceneChangeIsShownByTheNextScenesDisplay()
    {
        var before = display;
        NotificationHandler.Add(new Notification(NotificationCategory.Check, "Project loaded!", NotificationDuration.Medium));
        // No frame is stepped between the addition and the load, so the notification is still
        // queued when the new display appears.
        engine.Load(0);

        var shown = Record(1f);

        Assert.NotSame(before, display);
        Assert.Contains(shown, sample => sample.Text == "Project loaded!" && sample.Open);
        Assert.Equal("icon-success", display.IconElement!.style.backgroundImage?.name);
    }

    [Fact]
    public void AToastTakenInTheFrameItsSceneEndsIsShownByTheNextScenesDisplay()
    {
        NotificationHandler.Add(new Notification(NotificationCategory.Warning, "first", NotificationDuration.Short));
        NotificationHandler.Add(new Notification(NotificationCategory.Check, "Scanned QR successfully!", NotificationDuration.Short));
        while (!display.NotificationEl!.ClassListContains(NotificationHandlerUI.MenuOpenAnimation)) engine.Step(Frame);
        while (display.NotificationEl!.ClassListContains(NotificationHandlerUI.MenuOpenAnimation)) engine.Step(Frame);
        // The first toast has opened and closed by now, which leaves the second one next in line
        // when the scene changes.
        var before = display;

        // The next toast is taken in the frame whose end loads the next scene (a login's answer came in it).
        new GameObject("Login").AddComponent<LoadsTheSceneAsAToastOpens>().display = display;
        var shown = Record(1f);

        Assert.NotSame(before, display);
        Assert.Contains(shown, sample => sample.Text == "Scanned QR successfully!" && sample.Open);
        Assert.Equal(0, NotificationHandler.QueueCount());
    }

    /// <summary>
    /// Loads the scene again in the very frame a toast opens. LateUpdate comes after the frame's
    /// regular updates, so it sees the open class as soon as the display has set it.
    /// </summary>
    private sealed class LoadsTheSceneAsAToastOpens : Behaviour
    {
        public NotificationHandlerUI? display;

        protected override void LateUpdate()
        {
            // Comparing with true also covers a null anywhere in the chain, including frames
            // before the display has been assigned.
            if (display?.NotificationEl?.ClassListContains(NotificationHandlerUI.MenuOpenAnimation) != true) return;
            SceneManager.LoadScene(0);
            // Clearing the reference makes the load happen once only.
            display = null;
        }
    }

    [Fact]
    public void TheBoxShowsTheIconAndTintOfTheCategory()
    {
        NotificationHandler.Add(new Notification(NotificationCategory.Error, "No connection to the server.", NotificationDuration.Medium));
        Record(0.2f);

        var icon = display.IconElement!;
        Assert.Equal("icon-error", icon.style.backgroundImage?.name);
        // Color32 channels run from 0 to 255 and Color channels from 0 to 1, hence the division.
        // The values are those of the fourth colour given in the constructor.
        Assert.Equal(new Color(240 / 255f, 80 / 255f, 70 / 255f, 1f), icon.style.backgroundImageTint);
        Assert.Equal("No connection to the server.", display.MessageTextElement!.text);
    }

    [Fact]
    public void TheToastSlidesInWhileOpenAndLeavesPointerEventsToTheWorld()
    {
        var box = display.NotificationEl!;
        // Read while the box is closed, as the reference for the slide. Y grows downwards, so a
        // larger value later means the box has moved down into view.
        var closedTop = box.worldBound.y;
        Assert.Equal(0f, box.resolvedStyle.opacity);
        NotificationHandler.Add(new Notification(NotificationCategory.Info, "Location Code scanned!", NotificationDuration.Short));

        Record(1f);

        Assert.True(box.worldBound.y > closedTop);
        Assert.Equal(1f, box.resolvedStyle.opacity);
        // False means no element took the press, although it was aimed at the middle of the
        // visible toast.
        Assert.False(display.notificationUiDocument!.panel.DispatchPointer(PointerEventKind.Down, box.worldBound.center));
    }

    /// <summary>
    /// Steps the engine frame by frame and samples the box after each step, so the first sample is
    /// one frame after startAt. One second gives 100 samples.
    /// </summary>
    private List<(float Time, string Text, bool Open)> Record(float seconds, float startAt = 0f)
    {
        var samples = new List<(float, string, bool)>();
        // Rounding is needed because 0.01 has no exact float value, and plain truncation could
        // lose a frame.
        var frames = (int)MathF.Round(seconds / Frame);
        for (var i = 1; i <= frames; i++)
        {
            engine.Step(Frame);
            var open = display.NotificationEl!.ClassListContains(NotificationHandlerUI.MenuOpenAnimation);
            samples.Add((startAt + i * Frame, display.MessageTextElement!.text, open));
        }

        return samples;
    }

    /// <summary>
    /// Compares only the first and last open sample of each text with its window, so a gap in the
    /// middle would go unnoticed. With a tolerance of 0.025 s, a toast due at 2.2 s may open
    /// between 2.175 and 2.225.
    /// </summary>
    private static void AssertShown(List<(float Time, string Text, bool Open)> samples, params (string Text, float From, float To)[] expected)
    {
        const float tolerance = 2.5f * Frame;
        foreach (var (text, from, to) in expected)
        {
            // Text alone is not enough, as a sample counts only while the box is open.
            var open = samples.Where(s => s.Open && s.Text == text).Select(s => s.Time).ToList();
            Assert.True(open.Count > 0, $"'{text}' was never shown");
            Assert.InRange(open.Min(), from - tolerance, from + tolerance);
            Assert.InRange(open.Max(), to - tolerance, to + tolerance);
        }
    }
}
