/*
 * Feeds InfoCardNotificationUI with errors from ErrorHandler and checks the label's text, colour,
 * clearing and visibility. The component runs on a headless engine against a minimal card parsed
 * from inline markup, whose element names are the ones the tests rely on. Time passes only when a
 * test runs the engine, which makes the decay of the label exact to test.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public class InfoCardNotificationUITests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists before the
    /// GameObject below is created.
    /// </summary>
    private readonly HeadlessEngine engine = new();
    private readonly InfoCardNotificationUI errors;
    private readonly VisualElement card;

    public InfoCardNotificationUITests()
    {
        card = VisualTreeAsset.Parse(
            """<UXML><VisualElement name="InfoCard"><VisualElement name="ErrorDisplay"><Label name="ErrorText"/></VisualElement></VisualElement></UXML>""",
            "card.uxml").Instantiate().Q("InfoCard")!;
        errors = new GameObject("Card").AddComponent<InfoCardNotificationUI>();
        errors.errorDecayTime = 3f;
        errors.Init(card);
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The code picks the error and the type only picks the expected colour, so each pair must
    /// match what ErrorHandler holds. Time parts are not padded: 09:05:03 shows as [9:5:3].
    /// </summary>
    [Theory]
    [InlineData(ErrorType.Warning, 201)]
    [InlineData(ErrorType.Error, 300)]
    [InlineData(ErrorType.Tip, 100)]
    public void AnErrorShowsTimeCodeAndMessageInTheColourOfItsType(ErrorType type, int code)
    {
        var error = ErrorHandler.GetError(code);
        error.TimeStamp = new DateTime(2025, 3, 1, 9, 5, 3);

        errors.OnErrorReceived(error);

        Assert.Equal($"[9:5:3] {code} - {error.ErrorMessage}", errors.ErrorLabel!.text);
        var expected = type switch { ErrorType.Warning => errors.warningColor, ErrorType.Error => errors.errorColor, _ => errors.tipColor };
        Assert.Equal(expected, errors.ErrorLabel.style.color);
        Assert.Same(card.Q("ErrorDisplay"), errors.ComponentRoot);
    }

    [Fact]
    public void TheLabelClearsAfterTheDecayTimeOfTheFirstErrorEvenOverANewerOne()
    {
        errors.OnErrorReceived(ErrorHandler.GetError(201) with { TimeStamp = DateTime.Now });
        engine.RunSeconds(2f);
        var newer = ErrorHandler.GetError(300);
        newer.TimeStamp = new DateTime(2025, 1, 1, 23, 59, 59);
        errors.OnErrorReceived(newer);
        Assert.StartsWith("[23:59:59] 300 - ", errors.ErrorLabel!.text);

        // At 3.1 seconds the first error has passed its 3 second decay, while the newer one has
        // been shown for only 1.1. The label empties all the same, so a newer error does not
        // restart the countdown.
        engine.RunSeconds(1.1f);
        Assert.Equal(string.Empty, errors.ErrorLabel.text);
    }

    [Fact]
    public void AClearedConditionLeavesTheLabelOnlyWhileTheLabelShowsIt()
    {
        errors.OnErrorReceived(ErrorHandler.GetError(100) with { TimeStamp = DateTime.Now });
        // Clearing is matched by code: 201 leaves the shown 100 in place, and clearing 100 empties
        // both the label and ShownErrorCode.
        errors.OnErrorCleared(ErrorHandler.GetError(201));
        Assert.Contains("100 - No data points in view", errors.ErrorLabel!.text);

        errors.OnErrorCleared(ErrorHandler.GetError(100));
        Assert.Equal(string.Empty, errors.ErrorLabel.text);
        Assert.Null(errors.ShownErrorCode);

        errors.OnErrorReceived(ErrorHandler.GetError(300) with { TimeStamp = DateTime.Now });
        errors.OnErrorCleared(ErrorHandler.GetError(100));
        Assert.Contains("300 - Compass data is unreliable!", errors.ErrorLabel.text);
    }

    [Fact]
    public void HideAndShowSwitchTheComponentOutOfLayoutAndBack()
    {
        // The display style is switched on ErrorDisplay, the component's root, and not on the
        // surrounding card.
        errors.Hide();
        Assert.Equal(DisplayStyle.None, errors.ComponentRoot!.style.display);
        errors.Show();
        Assert.Equal(DisplayStyle.Flex, errors.ComponentRoot.style.display);
    }
}
