/*
 * Checks that the loading spinner shows and hides its document, turns with the physics steps and
 * sits in the middle of the panel. Each test gets an engine and a spinner from Build, which loads
 * a scene of one object, and disposes the engine when it ends.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public class LoadingSpinnerTests
{
    [Fact]
    public void ShowAndHideSwitchTheDocumentAndTheLoadingFlag()
    {
        using var engine = Build(AppUIAssets.Source, AppUIAssets.LoadingSpinnerDocument, out var spinner);
        var root = spinner.loadingSpinnerUiDocument!.rootVisualElement;
        Assert.NotNull(spinner.spinner);
        Assert.Equal(Visibility.Hidden, root.style.visibility);

        spinner.Show();
        Assert.True(spinner.IsLoading);
        Assert.Equal(Visibility.Visible, root.style.visibility);

        spinner.Hide();
        Assert.False(spinner.IsLoading);
        Assert.Equal(Visibility.Hidden, root.style.visibility);
    }

    [Fact]
    public void WithoutASpinnerElementShowAndHideDoNothing()
    {
        // This document has no spinner element. The root's visibility stays null, so the component
        // has not touched the style at all.
        var assets = new InMemoryUIAssets().Add("ui/empty.uxml", "<UXML><Label name=\"other\"/></UXML>");
        using var engine = Build(assets, "ui/empty.uxml", out var spinner);
        var root = spinner.loadingSpinnerUiDocument!.rootVisualElement;

        spinner.Show();

        Assert.False(spinner.IsLoading);
        Assert.Null(root.style.visibility);
    }

    [Fact]
    public void TheAngleStepsWithEachPhysicsStepAndResetsAt360()
    {
        using var engine = Build(AppUIAssets.Source, AppUIAssets.LoadingSpinnerDocument, out var spinner);
        spinner.rotation = 0f;

        // Advancing by exactly one fixed step gives one physics step, which adds 5 degrees.
        engine.Step(Time.fixedDeltaTime);
        Assert.Equal(5f, spinner.rotation, 3);
        Assert.Equal(5f, spinner.spinner!.style.rotate!.Value, 3);

        // One more step would make 362, past the full turn; the angle goes back to 0 and does not
        // carry over the extra 2.
        spinner.rotation = 357f;
        engine.Step(Time.fixedDeltaTime);
        Assert.Equal(0f, spinner.rotation);
        Assert.Equal(0f, spinner.spinner.style.rotate);
    }

    [Fact]
    public void TheSpinnerDocumentCentresAnImageThatIsRegistered()
    {
        using var engine = Build(AppUIAssets.Source, AppUIAssets.LoadingSpinnerDocument, out var spinner);
        spinner.Show();
        engine.Step();

        var element = spinner.spinner!;
        var panelCentre = spinner.loadingSpinnerUiDocument!.panel.size / 2f;
        Assert.Equal(panelCentre.X, element.worldBound.center.X, 1);
        Assert.NotNull(element.resolvedStyle.backgroundImage?.pixels);
    }

    private static HeadlessEngine Build(IUIAssetSource assets, string path, out LoadingSpinner spinner)
    {
        // A lambda cannot capture an out parameter, so the component passes through this local.
        LoadingSpinner? built = null;
        var engine = new HeadlessEngine(new SceneOf(() =>
        {
            var go = new GameObject("LoadingSpinner");
            var document = go.AddComponent<UIDocument>();
            document.assetSource = assets;
            document.documentPath = path;
            built = go.AddComponent<LoadingSpinner>();
            built.loadingSpinnerUiDocument = document;
        }));
        // Loading runs the scene callback, so the local is null until this call returns.
        engine.Load(0);
        spinner = built!;
        return engine;
    }
}
