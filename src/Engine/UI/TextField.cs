/*
 * Turns key and pointer events into edits of the inherited text. The constructor subscribes the
 * handlers; presses and drags set caret and anchor through IndexAt, while typing, paste, cut and
 * deletion go through Insert, which replaces the span between the two. Insert and the value setter
 * both end in SetValue, which limits the length, clamps the caret and can send the change event.
 * UpdateTextScroll has to be called with the width of the text area for the scroll to follow the
 * caret, and IndexAt relies on that scroll.
 */
namespace LumetraAR.Engine.UI;

/// <summary>
/// A one-line text input: caret and selection, the usual editing keys, clipboard paste, and password
/// masking (a masked field never copies its text out).
/// </summary>
public class TextField : TextVisualElement
{
    public const string FocusedClass = "text-field--focused";

    private int caret;
    /// <summary>
    /// The fixed end of the selection, while caret is the end that moves; it may lie on either side
    /// of the caret, and equal values mean no selection.
    /// </summary>
    private int anchor;

    public TextField()
    {
        focusable = true;
        AddToClassList("text-field");
        RegisterCallback<KeyDownEvent>(OnKeyDown);
        RegisterCallback<PointerDownEvent>(OnPointerDown);
        RegisterCallback<PointerMoveEvent>(OnPointerMove);
        RegisterCallback<PointerUpEvent>(_ => ReleasePointer());
    }

    public string value
    {
        get => text;
        set => SetValue(value ?? string.Empty, notify: true);
    }

    public bool isPasswordField { get; set; }
    public char maskChar { get; set; } = '*';
    public bool isReadOnly { get; set; }

    /// <summary>The largest number of characters; -1 for no limit.</summary>
    public int maxLength { get; set; } = -1;

    public int cursorIndex => caret;
    public int selectIndex => anchor;
    public bool hasSelection => caret != anchor;

    /// <summary>How far the text is scrolled to the left so that the caret stays inside the field.</summary>
    public float textScroll { get; private set; }

    /// <summary>
    /// The mask has one character per character of text, so an index into text is also valid here;
    /// CaretOffset depends on that.
    /// </summary>
    public override string displayText => isPasswordField ? new string(maskChar, text.Length) : text;

    public void RegisterValueChangedCallback(EventCallback<ChangeEvent<string>> callback) => RegisterCallback(callback);

    public void UnregisterValueChangedCallback(EventCallback<ChangeEvent<string>> callback) => UnregisterCallback(callback);

    public void SetValueWithoutNotify(string newValue) => SetValue(newValue ?? string.Empty, notify: false);

    public void SelectAll() => Select(0, text.Length);

    public void Select(int anchorIndex, int caretIndex)
    {
        anchor = Math.Clamp(anchorIndex, 0, text.Length);
        caret = Math.Clamp(caretIndex, 0, text.Length);
    }

    /// <summary>Keeps the caret visible in a field whose text area is <paramref name="contentWidth"/> wide.</summary>
    public float UpdateTextScroll(float contentWidth)
    {
        // With a width of 100 and the caret at 130, a scroll of 0 becomes 30; a caret left of the
        // scroll pulls it back to the caret.
        var caretX = CaretOffset(caret);
        var fullWidth = CaretOffset(text.Length);
        if (caretX - textScroll > contentWidth)
        {
            textScroll = caretX - contentWidth;
        }
        else if (caretX < textScroll)
        {
            textScroll = caretX;
        }

        // After a deletion the old scroll may exceed what the shorter text needs; text that fits
        // the field gets 0.
        textScroll = Math.Clamp(textScroll, 0f, Math.Max(0f, fullWidth - contentWidth));
        return textScroll;
    }

    /// <summary>The horizontal offset of the caret before character <paramref name="index"/>, in panel units.</summary>
    public float CaretOffset(int index) =>
        UIPanels.textMeasurer.MeasureWidth(displayText[..Math.Clamp(index, 0, text.Length)], font.Size, font.Bold);

    internal override void OnFocusChanged(bool hasFocus)
    {
        EnableInClassList(FocusedClass, hasFocus);
        if (hasFocus)
        {
            Select(text.Length, text.Length);
        }
    }

    private void SetValue(string newValue, bool notify)
    {
        // Cutting comes before the comparison, so a long value that trims to the current text
        // sends no event.
        if (maxLength >= 0 && newValue.Length > maxLength)
        {
            newValue = newValue[..maxLength];
        }

        var previous = text;
        if (previous == newValue)
        {
            return;
        }

        text = newValue;
        // The new text may be shorter, so both indices are clamped again before listeners run.
        Select(anchor, caret);
        if (notify)
        {
            EventDispatch.Send(new ChangeEvent<string>(previous, newValue), this);
        }
    }

    private void OnPointerDown(PointerDownEvent evt)
    {
        var index = IndexAt(evt.position.X);
        Select(index, index);
        CapturePointer();
    }

    // Dragging with the button held selects from where the press started.
    private void OnPointerMove(PointerMoveEvent evt)
    {
        // Capture, taken in OnPointerDown, tells a drag from a plain hover; the anchor stays where
        // the press began.
        if (panel?.capturedElement == this)
        {
            Select(anchor, IndexAt(evt.position.X));
        }
    }

    private int IndexAt(float panelX)
    {
        var style = resolvedStyle;
        // Goes from panel to text coordinates: the border and padding are taken off and the
        // scrolled-away part is added back.
        var x = panelX - worldBound.x - style.borderLeftWidth - (style.paddingLeft.Resolve(0f) ?? 0f) + textScroll;
        // Tries each caret position, including the one after the last character. With offsets 0,
        // 10 and 20, an x of 14 gives index 1; a tie goes to the lower index.
        return Enumerable.Range(0, text.Length + 1).MinBy(i => Math.Abs(CaretOffset(i) - x));
    }

    private void OnKeyDown(KeyDownEvent evt)
    {
        // An event carrying a character is text input and never reaches the shortcuts or editing
        // keys; control characters are dropped.
        if (evt.character != '\0')
        {
            if (!char.IsControl(evt.character))
            {
                Insert(evt.character.ToString());
            }

            return;
        }

        // A key that is no shortcut falls through, so Ctrl with Left still moves the caret.
        if (evt.ctrlKey && HandleShortcut(evt.keyCode))
        {
            return;
        }

        HandleEditingKey(evt.keyCode, evt.shiftKey);
    }

    private bool HandleShortcut(UIKey key)
    {
        switch (key)
        {
            case UIKey.A:
                SelectAll();
                return true;
            case UIKey.C:
                CopySelection();
                return true;
            case UIKey.X:
                // Cut deletes only what was copied, so a masked field keeps its text.
                if (CopySelection())
                {
                    Insert(string.Empty);
                }

                return true;
            case UIKey.V:
                // The field holds one line, so line breaks are removed from pasted text.
                Insert((UIPanels.clipboard.GetText() ?? string.Empty).Replace("\r", string.Empty).Replace("\n", string.Empty));
                return true;
            default:
                return false;
        }
    }

    private void HandleEditingKey(UIKey key, bool extendSelection)
    {
        switch (key)
        {
            case UIKey.Left:
                // Without Shift, a selection collapses to its left edge: caret 5 and anchor 2 give
                // 2. With Shift the caret goes to 4.
                MoveCaret(hasSelection && !extendSelection ? Math.Min(caret, anchor) : caret - 1, extendSelection);
                break;
            case UIKey.Right:
                MoveCaret(hasSelection && !extendSelection ? Math.Max(caret, anchor) : caret + 1, extendSelection);
                break;
            case UIKey.Home:
                MoveCaret(0, extendSelection);
                break;
            case UIKey.End:
                MoveCaret(text.Length, extendSelection);
                break;
            case UIKey.Backspace:
                DeleteAround(-1);
                break;
            case UIKey.Delete:
                DeleteAround(1);
                break;
            case UIKey.Enter or UIKey.Escape:
                Blur();
                break;
        }
    }

    private void MoveCaret(int index, bool extendSelection)
    {
        caret = Math.Clamp(index, 0, text.Length);
        if (!extendSelection)
        {
            anchor = caret;
        }
    }

    private void DeleteAround(int direction)
    {
        if (!hasSelection)
        {
            // Selects the neighbouring character for Insert to remove. At the end of the text in
            // that direction the clamp leaves the selection empty, and SetValue sees no change.
            var other = Math.Clamp(caret + direction, 0, text.Length);
            anchor = other;
        }

        Insert(string.Empty);
    }

    /// <summary>Replaces the selection (or inserts at the caret) and leaves the caret after the new text.</summary>
    private void Insert(string inserted)
    {
        if (isReadOnly)
        {
            return;
        }

        var start = Math.Min(caret, anchor);
        var end = Math.Max(caret, anchor);
        // Selected characters free their space: with maxLength 5 and "bc" selected in "abcd", room
        // is 3, so "wxyz" is cut to "wxy" and the result is "awxyd". Room can be negative if
        // maxLength was lowered later.
        var room = maxLength < 0 ? int.MaxValue : maxLength - (text.Length - (end - start));
        var accepted = inserted.Length > room ? inserted[..Math.Max(0, room)] : inserted;
        var newValue = text[..start] + accepted + text[end..];
        // Set before SetValue, so that change listeners already see the final caret.
        caret = anchor = start + accepted.Length;
        SetValue(newValue, notify: true);
    }

    private bool CopySelection()
    {
        if (!hasSelection || isPasswordField)
        {
            return false;
        }

        UIPanels.clipboard.SetText(text[Math.Min(caret, anchor)..Math.Max(caret, anchor)]);
        return true;
    }
}
