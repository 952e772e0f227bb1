/*
 * Builds the attribute and marker-kind buttons from templates and marks the chosen one in each
 * row. Enabling finds the two rows, then SetAvailableAttributes and SetAvailableVisOptions each
 * rebuild one of them and preselect its first button. Preselection changes only the look; the
 * selection events come from clicks. Card changes pass through ChangeVisSelectorPosition, which
 * moves the rows at once or leaves the state in pendingPosition for Update to apply when the
 * pointer has left.
 */
using System.Globalization;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Interaction;

namespace LumetraAR.UI;

/// <summary>
/// The two rows of buttons above the information card: the loaded project's attributes and the kinds of
/// marker the chosen attribute offers. It reports the user's choice and rides up with the card.
/// </summary>
public sealed class VisSelectorUI : Behaviour
{
    public const string GroundedClass = "grounded";
    public const string ElevatedClass = "elevated";
    public const string SelectedClass = "selected";

    /// <summary>Set on a row without buttons, which the sheet then hides.</summary>
    public const string EmptyRowClass = "selector-row--empty";
    private const string IconPrefix = "icon-";

    /// <summary>The identifier of the attribute the user chose.</summary>
    public SceneEvent<string> onAttributeSelected = new();

    /// <summary>The kind of marker the user chose.</summary>
    public SceneEvent<VisualizationOption> onVisOptionSelected = new();

    public UIDocument? visSelectorUIDoc;
    public VisualTreeAsset? attributeUIAsset;
    public VisualTreeAsset? visualizationOptionUIAsset;

    /// <summary>The option icons, each named after the option type it stands for, bare ("dot") or as the host names its art ("icon-dot").</summary>
    public List<ImageAsset> visualizationIcons = [];

    public Color selectedIconColor = new(1f, 1f, 1f);
    public Color deselectedIconColor = new(0.6f, 0.65f, 0.72f);
    public VisualizationRepository? visRepo;
    public bool isStateLocked;

    /// <summary>
    /// The latest card state that arrived while the pointer was on the rows, or null if none waits.
    /// If Short and then Collapsed arrive, only Collapsed is applied.
    /// </summary>
    private InfoCardState? pendingPosition;

    public VisualElement? VisSelectorRoot { get; private set; }
    public VisualElement? VisOptionSelector { get; private set; }
    public VisualElement? AttributeSelector { get; private set; }
    public List<DataAttribute> AvailableAttributes { get; private set; } = [];
    public List<VisualizationOption> AvailableVisOptions { get; private set; } = [];
    public List<Button> AttributeButtons { get; private set; } = [];
    public List<Button> VisOptionButtons { get; private set; } = [];

    /// <summary>
    /// A null project, or one without attributes, leaves an empty row. The second row is not
    /// touched here, so the caller must pass the first attribute to SetAvailableVisOptions to keep
    /// both in step.
    /// </summary>
    public void SetAvailableAttributes(SelectedProject? projectData)
    {
        AttributeSelector?.Clear();
        AvailableAttributes = projectData?.Project?.Attributes ?? [];
        AttributeButtons = [];
        foreach (var attribute in AvailableAttributes)
        {
            var button = CreateAttributeElement(attribute.ID ?? "");
            if (button is null)
            {
                continue;
            }

            AttributeSelector?.Add(button);
            AttributeButtons.Add(button);
        }

        AttributeSelector?.EnableInClassList(EmptyRowClass, AttributeButtons.Count == 0);
        if (AttributeButtons.Count > 0)
        {
            // Marks the first button without raising onAttributeSelected.
            SelectAttributeButton(AttributeButtons[0]);
        }
    }

    /// <summary>
    /// A null attribute empties the row. As with the attributes, the first button is marked but
    /// onVisOptionSelected is not raised.
    /// </summary>
    public void SetAvailableVisOptions(DataAttribute? selectedAttribute)
    {
        VisOptionSelector?.Clear();
        AvailableVisOptions = selectedAttribute?.VisOptions ?? [];
        VisOptionButtons = [];
        var drawable = visRepo?.GetAvailableVisualizations().Select(type => type.ToString()).ToList() ?? [];
        foreach (var option in AvailableVisOptions)
        {
            // An option the repository cannot draw falls back to the first drawable type: with
            // "Dot" and "Bar" drawable, "Heat" becomes "Dot". This writes to the attribute's own
            // option object, so the change outlives the row. It must precede the button, whose
            // name and icon come from the type. Without a repository or any drawable type, options
            // keep theirs.
            if (!drawable.Contains(option.Type) && drawable.Count > 0)
            {
                option.Type = drawable[0];
            }

            var button = CreateVisOptElement(option);
            if (button is null)
            {
                continue;
            }

            VisOptionButtons.Add(button);
            VisOptionSelector?.Add(button);
        }

        VisOptionSelector?.EnableInClassList(EmptyRowClass, VisOptionButtons.Count == 0);
        if (VisOptionButtons.Count > 0)
        {
            SelectVisOptionButton(VisOptionButtons[0]);
        }
    }

    /// <summary>
    /// Follows the card up and down. Rows the pointer rests on stay where they are until it leaves, so
    /// that a chip just chosen (which may lower the card) does not slip away under the next click.
    /// </summary>
    public void ChangeVisSelectorPosition(InfoCardState infoCardState)
    {
        // A state that arrives while locked is dropped, not kept for later, so unlocking does not
        // move the rows by itself.
        if (isStateLocked || VisSelectorRoot is null)
        {
            return;
        }

        if (IsUnderPointer)
        {
            pendingPosition = infoCardState;
            return;
        }

        // Drops an older waiting state, which Update would otherwise apply over this newer one.
        pendingPosition = null;
        MoveWithCard(infoCardState);
    }

    /// <summary>Whether the pointer rests on the chips or the kind buttons.</summary>
    public bool IsUnderPointer => AttributeSelector?.isHovered == true || VisOptionSelector?.isHovered == true;

    /// <summary>
    /// Swaps the two classes so that one replaces the other. Fullscreen matches neither case, and
    /// the rows keep the position they had.
    /// </summary>
    private void MoveWithCard(InfoCardState infoCardState)
    {
        if (VisSelectorRoot is not { } root)
        {
            return;
        }

        if (infoCardState == InfoCardState.Collapsed)
        {
            root.RemoveFromClassList(ElevatedClass);
            root.AddToClassList(GroundedClass);
        }
        else if (infoCardState == InfoCardState.Short)
        {
            root.RemoveFromClassList(GroundedClass);
            root.AddToClassList(ElevatedClass);
        }
    }

    public void ChangeLockedState(bool isLocked) => isStateLocked = isLocked;

    /// <summary>
    /// Only the visibility changes; the buttons, the selection and the position classes stay as
    /// they were.
    /// </summary>
    public void ToggleVisSelector(bool isVisible)
    {
        if (VisSelectorRoot is not null)
        {
            VisSelectorRoot.style.visibility = isVisible ? Visibility.Visible : Visibility.Hidden;
        }
    }

    /// <summary>
    /// Compares by reference, so a button that is not in the current row would leave the whole row
    /// unmarked.
    /// </summary>
    public void SelectAttributeButton(Button selectedButton)
    {
        foreach (var button in AttributeButtons)
        {
            button.EnableInClassList(SelectedClass, button == selectedButton);
        }
    }

    /// <summary>
    /// Does for the second row what SelectAttributeButton does for the first, and also tints the
    /// icon, if the template has one.
    /// </summary>
    public void SelectVisOptionButton(Button selectedButton)
    {
        foreach (var button in VisOptionButtons)
        {
            var chosen = button == selectedButton;
            button.EnableInClassList(SelectedClass, chosen);
            if (button.Q("icon") is { } icon)
            {
                icon.style.backgroundImageTint = chosen ? selectedIconColor : deselectedIconColor;
            }
        }
    }

    protected override void OnEnable()
    {
        VisSelectorRoot = visSelectorUIDoc?.rootVisualElement;
        VisOptionSelector = VisSelectorRoot?.Q("vis-selector");
        AttributeSelector = VisSelectorRoot?.Q("attribute-selector");
        if (VisOptionSelector is null || AttributeSelector is null)
        {
            Debug.LogError("The visualization selector document lacks \"vis-selector\" or \"attribute-selector\".");
        }

        // Both rows count as empty until the first Set call gives them buttons and takes the class
        // off.
        AttributeSelector?.AddToClassList(EmptyRowClass);
        VisOptionSelector?.AddToClassList(EmptyRowClass);
    }

    protected override void Start() => VisSelectorRoot?.AddToClassList(GroundedClass);

    /// <summary>
    /// Checked each frame, so a postponed move happens on the first update after the pointer has
    /// left both rows.
    /// </summary>
    protected override void Update()
    {
        if (pendingPosition is { } state && !IsUnderPointer)
        {
            pendingPosition = null;
            MoveWithCard(state);
        }
    }

    /// <summary>
    /// Returns null if the template is unset or lacks the button; the caller then skips that
    /// attribute and goes on with the next.
    /// </summary>
    private Button? CreateAttributeElement(string attributeId)
    {
        var button = attributeUIAsset?.Instantiate().Q<Button>("attribute");
        if (button is null)
        {
            Debug.LogError("The attribute button template lacks its button \"attribute\".");
            return null;
        }

        button.RegisterCallback<PointerDownEvent>(SetPointerOverUI);
        // Only the visible text gets a capital: "speed" shows as "Speed". The empty check is
        // needed because indexing an empty string throws.
        button.text = attributeId.Length == 0
            ? attributeId
            : char.ToUpper(attributeId[0], CultureInfo.CurrentCulture) + attributeId[1..];
        // The name keeps the identifier unchanged, because the click handler reports the name and
        // not the text.
        button.name = attributeId;
        button.clicked += () =>
        {
            SelectAttributeButton(button);
            onAttributeSelected.Invoke(button.name);
        };
        return button;
    }

    private Button? CreateVisOptElement(VisualizationOption visOpt)
    {
        var button = visualizationOptionUIAsset?.Instantiate().Q<Button>("opt");
        if (button is null)
        {
            Debug.LogError("The visualization option template lacks its button \"opt\".");
            return null;
        }

        button.RegisterCallback<PointerDownEvent>(SetPointerOverUI);
        button.name = visOpt.Type;
        if (button.Q("icon") is { } icon)
        {
            // For the type "dot" the first icon named "dot" or "icon-dot" is used, matching case
            // exactly; if there is none, the image is set to null. Icons added to the list later
            // do not reach buttons already built.
            icon.style.backgroundImage = visualizationIcons.FirstOrDefault(image => image.name == visOpt.Type || image.name == IconPrefix + visOpt.Type);
        }

        // The handler holds the option object itself, so listeners get the same instance the
        // attribute owns, with any fallback type in place. The button is marked before they are
        // called.
        button.clicked += () =>
        {
            SelectVisOptionButton(button);
            onVisOptionSelected.Invoke(visOpt);
        };
        return button;
    }

    private static void SetPointerOverUI(PointerDownEvent _) => UIInteractionDetection.IsPointerOverUi = true;
}
