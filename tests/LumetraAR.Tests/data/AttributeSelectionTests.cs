/*
 * Checks which data attribute is selected and which marker types can be offered. ManagerWith loads
 * a project into a DataAttributeManager and records the ids its change event reports, so a test
 * can compare both the selection and the events. The objects are created only after a
 * HeadlessEngine exists, which is why each test starts with one.
 */
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Entities.Visualizations;

namespace LumetraAR.Tests.Data;

public class AttributeSelectionTests
{
    private static readonly Company Owner = new(new CompanyDto { Id = 1 });

    [Fact]
    public void SelectingAnotherAttributeRaisesOnceAndTheSameOneNothing()
    {
        using var engine = new HeadlessEngine();
        var (manager, changes) = ManagerWith(Project("A", "B"));

        // Loading has already selected "A" without raising the event, so this call changes
        // nothing. Only the first "B" is a change, which leaves one entry in the list.
        manager.SetSelectedAttribute("A");
        manager.SetSelectedAttribute("B");
        manager.SetSelectedAttribute("B");

        Assert.Equal(["B"], changes);
        Assert.Equal("B", manager.SelectedAttribute!.ID);
    }

    [Fact]
    public void AnUnknownIdentifierEmptiesTheSelectionSilently()
    {
        using var engine = new HeadlessEngine();
        var (manager, changes) = ManagerWith(Project("A", "B"));

        manager.SetSelectedAttribute("C");

        Assert.Null(manager.SelectedAttribute);
        Assert.Empty(changes);
    }

    [Fact]
    public void ADuplicateIdentifierFailsAndKeepsTheSelection()
    {
        using var engine = new HeadlessEngine();
        var (manager, _) = ManagerWith(Project("A", "B", "B"));

        // "B" occurs twice, so the lookup fails before the selection is touched and "A", chosen on
        // loading, remains.
        Assert.Throws<InvalidOperationException>(() => manager.SetSelectedAttribute("B"));
        Assert.Equal("A", manager.SelectedAttribute!.ID);
    }

    [Theory]
    [InlineData("dot", true)]
    [InlineData("bubble", true)]
    [InlineData("bar", true)]
    [InlineData("box", false)]
    [InlineData("Dot", false)]
    [InlineData("", false)]
    public void OnlyTheThreeMarkerTypesAreAvailable(string name, bool available)
    {
        using var engine = new HeadlessEngine();
        var repository = new GameObject("Repository").AddComponent<VisualizationRepository>();
        // Only the dot prefab is assigned. An unknown name such as "pie" therefore falls back to
        // it, while the known type "bar" gives null, and box, which is not offered, throws.
        repository.dotVis = new Prefab("Dot", _ => { });
        engine.Step();

        Assert.Equal(available, repository.IsAvailable(name));
        Assert.Equal([VisualizationType.dot, VisualizationType.bubble, VisualizationType.bar], repository.GetAvailableVisualizations());
        Assert.Same(repository.dotVis, repository.GetVisualizationByName("pie"));
        Assert.Null(repository.GetVisualizationByName("bar"));
        Assert.Throws<KeyNotFoundException>(() => repository.GetVisualization(VisualizationType.box));
    }

    private static (DataAttributeManager Manager, List<string?> Changes) ManagerWith(Project project)
    {
        var manager = new GameObject("Attributes").AddComponent<DataAttributeManager>();
        var changes = new List<string?>();
        // The listener is added before the attributes are loaded, so an event raised by loading
        // would be recorded too.
        manager.onSelectedAttributeChanged.AddListener(a => changes.Add(a.ID));
        var selected = new SelectedProject { Project = project };
        manager.SetDataAttributes(null, new DataLoadedEventArgs(selected));
        return (manager, changes);
    }

    private static Project Project(params string[] ids) =>
        new(new ProjectDto { Id = 1, additionalProperties = SiteData.Attributes(ids) }, Owner);
}
