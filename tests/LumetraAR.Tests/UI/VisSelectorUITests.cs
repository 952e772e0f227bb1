/*
 * Drives the attribute and visualization selector as a user would, inside a fixture that loads its
 * UI document. The constructor hands the selector its templates, icons and repository and hooks
 * one listener to each of its two events; both write into a shared list. The tests fill the
 * selector through its public calls, press buttons through real pointer dispatch, and read back
 * button names, texts, classes and that list. An empty list therefore proves that an update was
 * silent, and its order shows the order of the announcements.
 */
using System.Globalization;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine.UI;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public class VisSelectorUITests : IDisposable
{
    private readonly ScreenFixture<VisSelectorUI> screen;
    /// <summary>
    /// Each entry starts with the kind of event, so one comparison checks which event fired, with
    /// what payload and in which order.
    /// </summary>
    private readonly List<string> chosen = [];

    public VisSelectorUITests()
    {
        screen = new ScreenFixture<VisSelectorUI>(AppUIAssets.VisSelectorDocument, (selector, document) =>
        {
            selector.visSelectorUIDoc = document;
            selector.attributeUIAsset = VisualTreeAsset.Load(AppUIAssets.Source, AppUIAssets.VisAttributeTemplate);
            selector.visualizationOptionUIAsset = VisualTreeAsset.Load(AppUIAssets.Source, AppUIAssets.VisOptionTemplate);
            selector.visualizationIcons = [ImageAsset.Named("icon-dot"), ImageAsset.Named("icon-bubble"), ImageAsset.Named("icon-bar")];
            selector.visRepo = selector.gameObject.AddComponent<VisualizationRepository>();
            selector.onAttributeSelected.AddListener(id => chosen.Add("attribute " + id));
            selector.onVisOptionSelected.AddListener(option => chosen.Add("option " + option.Type));
        });
    }

    private VisSelectorUI Selector => screen.Component;

    public void Dispose() => screen.Dispose();

    [Fact]
    public void TheAttributeRowShowsEachAttributeCapitalisedAndMarksTheFirstWithoutAnnouncingIt()
    {
        Selector.SetAvailableAttributes(ProjectsOf.Selected(ProjectsOf.Project("Site", 1,
            Attribute("temperature", "dot"), Attribute("x", "dot"), Attribute("pm25", "bar"))));

        Assert.Equal(["Temperature", "X", "Pm25"], Selector.AttributeButtons.Select(b => b.text));
        Assert.Equal(["temperature", "x", "pm25"], Selector.AttributeButtons.Select(b => b.name));
        Assert.Equal([true, false, false], Selector.AttributeButtons.Select(b => b.ClassListContains("selected")));
        Assert.Equal(3, Selector.AttributeSelector!.childCount);
        // Marking the first attribute is part of filling the row, not a choice by the user, so no
        // event may have been raised yet.
        Assert.Empty(chosen);

        Click(Selector.AttributeButtons[2]);
        Assert.Equal(["attribute pm25"], chosen);
        Assert.Equal([false, false, true], Selector.AttributeButtons.Select(b => b.ClassListContains("selected")));

        // A project without attributes must empty both the button list and the element's children,
        // or old buttons would stay on screen without an entry in the list.
        Selector.SetAvailableAttributes(ProjectsOf.Selected(ProjectsOf.Project("Empty")));
        Assert.Empty(Selector.AttributeButtons);
        Assert.Equal(0, Selector.AttributeSelector.childCount);
    }

    [Fact]
    public void AnOptionNoMarkerCanDrawBecomesTheFirstDrawableKindAndKeepsIt()
    {
        var attribute = ProjectsOf.Project("Site", 1, Attribute("status", "box", "bar")).Attributes[0];

        Selector.SetAvailableVisOptions(attribute);

        Assert.Equal(["dot", "bar"], Selector.VisOptionButtons.Select(b => b.name));
        // The replacement of "box" is written back into the attribute's own option, so whoever
        // reads the attribute later sees "dot" as well.
        Assert.Equal("dot", attribute.VisOptions[0].Type);
        Assert.Equal("icon-dot", Selector.VisOptionButtons[0].Q("icon")!.style.backgroundImage!.name);
        Assert.Equal([Selector.selectedIconColor, Selector.deselectedIconColor], Selector.VisOptionButtons.Select(b => b.Q("icon")!.style.backgroundImageTint!.Value));

        // Pressing the option that is already selected announces it again: three presses give
        // three entries, two of them the same.
        Click(Selector.VisOptionButtons[1]);
        Click(Selector.VisOptionButtons[1]);
        Click(Selector.VisOptionButtons[0]);
        Assert.Equal(["option bar", "option bar", "option dot"], chosen);
        Assert.Equal([true, false], Selector.VisOptionButtons.Select(b => b.ClassListContains("selected")));

        Selector.SetAvailableVisOptions(null);
        Assert.Empty(Selector.VisOptionButtons);
    }

    [Fact]
    public void TheSelectorRidesWithTheCardUnlessLocked()
    {
        var root = Selector.VisSelectorRoot!;
        // With both classes or neither set, the pair itself is returned, so a failed comparison
        // shows which state the element was in.
        string Position() => (root.ClassListContains("grounded"), root.ClassListContains("elevated")) switch
        {
            (true, false) => "grounded",
            (false, true) => "elevated",
            var other => other.ToString(),
        };

        Assert.Equal("grounded", Position());
        Selector.ChangeVisSelectorPosition(InfoCardState.Short);
        Assert.Equal("elevated", Position());
        Selector.ChangeVisSelectorPosition(InfoCardState.Fullscreen);
        Assert.Equal("elevated", Position());
        // Locked, the request for Collapsed leaves the selector elevated; once unlocked, the same
        // request grounds it.
        Selector.ChangeLockedState(true);
        Selector.ChangeVisSelectorPosition(InfoCardState.Collapsed);
        Assert.Equal("elevated", Position());
        Selector.ChangeLockedState(false);
        Selector.ChangeVisSelectorPosition(InfoCardState.Collapsed);
        Assert.Equal("grounded", Position());
    }

    [Fact]
    public void UpperCasingFollowsTheUsersLanguage()
    {
        var culture = CultureInfo.CurrentCulture;
        // Turkish capitalises i to a dotted İ, where invariant rules would give a plain I, so the
        // expected text tells the two apart.
        CultureInfo.CurrentCulture = new CultureInfo("tr-TR");
        try
        {
            Selector.SetAvailableAttributes(ProjectsOf.Selected(ProjectsOf.Project("Site", 1, Attribute("isi", "dot"))));
            Assert.Equal("İsi", Selector.AttributeButtons[0].text);
        }
        finally
        {
            // Restored even when an assertion throws, so Turkish casing does not leak into
            // whatever runs next in this context.
            CultureInfo.CurrentCulture = culture;
        }
    }

    private static object Attribute(string id, params string[] kinds) =>
        DemoSeed.Attribute(id, id, "", "continuous", "0", "1", [.. kinds.Select(kind => DemoSeed.Option(kind, false))]);

    private void Click(VisualElement element)
    {
        // The step comes before worldBound is read, so that buttons built just before have been
        // laid out and the pointer lands on the element.
        screen.Engine.Step();
        var at = element.panel!.PanelToScreen(element.worldBound.center);
        UIPanels.DispatchPointer(PointerEventKind.Down, at);
        UIPanels.DispatchPointer(PointerEventKind.Up, at);
    }
}
