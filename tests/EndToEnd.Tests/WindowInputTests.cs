/*
 * Runs the real window host for 60 frames and checks that very short clicks and F3 presses made by
 * the X server are not lost. A small scene puts a button over the window's top half and records
 * button clicks and world taps in static fields. The per-frame callback sends input at fixed frame
 * numbers and samples the diagnostics flag between them. The assertions run only after the host
 * has returned, so whatever they need from the window must be stored during the run.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.UI;
using Raylib_cs;

namespace EndToEnd.Tests;

/// <summary>The windowed host in this process, fed by input that the X server makes, as a user's would be.</summary>
public sealed partial class WindowInputTests
{
    private sealed class ButtonOverWorld : ISceneBuilder
    {
        /// <summary>
        /// Static because the host builds the scene and hands no object back to the test; the test
        /// must clear both before a run.
        /// </summary>
        public static int Clicks;
        public static readonly List<(bool OverUI, Vector2 At)> WorldTaps = [];

        /// <summary>
        /// Has to match the scene index passed to WindowHost.Run.
        /// </summary>
        public int BuildIndex => 7;
        public string Name => "input";

        // A button over the window's top half; the bottom half is the world.
        public void Build(Scene scene)
        {
            var go = new GameObject("Screen");
            var document = go.AddComponent<UIDocument>();
            document.assetSource = new InMemoryUIAssets().Add("ui/t.uxml",
                """<ui:UXML xmlns:ui="urn:lumetra-ar:ui"><ui:Button name="b" text="OK" style="position: absolute; left: 0; top: 0; width: 1080px; height: 1170px;"/></ui:UXML>""");
            document.documentPath = "ui/t.uxml";
            var actions = go.AddComponent<PlayerInput>().actions;
            // Taps over the button are recorded as well, so two taps are expected in all, told
            // apart by overUI.
            actions.Press.canceled += c => WorldTaps.Add((c.overUI, InputSystem.pointerPosition));
            go.AddComponent<ClickCounter>().document = document;
        }
    }

    private sealed class ClickCounter : Behaviour
    {
        public UIDocument? document;
        /// <summary>
        /// Subscribes in Start because document is assigned only after AddComponent has returned.
        /// </summary>
        protected override void Start() => document!.rootVisualElement.Q<Button>("b")!.clicked += () => ButtonOverWorld.Clicks++;
    }

    [FakeInputFact]
    public void QuickClicksCountInTheUIAndTheWorldAndF3HeldOrTappedTogglesTheDiagnostics()
    {
        string display = VirtualDisplay.Instance.Display!;
        // Set through libc because .NET's Environment.SetEnvironmentVariable does not change the
        // environment that native code reads with getenv, and the native window library looks
        // DISPLAY up there.
        SetNativeEnvironment("DISPLAY", display, 1);
        using var data = new TemporaryFolder();
        ButtonOverWorld.Clicks = 0;
        ButtonOverWorld.WorldTaps.Clear();
        using var input = FakeInput.Open(display);
        var settings = new Dictionary<string, string?> { ["LUMETRA_BACKEND"] = "http://127.0.0.1:9", ["LUMETRA_MQTT_HOST"] = "127.0.0.1", ["LUMETRA_DATA_DIR"] = data.Path };
        var options = new DesktopOptions { Frames = 60 }.WithSettingsLoaded("/nonexistent/settings.json", settings);
        bool diagnosticsAtStart = true, diagnosticsAtEnd = false, diagnosticsAfterTap = true;
        int frameCount = 0, windowHeight = 0;
        int exit = new WindowHost(options).Run([new ButtonOverWorld()], 7, frame =>
        {
            frameCount++;
            var origin = Raylib.GetWindowPosition();
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            // The gaps between cases give the host frames in which to receive one input before the
            // next is sent or a flag is read. Adding a step means keeping such a gap and staying
            // within the 60 frames set in the options.
            switch (frameCount)
            {
                case 1: diagnosticsAtStart = frame.ShowDiagnostics; break;
                case 5: input.QuickClick((int)origin.X + width / 2, (int)origin.Y + height / 4); break;
                case 12:
                    // Kept for the assertion below, since the window can no longer be asked for
                    // its height once Run has returned.
                    windowHeight = height;
                    input.QuickClick((int)origin.X + width / 2, (int)origin.Y + height * 3 / 4);
                    break;
                case 20: input.F3(down: true); break;
                case 24: input.F3(down: false); break;
                // Taps shorter than a frame count as well.
                case 30: input.Tap(FakeInput.F3Key); break;
                case 36: diagnosticsAfterTap = frame.ShowDiagnostics; break;
                case 40: input.Tap(FakeInput.F3Key); break;
                case 60: diagnosticsAtEnd = frame.ShowDiagnostics; break;
            }
        });
        Assert.Equal(0, exit);

        Assert.Equal(1, ButtonOverWorld.Clicks);
        Assert.Equal(2, ButtonOverWorld.WorldTaps.Count);
        Assert.True(ButtonOverWorld.WorldTaps[0].OverUI);
        Assert.False(ButtonOverWorld.WorldTaps[1].OverUI);
        // Engine screen points have y up: the world tap lies a quarter of the window above the bottom.
        Assert.InRange(ButtonOverWorld.WorldTaps[1].At.Y, windowHeight / 4 - 2, windowHeight / 4 + 2);
        // F3 is pressed three times: held from frame 20 (on), tapped at 30 (off, seen at 36) and
        // tapped at 40 (on, seen at 60).
        Assert.False(diagnosticsAtStart);
        Assert.False(diagnosticsAfterTap);
        Assert.True(diagnosticsAtEnd);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNativeEnvironment(string name, string value, int overwrite);
}
