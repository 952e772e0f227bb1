using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>Holds the loaded project's attributes and which one is selected; the data points show the selected one.</summary>
public sealed class DataAttributeManager : Behaviour
{
    public const string NoAttributesText = "Selected Project has no attributes!";
    private const float AttributeProblemSeconds = 10.0f;

    /// <summary>Source of the loaded-project event; set in the scene.</summary>
    public DataManager? dataManager;

    /// <summary>The attribute list of a newly loaded project is in place.</summary>
    public SceneEvent<SelectedProject> onAvailableAttributesUpdated = new();

    /// <summary>The default selection was made (none when the identifier matched nothing).</summary>
    public SceneEvent<DataAttribute?> onDefaultAttributeSet = new();

    /// <summary>The user's selection changed.</summary>
    public SceneEvent<DataAttribute> onSelectedAttributeChanged = new();

    public List<DataAttribute> ProjectAttributes { get; } = [];

    public DataAttribute? SelectedAttribute { get; private set; }

    public static string UnshownAttributeText(string attribute) =>
        $"The attribute \"{attribute}\" cannot be shown: its declaration is not supported, so this project is shown without attributes.";

    public static string AmbiguousAttributesText(string? attributeId) =>
        $"This project's attributes are ambiguous: more than one has the identifier \"{attributeId}\", so none is shown.";

    /// <summary>
    /// Takes the attributes of a loaded project. A project without any, or whose attributes share an
    /// identifier (no selection could tell them apart), leaves everything as it was and says why.
    /// </summary>
    public void SetDataAttributes(object? sender, DataLoadedEventArgs e)
    {
        Project? project = e.ProjectData.Project;
        List<DataAttribute> attributes = project?.Attributes ?? [];
        if (project?.UnshownAttribute is { } unshown)
        {
            Notify(NotificationCategory.Warning, UnshownAttributeText(unshown), NotificationDuration.Long);
        }
        if (attributes.Count == 0)
        {
            Notify(NotificationCategory.Error, NoAttributesText, AttributeProblemSeconds);
            return;
        }
        if (attributes.GroupBy(attribute => attribute.ID, StringComparer.Ordinal).FirstOrDefault(ids => ids.Count() > 1) is { } shared)
        {
            Notify(NotificationCategory.Error, AmbiguousAttributesText(shared.Key), AttributeProblemSeconds);
            return;
        }
        ClearProjectAttributes();
        foreach (DataAttribute attribute in attributes)
        {
            AddDataAttribute(attribute);
        }
        SetDefaultAttribute(attributes[0].ID);
        onAvailableAttributesUpdated.Invoke(e.ProjectData);
    }

    /// <exception cref="InvalidOperationException">Several attributes carry the identifier; the selection stays.</exception>
    public void SetDefaultAttribute(string? attributeId)
    {
        SelectedAttribute = FindAttribute(attributeId);
        onDefaultAttributeSet.Invoke(SelectedAttribute);
    }

    /// <summary>Selects another attribute; an unknown identifier empties the selection without an event.</summary>
    /// <exception cref="InvalidOperationException">Several attributes carry the identifier; the selection stays.</exception>
    public void SetSelectedAttribute(string? attributeId)
    {
        if (SelectedAttribute is not null && SelectedAttribute.ID == attributeId)
        {
            return;
        }
        SelectedAttribute = FindAttribute(attributeId);
        if (SelectedAttribute is not null)
        {
            onSelectedAttributeChanged.Invoke(SelectedAttribute);
        }
    }

    public void AddDataAttribute(DataAttribute newDataAttribute) => ProjectAttributes.Add(newDataAttribute);

    public void ClearProjectAttributes() => ProjectAttributes.Clear();

    private static void Notify(NotificationCategory category, string text, float seconds) =>
        NotificationHandler.Add(new Notification(category, text, seconds));

    private DataAttribute? FindAttribute(string? attributeId) =>
        ProjectAttributes.SingleOrDefault(attribute => string.Equals(attribute.ID, attributeId, StringComparison.Ordinal));
}
