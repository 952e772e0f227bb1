/*
 * Follows the project panel of the settings menu from being opened too early to marking a
 * selection. The panel is opened while no list has arrived, then gets the companies fetched from a
 * test back end through SetCompanyData, is opened again and finally has projects marked and
 * unmarked. The steps build on one another, so their order matters: the later checks use the
 * buttons made from the first list.
 */
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Tests.Data;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public class ProjectSelectorUITests
{
    [Fact]
    public void AnEarlyOpenedPanelFillsWhenTheListArrivesMarksTwinsAlikeAndIsNotRebuiltByLaterOpenings()
    {
        using var session = BackEndSession.WithSite((w, company) =>
        {
            w.AddProject(company, "Roof", SiteData.Attributes("t"));
            w.AddProject(company, "Twin", SiteData.Attributes("t"));
            w.AddProject(company, "Twin", SiteData.Attributes("t"));
        });
        var go = new GameObject("Menu");
        var document = go.AddComponent<UIDocument>();
        document.assetSource = AppUIAssets.Source;
        document.documentPath = AppUIAssets.SettingsMenuDocument;
        var projects = go.AddComponent<ProjectSelectorUI>();
        projects.settingsMenuUIDoc = document;
        projects.GroupOfProjectsTemplate = VisualTreeAsset.Load(AppUIAssets.Source, AppUIAssets.ProjectGroupTemplate);
        projects.ProjectTemplate = VisualTreeAsset.Load(AppUIAssets.Source, AppUIAssets.ProjectItemTemplate);
        session.Engine.Step();
        var hint = document.rootVisualElement.Q("ProjectsEmpty")!;

        projects.ToggleProjectSelectionPopup(true);
        Assert.Empty(projects.ProjectButtons);
        Assert.True(hint.ClassListContains(ProjectSelectorUI.EmptyHintShownClass));

        List<Company> companies = session.Await(Company.FetchList(includeProjects: true))!;
        projects.SetCompanyData(this, new ProjectListLoadedEventArgs(companies));
        Assert.Equal(["Roof", "Twin", "Twin"], projects.ProjectButtons.Select(b => b.text));
        Assert.Equal("Test company", document.rootVisualElement.Q<Label>("company-name")!.text);
        Assert.False(hint.ClassListContains(ProjectSelectorUI.EmptyHintShownClass));

        // A copy of the list, so that the second opening can be checked to keep the same buttons
        // rather than add three more.
        var built = projects.ProjectButtons.ToList();
        projects.ToggleProjectSelectionPopup(true);
        Assert.Equal(built, projects.ProjectButtons);
        Assert.Equal(3, document.rootVisualElement.Query<Button>("project-button").Count());

        // Selects the third project by index 2, yet the button at index 1 is marked as well: the
        // twins share name and attributes, and marking does not tell them apart.
        projects.MarkSelectedProject(new SelectedProject { Project = companies[0].Projects![2] });
        Assert.Equal([false, true, true], projects.ProjectButtons.Select(b => b.style.borderLeftColor == projects.SelectedColor));
        Assert.All(projects.ProjectButtons, b => Assert.Null(b.style.borderTopColor));
        // A null selection returns the buttons to the deselected colour, including the two just
        // marked.
        projects.MarkSelectedProject(null);
        Assert.All(projects.ProjectButtons, b => Assert.Equal(projects.DeselectedColor, b.style.borderBottomColor));
    }
}
