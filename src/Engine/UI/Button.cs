namespace LumetraAR.Engine.UI;

/// <summary>A clickable text box; <see cref="clicked"/> runs on a click that starts and ends on it.</summary>
public class Button : TextVisualElement
{
    public Button()
    {
        AddToClassList("button");
        RegisterCallback<ClickEvent>(_ =>
        {
            if (enabledInHierarchy)
            {
                clicked?.Invoke();
            }
        });
    }

    public Button(Action onClick)
        : this()
    {
        clicked += onClick;
    }

    public event Action? clicked;
}
