/*
 * Drives the gallery scene in a headless engine with synthetic pointer and key input and checks
 * how the main camera reacts. One test runs three stages on the same engine, so order counts: the
 * unturned view is checked first, then a drag turns it, then the walk follows the turned view.
 * Drag supplies each gesture as a sequence of frames.
 */
using System.Numerics;
using LumetraAR.Desktop.Gallery;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace EndToEnd.Tests;

public sealed class GalleryViewerTests
{
    [Fact]
    public void DraggingTurnsTheViewAndKeysWalkButAPressOnTheUIDoesNeither()
    {
        using var engine = new HeadlessEngine(new GalleryScene());
        try
        {
            engine.Load(GalleryScene.Index);
            var camera = Camera.main!.transform;
            engine.Step();

            // Claims presses with Y below 100 for the UI, so the drag from Y 50 must leave the
            // view alone while the one from Y 600 turns it.
            InputSystem.UIPointerHandler = e => e.Position.Y < 100;
            Drag(engine, from: new Vector2(270, 50), by: new Vector2(100, 0));
            Assert.Equal(Quaternion.Identity, camera.rotation);

            Drag(engine, from: new Vector2(270, 600), by: new Vector2(100, 0));
            Assert.True(camera.forward.X < -0.1f, $"dragging right turns the view left, forward is {camera.forward}");

            InputSystem.KeyDown(Key.W);
            engine.RunFrames(30);
            InputSystem.KeyUp(Key.W);
            engine.Step();
            // Taken one step after the key is released; the ten further frames must then leave the
            // position exactly equal, which shows that walking stops with the key.
            var walked = camera.position;
            engine.RunFrames(10);
            Assert.True(Vector3.Dot(walked, camera.forward) > 1f, "W walks along the view");
            Assert.Equal(walked, camera.position);
        }
        finally
        {
        }
    }

    private static void Drag(HeadlessEngine engine, Vector2 from, Vector2 by)
    {
        // The pointer is placed before the press, so the press lands on the start point. A drag of
        // 100 pixels then moves 20 pixels a frame for five frames.
        InputSystem.PointerMoved(from);
        InputSystem.PointerDown();
        engine.Step();
        for (int i = 1; i <= 5; i++)
        {
            InputSystem.PointerMoved(from + by * (i / 5f));
            engine.Step();
        }
        InputSystem.PointerUp();
        engine.Step();
    }
}
