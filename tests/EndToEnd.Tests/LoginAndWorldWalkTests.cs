using System.Numerics;
using System.Runtime.InteropServices;
using LumetraAR;
using LumetraAR.Data;
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;
using LumetraAR.Interaction;
using LumetraAR.UI;

namespace EndToEnd.Tests;

/// <summary>
/// A first start as a new user makes it, in the real window, with pointer and key events that the X
/// server makes: scanning in the main menu, which opens facing a location poster, refuses its code and
/// scans on until the token's poster is read; a one-frame Enter logs in; in the AR world the card's
/// handle takes flicks, a one-frame F3 opens the diagnostics, two chips clicked in a row both hit, and
/// a token poster kept in view for 40 s is told about once.
/// </summary>
public sealed partial class LoginAndWorldWalkTests
{
    private const int Patience = 60 * 150;
    private const uint EnterKey = FakeInput.EnterKey;

    [FakeInputFact]
    public void ScanRefusesTheLocationCodeLogsInFromTheTokenPosterAndTheWorldTakesQuickInput()
    {
        string display = VirtualDisplay.Instance.Display!;
        SetNativeEnvironment("DISPLAY", display, 1);
        using var data = new TemporaryFolder();
        using var input = FakeInput.Open(display);
        var settings = new Dictionary<string, string?> { ["LUMETRA_DATA_DIR"] = data.Path };
        var options = new DesktopOptions { Frames = Patience }.WithSettingsLoaded("/nonexistent/settings.json", settings);
        var walk = new Walkthrough(input);
        var toasts = new ToastLog();
        bool scanningAfterRefusal = false, menuHiddenAfterRefusal = false;
        string fieldAfterRefusal = "?";
        bool diagnosticsBefore = true, diagnosticsAfterTap = false;
        var cardStates = new List<InfoCardState>();
        (int X, int Y) secondChip = default, thirdChip = default;
        string? secondChipId = null, thirdChipId = null, attributeAfterFirst = null, attributeAfterSecond = null;
        bool chipsStayedUp = false;
        int invalidBeforeStanding = 0;

        MainMenuUI Menu() => GameObject.FindObjectOfType<MainMenuUI>()!;
        ArQrReader Reader() => GameObject.FindObjectOfType<ArQrReader>()!;
        InfoCardManager Card() => GameObject.FindObjectOfType<InfoCardManager>()!;
        VisSelectorUI Chips() => GameObject.FindObjectOfType<VisSelectorUI>()!;
        RealityPoster Poster(Func<string, bool> text) => Reality.Current.Posters.First(p => text(p.Text));
        bool IsToken(string text) => !text.Contains('@', StringComparison.Ordinal);

        walk.Until(() => GameObject.FindObjectOfType<MainMenuUI>()?.Root is not null)
            .Wait(30)
            .QuickClick(() => Walkthrough.ScreenPointOf(Menu().Root!.Q("btnScan")!))
            .Until(() => Camera.main is not null)
            .Wait(20)
            .Do(frame => walk.Shoot(frame, Shots("1-scan-location-poster.png")))
            // The scan opens facing the location poster; stepping closer reads it.
            .HoldUntil(down => input.W(down), () => toasts.Shown(MainMenuUI.LocationCodeText) > 0, 600)
            .Wait(20)
            .Do(frame =>
            {
                scanningAfterRefusal = Reader().IsScanning;
                menuHiddenAfterRefusal = Menu().Root!.resolvedStyle.visibility == Visibility.Hidden;
                fieldAfterRefusal = Menu().TokenTextField!.value;
                walk.Shoot(frame, Shots("2-location-code-refused.png"));
            })
            // A look to the left turns to the token's poster; walking up to it reads the token.
            .DragBy(() => Walkthrough.WindowPoint(0.5f, 0.3f), () => (TurnPixels(Poster(IsToken)), 0))
            .Wait(10)
            .HoldUntil(down => input.W(down), () => Menu().TokenTextField!.value.Length > 0, 600)
            .Wait(30)
            .Do(frame => walk.Shoot(frame, Shots("3-token-scanned.png")))
            // A one-frame Enter in the field logs in.
            .QuickClick(() => Walkthrough.ScreenPointOf(Menu().TokenTextField!))
            .TapKey(EnterKey)
            .Until(() => GameObject.FindObjectOfType<DataPointsManager>()?.HasLoadedDataPoints == true)
            .Wait(60)
            .QuickClick(() => Walkthrough.ScreenPointOf(GameObject.FindObjectOfType<CalibratorUI>()!.SkipButton!))
            .Wait(30)
            .Do(frame => { diagnosticsBefore = frame.ShowDiagnostics; walk.Shoot(frame, Shots("4-world.png")); })
            .TapKey(FakeInput.F3Key)
            .Do(frame => diagnosticsAfterTap = frame.ShowDiagnostics)
            .TapKey(FakeInput.F3Key);
        // Flicks on the card's handle, each moving on the frame right after its press: up, down, ...
        for (int flick = 0; flick < 8; flick++)
        {
            int dy = flick % 2 == 0 ? -220 : 220;
            walk.Wait(30)
                .Flick(() => Walkthrough.ScreenPointOf(Card().SwipeArea!), dy)
                .Wait(25)
                .Do(_ => cardStates.Add(Card().infoCardStateManager!.CurrentCardState));
        }
        walk.Until(() => MarkerInTheOpen() is not null)
            .Click(() => Walkthrough.ScreenPointOf(ColliderCentre(MarkerInTheOpen()!)))
            .Wait(45)
            .Do(frame =>
            {
                // Where the next two chips are when the user aims at them, with the card raised by the pin.
                var chips = Chips().AttributeButtons;
                (secondChip, secondChipId) = (Walkthrough.ScreenPointOf(chips[1]), chips[1].name);
                (thirdChip, thirdChipId) = (Walkthrough.ScreenPointOf(chips[2]), chips[2].name);
                walk.Shoot(frame, Shots("5-pinned.png"));
            })
            .QuickClick(() => secondChip)
            .Wait(30)
            .Do(frame =>
            {
                attributeAfterFirst = GameObject.FindObjectOfType<DataAttributeManager>()!.SelectedAttribute?.ID;
                chipsStayedUp = Chips().VisSelectorRoot!.ClassListContains(VisSelectorUI.ElevatedClass);
                walk.Shoot(frame, Shots("6-first-chip.png"));
            })
            .QuickClick(() => thirdChip)
            .Wait(30)
            .Do(_ => attributeAfterSecond = GameObject.FindObjectOfType<DataAttributeManager>()!.SelectedAttribute?.ID)
            // The token's poster in the AR world: walked up to until it is read, then kept in view.
            // The drag starts in the sky, clear of the screens and of every marker (a drag on a marker swipes its history).
            .DragBy(() => Walkthrough.WindowPoint(0.5f, 0.3f), () => (TurnPixels(Poster(IsToken)), PitchPixels(Poster(IsToken))))
            .Wait(10)
            .HoldUntil(down => input.W(down), () => toasts.Shown(DataManager.InvalidProjectCodeText) > 0, 600)
            .Do(frame => { invalidBeforeStanding = toasts.Shown(DataManager.InvalidProjectCodeText); walk.Shoot(frame, Shots("7-token-poster-in-the-world.png")); })
            .WaitSeconds(40)
            .Do(frame => walk.Shoot(frame, Shots("8-after-forty-seconds.png")))
            .Wait(2);

        int exit = new WindowHost(options).Run(SceneCatalog.Standard(options.Settings), 0, frame =>
        {
            toasts.Observe();
            walk.Step(frame);
        });

        Assert.Equal(0, exit);
        Assert.True(walk.Finished, $"the walk stopped at step {walk.StepIndex}; toasts: {string.Join(" | ", toasts.All)}");
        Assert.True(scanningAfterRefusal && menuHiddenAfterRefusal, "the scan ended with the location code");
        Assert.Equal("", fieldAfterRefusal);
        string shown = string.Join(" | ", toasts.All);
        Assert.True(toasts.Shown(MainMenuUI.LocationCodeText) == 1, $"the location code's toast was not shown once: {shown}");
        Assert.True(toasts.Shown(MainMenuUI.ScannedText) == 1, $"the scan's toast was not shown once: {shown}");
        Assert.False(diagnosticsBefore);
        Assert.True(diagnosticsAfterTap, "a one-frame F3 did not open the diagnostics");
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i % 2 == 0 ? InfoCardState.Short : InfoCardState.Collapsed), cardStates);
        Assert.Equal(secondChipId, attributeAfterFirst);
        Assert.True(chipsStayedUp, "the chips moved away under the pointer");
        Assert.Equal(thirdChipId, attributeAfterSecond);
        Assert.Equal(1, invalidBeforeStanding);
        Assert.Equal(1, toasts.Shown(DataManager.InvalidProjectCodeText));
    }

    // Pixels of a look to the right that turn the camera to face the point (0.2 degrees a pixel).
    private static int TurnPixels(RealityPoster poster)
    {
        var camera = Camera.main!.transform;
        var to = Reality.Current.GeoToTracking(poster.Position, poster.Elevation) - camera.position;
        var forward = camera.forward;
        float degrees = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI - MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        degrees = ((degrees % 360f) + 540f) % 360f - 180f;
        return (int)MathF.Round(degrees / GameObject.FindObjectOfType<AREditorInputController>()!.rotationSpeedModifier);
    }

    // Pixels of a look down (positive) that level the view onto the poster's height.
    private static int PitchPixels(RealityPoster poster)
    {
        var walker = GameObject.FindObjectOfType<AREditorInputController>()!;
        var camera = Camera.main!.transform;
        var to = Reality.Current.GeoToTracking(poster.Position, poster.Elevation) - camera.position;
        float wanted = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
        return (int)MathF.Round((walker.xRotation - wanted) / walker.rotationSpeedModifier);
    }

    private static Vector3 ColliderCentre(DataPoint dataPoint)
    {
        var collider = dataPoint.Vis!.GetComponentsInChildren<Collider>().First(c => c.CompareTag("Vis"));
        return collider.transform.TransformPoint(collider.center);
    }

    // A marker in front of the camera in the open middle of the window, clear of the card and the buttons.
    private static DataPoint? MarkerInTheOpen()
    {
        var camera = Camera.main!;
        return GameObject.FindObjectOfType<DataPointsManager>()!.DataPoints
            .Where(dp => dp.Vis is { IsSpawned: true })
            .Select(dp => (dp, at: camera.WorldToViewportPoint(ColliderCentre(dp))))
            .Where(m => m.at.Z > 0f && m.at.X is > 0.2f and < 0.8f && 1f - m.at.Y is > 0.4f and < 0.7f)
            .OrderBy(m => MathF.Abs(m.at.X - 0.5f))
            .Select(m => m.dp)
            .FirstOrDefault();
    }

    // The stages' pictures stay behind after the run, for a person to look at.
    private static string Shots(string file)
    {
        string folder = Path.Combine(Path.GetTempPath(), "lumetra-login-walk");
        Directory.CreateDirectory(folder);
        return Path.Combine(folder, file);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>Every toast the user saw, in order, as the toast box opened with it.</summary>
    private sealed class ToastLog
    {
        private NotificationHandlerUI? _display;
        private bool _open;

        public List<string> All { get; } = [];

        public int Shown(string text) => All.Count(t => t == text);

        public void Observe()
        {
            var display = GameObject.FindObjectOfType<NotificationHandlerUI>();
            // Each scene has its own display: one opening in the next scene is a toast of its own, even
            // when the last scene's display was still open at the change.
            if (!ReferenceEquals(display, _display))
            {
                _display = display;
                _open = false;
            }
            bool open = display?.NotificationEl?.ClassListContains(NotificationHandlerUI.MenuOpenAnimation) == true;
            if (open && !_open) All.Add(display!.MessageTextElement!.text);
            _open = open;
        }
    }
}
