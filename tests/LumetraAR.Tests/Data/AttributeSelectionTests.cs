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

    /// <summary>No selection could tell two attributes of one identifier apart, so such a project is not taken.</summary>
    [Fact]
    public void AttributesSharingAnIdentifierAreRefusedAndTheSelectionStays()
    {
        using var engine = new HeadlessEngine();
        var (manager, changes) = ManagerWith(Project("A", "B"));
        int announced = 0;
        manager.onAvailableAttributesUpdated.AddListener(_ => announced++);

        manager.SetDataAttributes(null, new DataLoadedEventArgs(new SelectedProject { Project = Project("C", "D", "D") }));

        Assert.Equal(["A", "B"], manager.ProjectAttributes.Select(a => a.ID));
        Assert.Equal("A", manager.SelectedAttribute!.ID);
        Assert.Equal(0, announced);
        Assert.Empty(changes);
        Notification told = NotificationHandler.Take();
        Assert.Equal((NotificationCategory.Error, DataAttributeManager.AmbiguousAttributesText("D")), (told.Category, told.Text));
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
        manager.onSelectedAttributeChanged.AddListener(a => changes.Add(a.ID));
        var selected = new SelectedProject { Project = project };
        manager.SetDataAttributes(null, new DataLoadedEventArgs(selected));
        return (manager, changes);
    }

    private static Project Project(params string[] ids) =>
        new(new ProjectDto { Id = 1, additionalProperties = SiteData.Attributes(ids) }, Owner);
}
