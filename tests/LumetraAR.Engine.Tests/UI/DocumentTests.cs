/*
 * Covers the way from UXML and USS text to a live tree: loading with templates and sheets, errors
 * that stop a document, and faults that are only logged. Sources come from an in-memory asset
 * store or are parsed directly under a made-up path, and that path must return in the messages.
 * Broken structure throws UIDocumentException, while a bad attribute or declaration is skipped
 * with a warning. The last test runs both outcomes through the UIDocument component inside a
 * stepped engine.
 */
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;

namespace LumetraAR.Engine.Tests.UI;

public class DocumentTests
{
    [Fact]
    public void TemplatesInstantiateFreshTreesWithTheirOwnSheetsAndAttributes()
    {
        // Paths resolve against the document that holds them: from ui/screens, ../row.uxml leads
        // to ui/row.uxml, and row.uss there leads to ui/row.uss.
        var assets = new InMemoryUIAssets()
            .Add("ui/row.uxml", """<UXML><Style src="row.uss"/><Label name="caption" class="caption" text="Row"/></UXML>""")
            .Add("ui/row.uss", ".caption { font-size: 20px; }")
            .Add("ui/screens/main.uxml", """
                <ui:UXML xmlns:ui="urn:lumetra-ar:ui">
                    <ui:Template name="Row" src="../row.uxml"/>
                    <ui:Instance template="Row" name="first" class="entry"/>
                    <ui:Instance template="Row" name="second"/>
                    <ui:TextField name="token" password="true" value="abc" max-length="8"/>
                    <ui:SliderInt name="history" low-value="1" high-value="20" value="7"/>
                </ui:UXML>
                """);
        var panel = new UIPanel();
        var asset = VisualTreeAsset.Load(assets, "ui/screens/main.uxml");

        asset.CloneTree(panel.visualTree);
        panel.EnsureUpToDate();

        var first = panel.visualTree.Q<TemplateContainer>("first")!;
        var second = panel.visualTree.Q<TemplateContainer>("second")!;
        Assert.True(first.ClassListContains("entry"));
        Assert.NotSame(first.Q<Label>("caption"), second.Q<Label>("caption"));
        // The main document has no sheet, so the 20 px can only come from the one the template
        // brings along.
        Assert.Equal(20f, second.Q<Label>("caption")!.resolvedStyle.fontSize);
        var token = panel.visualTree.Q<TextField>("token")!;
        // The display text masks each of the three characters of the value.
        Assert.Equal(("***", 8), (token.displayText, token.maxLength));
        var history = panel.visualTree.Q<SliderInt>("history")!;
        Assert.Equal((1, 20, 7), (history.lowValue, history.highValue, history.value));
    }

    [Theory]
    [InlineData("<UXML><VisualElement></UXML>", "ui/broken.uxml:1")]
    [InlineData("<UXML>\n<Blink/></UXML>", "ui/broken.uxml:2: unknown element <Blink>")]
    [InlineData("<UXML><Instance template=\"Missing\"/></UXML>", "undeclared template 'Missing'")]
    [InlineData("<UXML><Style src=\"nowhere.uss\"/></UXML>", "the style sheet 'ui/nowhere.uss' does not exist")]
    [InlineData("<UXML><Template name=\"Self\" src=\"broken.uxml\"/></UXML>", "includes itself")]
    [InlineData("<Screen/>", "root element must be <UXML>")]
    public void ABrokenDocumentFailsWithAnErrorNamingTheFile(string uxml, string expected)
    {
        var assets = new InMemoryUIAssets().Add("ui/broken.uxml", uxml);

        // Loading alone must throw; no tree is cloned here, so a broken document cannot get as far
        // as a panel.
        var error = Assert.Throws<UIDocumentException>(() => VisualTreeAsset.Load(assets, "ui/broken.uxml"));

        Assert.Contains("ui/broken.uxml", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void UnknownPropertiesBadValuesAndUnsupportedSelectorsAreLoggedWithFileAndLineAndSkipped()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        var sheet = StyleSheet.Parse(
            """
            .a {
                width: 10px;
                colour: red;
                height: banana;
                opacity: 2x;
            }
            .b + .c { width: 1px; }
            .d { -lumetra-vertical-align: sideways; }
            """,
            "ui/screen.uss");

        // Of the four declarations in .a only width survives, and the faulty ones do not take the
        // rule down with them.
        Assert.Single(sheet.rules[0].Declarations);
        // The captured messages are joined into the failure text, to show what was logged instead.
        Assert.True(log.Contains(LogType.Warning, "ui/screen.uss:3: unknown property 'colour'"), string.Join("\n", log.Messages));
        Assert.True(log.Contains(LogType.Warning, "ui/screen.uss:4: bad value 'banana' for 'height'"));
        Assert.True(log.Contains(LogType.Warning, "ui/screen.uss:5: bad value '2x' for 'opacity'"));
        Assert.True(log.Contains(LogType.Warning, "ui/screen.uss:7: selector '.b+.c' is not supported"));
        Assert.True(log.Contains(LogType.Warning, "ui/screen.uss:8: bad value 'sideways'"));
    }

    /// <summary>
    /// The first case has the right local name in a foreign namespace. The second has an accepted
    /// root, but its child's prefix is bound elsewhere, so Label is unknown there.
    /// </summary>
    [Theory]
    [InlineData("""<ui:UXML xmlns:ui="UnityEngine.UIElements"><ui:Label text="x"/></ui:UXML>""", "the root element must be <UXML> in the toolkit's namespace 'urn:lumetra-ar:ui'")]
    [InlineData("""<UXML xmlns:x="urn:other"><x:Label text="x"/></UXML>""", "unknown element <Label>")]
    public void OnlyTheToolkitsOwnNamespaceIsRead(string uxml, string problem)
    {
        var failure = Assert.Throws<UIDocumentException>(() => VisualTreeAsset.Parse(uxml, "ui/foreign.uxml"));
        Assert.Contains(problem, failure.Message);
        // The counterpart: elements in the toolkit's namespace and elements in none are both
        // accepted, even side by side.
        Assert.NotNull(VisualTreeAsset.Parse("""<ui:UXML xmlns:ui="urn:lumetra-ar:ui"><ui:Label text="x"/><Label text="y"/></ui:UXML>""", "ui/own.uxml"));
    }

    [Fact]
    public void BadAttributesAreLoggedWithTheirLineAndTheRestOfTheDocumentStands()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        var asset = VisualTreeAsset.Parse("<UXML>\n<Label name=\"a\" txet=\"x\"/>\n<SliderInt name=\"s\" value=\"many\" style=\"widht: 3px\"/></UXML>", "ui/doc.uxml");

        var tree = asset.Instantiate();

        // The slider is created although its value cannot be read and its inline style names an
        // unknown property.
        Assert.NotNull(tree.Q<SliderInt>("s"));
        Assert.True(log.Contains(LogType.Warning, "ui/doc.uxml:2: unknown attribute 'txet' on <Label>"));
        Assert.True(log.Contains(LogType.Warning, "ui/doc.uxml:3: bad value 'many' for attribute 'value'"));
        Assert.True(log.Contains(LogType.Warning, "ui/doc.uxml:3: unknown property 'widht'"));
    }

    [Fact]
    public void ADocumentComponentShowsItsTreeOrAVisibleErrorInsteadOfABlankScreen()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        var assets = new InMemoryUIAssets()
            .Add("ui/good.uxml", "<UXML><Label name=\"hello\" text=\"Hello\"/></UXML>")
            .Add("ui/bad.uxml", "<UXML><Label></UXML>");
        var good = new GameObject("good").AddComponent<UIDocument>();
        good.assetSource = assets;
        good.documentPath = "ui/good.uxml";
        var bad = new GameObject("bad").AddComponent<UIDocument>();
        bad.assetSource = assets;
        bad.documentPath = "ui/bad.uxml";
        // Source and path are set on both components before this step; the trees are looked at
        // only after it.
        engine.Step();

        Assert.NotNull(good.rootVisualElement.Q<Label>("hello"));
        var error = bad.rootVisualElement.Q<Label>(UIDocument.ErrorClass);
        Assert.NotNull(error);
        Assert.Contains("ui/bad.uxml", error.text);
        Assert.True(log.Contains(LogType.Error, "ui/bad.uxml"));
        // UIPanels is static, so the list outlives this engine; a panel stays in it while its
        // document is enabled and leaves when it is disabled.
        Assert.Contains(good.panel, UIPanels.panels);

        good.enabled = false;
        Assert.DoesNotContain(good.panel, UIPanels.panels);
        // Takes the error panel out of the shared list too, so that it does not linger for later
        // tests.
        bad.enabled = false;
    }
}
