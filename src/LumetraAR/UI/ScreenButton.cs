using LumetraAR.Engine;
using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>
/// A button of its own small document, shown over the camera view while its object is active; its
/// click is a scene event so that the scene decides what it does.
/// </summary>
public sealed class ScreenButton : Behaviour
{
    private Button? button;

    public UIDocument? buttonDocument;
    public string buttonName = "";
    public SceneEvent onClick = new();

    protected override void OnEnable()
    {
        button = buttonDocument?.rootVisualElement.Q<Button>(buttonName);
        if (button is null)
        {
            Debug.LogError($"The document of '{gameObject.name}' lacks the button \"{buttonName}\".");
            return;
        }

        button.clicked += RaiseClick;
    }

    protected override void OnDisable()
    {
        if (button is not null)
        {
            button.clicked -= RaiseClick;
        }
    }

    private void RaiseClick() => onClick.Invoke();
}
