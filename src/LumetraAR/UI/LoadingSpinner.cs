using LumetraAR.Engine;
using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>The turning symbol shown while a project loads; turns on every physics step.</summary>
public sealed class LoadingSpinner : Behaviour
{
    public UIDocument? loadingSpinnerUiDocument;
    public float rotationSpeed = 250f;
    public VisualElement? spinner;
    public float rotation;

    public bool IsLoading { get; private set; }

    public void Show() => SetShown(true);

    public void Hide() => SetShown(false);

    protected override void Awake()
    {
        SpinnerArt.Register();
        spinner = loadingSpinnerUiDocument?.rootVisualElement.Q("spinner");
        Hide();
    }

    protected override void FixedUpdate()
    {
        var next = rotation + rotationSpeed * Time.fixedDeltaTime;

        // A reset rather than a wrap: the symbol looks the same at 0 and 360, and the angle stays small.
        rotation = next >= 360f ? 0f : next;
        if (spinner is not null)
        {
            spinner.style.rotate = rotation;
        }
    }

    private void SetShown(bool shown)
    {
        if (spinner is null)
        {
            return;
        }

        IsLoading = shown;
        loadingSpinnerUiDocument!.rootVisualElement.style.visibility = shown ? Visibility.Visible : Visibility.Hidden;
    }
}
