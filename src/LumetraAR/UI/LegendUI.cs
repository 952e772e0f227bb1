/*
 * Keeps the current attribute and marker kind, turns them into a LegendContent and writes that
 * into the legend document. SetAttribute and OnVisualizationChanged store their input and call
 * Render, which rebuilds Content and refills the elements under Root. Events may come before
 * OnEnable has found the document: the fields and Content are kept, and the Render that ends
 * OnEnable draws them. Opening and closing only switches a class on Root and leaves the content
 * alone.
 */
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;

namespace LumetraAR.UI;

/// <summary>
/// The legend of what the markers show: a chip in the top row names the attribute and its unit, and a
/// tap opens a panel below it with the range and how the chosen kind of marker draws a value (the
/// bars' colour ramp, the bubbles' sizes, a flag's true and false). It follows every change of
/// attribute and of kind, and stays out of the way until opened.
/// </summary>
public sealed class LegendUI : Behaviour
{
    public const string OpenClass = "legend--open";
    public const string EmptyClass = "legend--empty";

    public UIDocument? legendDocument;

    /// <summary>The bars' fill colours over the range and the bubbles' size at its ends, as the templates draw them; set in the scene.</summary>
    public Gradient barGradient = new([new GradientColorKey(new Color(1f, 1f, 1f), 0f)], [new GradientAlphaKey(1f, 0f)]);
    /// <summary>
    /// Only the ratio of the two scales reaches the legend, because LegendContent divides by the
    /// maximum, which must therefore not be zero.
    /// </summary>
    public float bubbleMinScale = 0.3f;
    public float bubbleMaxScale = 1.2f;

    private DataAttribute? attribute;
    private VisualizationType kind = VisualizationType.dot;

    public VisualElement? Root { get; private set; }
    public Button? LegendButton { get; private set; }
    public LegendContent Content { get; private set; } = LegendContent.None;
    /// <summary>
    /// The class on Root is the only record of the open state, so without a Root the legend counts
    /// as closed.
    /// </summary>
    public bool IsOpen => Root?.ClassListContains(OpenClass) == true;

    /// <summary>The attribute now shown; none when the project has none.</summary>
    public void SetAttribute(DataAttribute? shown)
    {
        attribute = shown;
        Render();
    }

    /// <summary>A project's attributes arrived; one without any has nothing to explain.</summary>
    public void OnAvailableAttributesUpdated(SelectedProject? project)
    {
        // A null project, a null attribute list and an empty one all clear the legend. A project
        // with attributes leaves the shown one in place until SetAttribute names another.
        if (project?.Project?.Attributes is not { Count: > 0 }) SetAttribute(null);
    }

    /// <summary>The markers were drawn anew as another kind.</summary>
    public void OnVisualizationChanged(VisualizationOption option)
    {
        // Parsing is case-sensitive: "bar" is accepted, "Bar" is not, and a name that fails to
        // parse keeps the previous kind.
        if (Enum.TryParse<VisualizationType>(option.Type, out var parsed)) kind = parsed;
        Render();
    }

    public void Toggle(bool open) => Root?.EnableInClassList(OpenClass, open);

    protected override void OnEnable()
    {
        Root = legendDocument?.rootVisualElement.Q("legend-layer");
        LegendButton = Root?.Q<Button>("LegendButton");
        if (Root is null || LegendButton is null)
        {
            Debug.LogError("The legend document lacks \"legend-layer\" or \"LegendButton\"; no legend is shown.");
            return;
        }
        LegendButton.clicked += OnClicked;
        LegendButton.RegisterCallback<PointerDownEvent>(SetPointerOverUI);
        Root.Q("legend-panel")?.RegisterCallback<PointerDownEvent>(SetPointerOverUI);
        Render();
    }

    protected override void OnDisable()
    {
        // OnEnable subscribes again, and two subscriptions on one button would toggle the panel
        // twice per click, leaving it as it was.
        if (LegendButton is not null) LegendButton.clicked -= OnClicked;
        LegendButton?.UnregisterCallback<PointerDownEvent>(SetPointerOverUI);
    }

    private void OnClicked() => Toggle(!IsOpen);

    private void Render()
    {
        // Built before the Root check so that Content is current even without a document. A null
        // attribute gives LegendContent.None, whose empty texts and lists blank the elements
        // below.
        Content = LegendContent.For(attribute, kind, barGradient, (bubbleMinScale, bubbleMaxScale));
        if (Root is null) return;
        Root.EnableInClassList(EmptyClass, attribute is null);
        Write("legend-title", Content.Name);
        Write("legend-heading", Content.Title);
        Write("legend-detail", Content.Detail);
        Write("legend-min", Content.MinText);
        Write("legend-max", Content.MaxText);
        // Only a colour ramp needs its ends labelled; bubble sizes carry their own values, so this
        // stays hidden for them although MinText and MaxText are set.
        Show("legend-ends", Content.Ramp.Count > 0);
        FillRamp(Root.Q("legend-ramp"));
        FillSizes(Root.Q("legend-sizes"));
        FillFlags(Root.Q("legend-flags"));
    }

    private void FillRamp(VisualElement? ramp)
    {
        if (ramp is null) return;
        // Render runs on every change, so without clearing, the swatches of earlier renders would
        // pile up.
        ramp.Clear();
        foreach (var colour in Content.Ramp)
        {
            var swatch = Piece("legend-swatch");
            swatch.style.backgroundColor = colour;
            ramp.Add(swatch);
        }
        ramp.style.display = Content.Ramp.Count > 0 ? DisplayStyle.Flex : DisplayStyle.None;
    }

    private void FillSizes(VisualElement? sizes)
    {
        if (sizes is null) return;
        sizes.Clear();
        const float Largest = 120f;
        foreach (var size in Content.Sizes)
        {
            var column = Piece("legend-size");
            var circle = Piece("legend-circle");
            // With the default scales 0.3 and 1.2 the shares are 0.25, 0.625 and 1, giving circles
            // of 30, 75 and 120.
            float diameter = MathF.Round(Largest * size.Share);
            (circle.style.width, circle.style.height) = (diameter, diameter);
            // A radius of half the side turns the square element into a circle.
            circle.style.borderTopLeftRadius = circle.style.borderTopRightRadius =
                circle.style.borderBottomLeftRadius = circle.style.borderBottomRightRadius = diameter / 2f;
            column.Add(circle);
            column.Add(Text(size.Text, "legend-size-text"));
            sizes.Add(column);
        }
        sizes.style.display = Content.Sizes.Count > 0 ? DisplayStyle.Flex : DisplayStyle.None;
    }

    private void FillFlags(VisualElement? flags)
    {
        if (flags is null) return;
        flags.Clear();
        foreach (var flag in Content.Flags)
        {
            var row = Piece("legend-flag");
            // A dot's flags have share 0 and get text only. A bubble's False has 0.4, so its mark
            // is 48 * 0.4 = 19.2, rounded to 19.
            if (flag.Share > 0f)
            {
                var mark = Piece("legend-flag-mark");
                mark.style.backgroundColor = flag.Color;
                float diameter = MathF.Round(48f * flag.Share);
                (mark.style.width, mark.style.height) = (diameter, diameter);
                mark.style.borderTopLeftRadius = mark.style.borderTopRightRadius =
                    mark.style.borderBottomLeftRadius = mark.style.borderBottomRightRadius = diameter / 2f;
                row.Add(mark);
            }
            row.Add(Text(flag.Value + ": " + flag.Meaning, "legend-flag-text"));
            flags.Add(row);
        }
        flags.style.display = Content.Flags.Count > 0 ? DisplayStyle.Flex : DisplayStyle.None;
    }

    private static VisualElement Piece(string className)
    {
        // Ignored in picking, so a press goes to the element behind the piece.
        var element = new VisualElement { pickingMode = PickingMode.Ignore };
        element.AddToClassList(className);
        return element;
    }

    private static Label Text(string text, string className)
    {
        var label = new Label(text) { pickingMode = PickingMode.Ignore };
        label.AddToClassList(className);
        return label;
    }

    private void Write(string name, string text)
    {
        // A label the document lacks is skipped without an error.
        if (Root?.Q<Label>(name) is { } label) label.text = text;
    }

    private void Show(string name, bool shown)
    {
        // DisplayStyle.None also takes the element out of the layout, so it leaves no gap.
        if (Root?.Q(name) is { } element) element.style.display = shown ? DisplayStyle.Flex : DisplayStyle.None;
    }

    private static void SetPointerOverUI(PointerDownEvent _) => UIInteractionDetection.IsPointerOverUi = true;
}
