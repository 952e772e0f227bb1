/*
 * Drives the slider and text field as a user would and checks the values, change events and layout
 * that result. Two routes lead in: pointer events go to a panel built by UIFixture, while keys and
 * characters go through the static UIPanels to whichever field has focus. Tests that type
 * therefore start a HeadlessEngine and focus a field first, and some release the focus afterwards.
 * Fields made in code need no panel for keyboard input.
 */
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;

namespace LumetraAR.Engine.Tests.UI;

public class WidgetTests
{
    [Fact]
    public void SliderReportsOnlyRealChangesWithNewAndPreviousValue()
    {
        var slider = new SliderInt(0, 20);
        var changes = new List<(int Previous, int New)>();
        slider.RegisterValueChangedCallback(e => changes.Add((e.previousValue, e.newValue)));

        // From 0 the steps give 5, then nothing for the repeat, then 20 because 99 is clamped to
        // the upper bound. The silent 3 raises no event but still becomes the previous value of
        // the last one, where -4 is clamped to 0.
        slider.value = 5;
        slider.value = 5;
        slider.value = 99;
        slider.SetValueWithoutNotify(3);
        slider.value = -4;

        Assert.Equal([(0, 5), (5, 20), (3, 0)], changes);
        Assert.Equal(SliderInt.DraggerName, slider.Q("slider-dragger")?.name);
    }

    [Fact]
    public void DraggingTheSliderMovesItsValueAndTheDragger()
    {
        var panel = UIFixture.Panel("""<SliderInt name="slider" low-value="0" high-value="10" value="0" style="width: 1060px;"/>""");
        var slider = (SliderInt)panel.Get("slider");
        var values = new List<int>();
        slider.RegisterValueChangedCallback(e => values.Add(e.newValue));

        // The dragger is 60 units wide, so the track runs from 30 to 1030.
        panel.DispatchPointer(PointerEventKind.Down, new(30, 40));
        // 530 is halfway along the 1000-unit track, (530 - 30) / 1000 * 10 = 5. The press at 30
        // stood for the value 0 already held, so it reported nothing.
        panel.DispatchPointer(PointerEventKind.Move, new(530, 40));
        // A point beyond the end and far below the slider still moves it, clamped to 10, because
        // the drag lasts until the release. The move after Up must change nothing.
        panel.DispatchPointer(PointerEventKind.Move, new(2000, 900));
        panel.DispatchPointer(PointerEventKind.Up, new(2000, 900));
        panel.DispatchPointer(PointerEventKind.Move, new(100, 40));
        panel.EnsureUpToDate();

        Assert.Equal([5, 10], values);
        // The layout gives the left edge, so a dragger centred at 1030 starts at 1030 - 30 = 1000.
        Assert.Equal(1000f, slider.dragger.layout.x);
    }

    [Fact]
    public void PasswordFieldMasksItsTextAndNeverCopiesItOut()
    {
        using var engine = new HeadlessEngine();
        var field = new TextField { isPasswordField = true, value = "s3cret" };
        // A known text goes in first, so an untouched clipboard can be told from one that received
        // either the password or its mask.
        UIPanels.clipboard.SetText("before");

        field.SelectAll();
        field.Focus();
        UIPanels.DispatchKey(UIKey.A, UIModifiers.Control);
        UIPanels.DispatchKey(UIKey.C, UIModifiers.Control);
        field.Blur();

        Assert.Equal("******", field.displayText);
        Assert.Equal("s3cret", field.value);
        Assert.Equal("before", UIPanels.clipboard.GetText());
    }

    [Fact]
    public void TextFieldEditsWithCaretSelectionKeysAndPaste()
    {
        using var engine = new HeadlessEngine();
        var field = new TextField { value = "hello" };
        var changes = new List<string>();
        field.RegisterValueChangedCallback(e => changes.Add(e.newValue));
        field.Focus();
        try
        {
            Type("!");
            UIPanels.DispatchKey(UIKey.Home);
            // Two steps right with Shift select "he", and the typed J replaces both letters in one
            // change.
            UIPanels.DispatchKey(UIKey.Right, UIModifiers.Shift);
            UIPanels.DispatchKey(UIKey.Right, UIModifiers.Shift);
            Type("J");
            Assert.Equal("Jllo!", field.value);

            UIPanels.DispatchKey(UIKey.End);
            UIPanels.DispatchKey(UIKey.Backspace);
            UIPanels.DispatchKey(UIKey.Home);
            UIPanels.DispatchKey(UIKey.Delete);
            Assert.Equal("llo", field.value);

            // Pasting into this single line drops the line breaks, so "abcd" lands before "llo"
            // and leaves the caret at 4. Shift+Left then selects only the "d", which the cut moves
            // to the clipboard.
            UIPanels.clipboard.SetText("ab\r\ncd\n");
            UIPanels.DispatchKey(UIKey.V, UIModifiers.Control);
            Assert.Equal(("abcdllo", 4), (field.value, field.cursorIndex));

            UIPanels.DispatchKey(UIKey.Left, UIModifiers.Shift);
            UIPanels.DispatchKey(UIKey.X, UIModifiers.Control);
            Assert.Equal(("abcllo", "d"), (field.value, UIPanels.clipboard.GetText()));
            Assert.Equal(["hello!", "Jllo!", "Jllo", "llo", "abcdllo", "abcllo"], changes);
        }
        finally
        {
            // Focus is held by the static UIPanels, so it is given back even when an assertion
            // fails.
            field.Blur();
        }

        void Type(string text)
        {
            foreach (var c in text)
            {
                UIPanels.DispatchCharacter(c);
            }
        }
    }

    [Fact]
    public void TextFieldKeepsToItsMaximumLengthAndTakesFocusFromAPress()
    {
        using var engine = new HeadlessEngine();
        var panel = UIFixture.Panel("""<TextField name="field" max-length="4" style="width: 500px;"/>""");
        var field = (TextField)panel.Get("field");

        Assert.False(UIPanels.hasKeyboardFocus);
        panel.DispatchPointer(PointerEventKind.Down, new(10, 10));
        Assert.True(field.focused);
        Assert.True(field.ClassListContains(TextField.FocusedClass));
        foreach (var c in "123456")
        {
            UIPanels.DispatchCharacter(c);
        }

        Assert.Equal("1234", field.value);

        // 20 units a character at 40 units, text starting at 27 (border 3, padding 24): from before "2" to after "3".
        panel.DispatchPointer(PointerEventKind.Down, new(27 + 20, 40));
        panel.DispatchPointer(PointerEventKind.Move, new(27 + 60, 40));
        panel.DispatchPointer(PointerEventKind.Up, new(27 + 60, 40));
        Assert.Equal((1, 3), (field.selectIndex, field.cursorIndex));
        UIPanels.DispatchKey(UIKey.Enter);
        Assert.False(UIPanels.hasKeyboardFocus);
    }
}
