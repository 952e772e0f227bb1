/*
 * Drives the input system as a host would and checks what the UI keeps from the world. Calls such
 * as PointerDown, KeyDown and Text report input, and engine.Step lets a frame handle it. Every
 * test gets its own engine and a document with a button and a text field, and Dispose disables the
 * document before the engine goes.
 */
using System.Numerics;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;

namespace LumetraAR.Engine.Tests.UI;

/// <summary>The input system offers pointer and keys to the shown panels before the world gets them.</summary>
public sealed class InputSystemBindingTests : IDisposable
{
    private readonly HeadlessEngine engine = new();
    private readonly UIDocument document;

    /// <summary>
    /// The engine field is initialised before this body runs, so it exists when the game object is
    /// created.
    /// </summary>
    public InputSystemBindingTests()
    {
        document = new GameObject("Screen").AddComponent<UIDocument>();
        document.assetSource = new InMemoryUIAssets().Add("ui/screen.uxml", """
            <UXML>
                <Button name="ok" text="OK" style="position: absolute; left: 0; top: 0; width: 400px; height: 200px;"/>
                <TextField name="token" style="position: absolute; left: 0; top: 400px; width: 800px;"/>
            </UXML>
            """);
        document.documentPath = "ui/screen.uxml";
        engine.Step();
    }

    public void Dispose()
    {
        document.enabled = false;
        engine.Dispose();
    }

    [Fact]
    public void APressOnAButtonClicksItAndIsMarkedAsOverTheUI()
    {
        var clicks = 0;
        document.rootVisualElement.Q<Button>("ok")!.clicked += () => clicks++;

        // The window is 540 x 1170 pixels, half the panel's units; engine screen points have y up.
        InputSystem.PointerMoved(new Vector2(100, Screen.height - 50));
        InputSystem.PointerDown();
        engine.Step();
        Assert.True(InputSystem.isPressOverUI);
        InputSystem.PointerUp();
        engine.Step();

        // This is (800, 2140) in panel units, clear of both elements, so the press belongs to the
        // world.
        InputSystem.PointerMoved(new Vector2(400, 100));
        InputSystem.PointerDown();
        engine.Step();
        Assert.False(InputSystem.isPressOverUI);
        InputSystem.PointerUp();
        engine.Step();
        Assert.Equal(1, clicks);

        // A tap whose press and release reach the same frame clicks as well.
        InputSystem.PointerMoved(new Vector2(100, Screen.height - 50));
        InputSystem.PointerDown();
        InputSystem.PointerUp();
        engine.Step();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void WhileATextFieldHasTheFocusTypingGoesToItAndNotToTheWorld()
    {
        var field = document.rootVisualElement.Q<TextField>("token")!;
        // 220 pixels from the top are 440 panel units, just below the field's top edge at 400.
        InputSystem.PointerMoved(new Vector2(100, Screen.height - 220));
        InputSystem.PointerDown();
        InputSystem.PointerUp();
        engine.Step();
        Assert.True(field.focused);

        foreach (var c in "wasd")
        {
            // Each stroke arrives twice, as a key and as a character; the field's text must take
            // it once.
            InputSystem.KeyDown(c switch { 'w' => Key.W, 'a' => Key.A, 's' => Key.S, _ => Key.D });
            InputSystem.Text(c);
        }

        InputSystem.KeyDown(Key.Backspace);
        engine.Step();

        // Four letters less one for Backspace.
        Assert.Equal("was", field.value);
        // W was never released, so it would count as held had the world seen the press.
        Assert.False(InputSystem.IsKeyHeld(Key.W));
        field.Blur();
    }
}
