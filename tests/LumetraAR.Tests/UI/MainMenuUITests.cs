/*
 * Tests the login menu from button presses and typed keys to the queued notifications, the stored
 * token and the scene change. Each test opens its own MainMenuSession, which runs the menu scene
 * against a demo back end on loopback and records each token the menu hands over for checking. A
 * check spans several frames, so tests click first, run the engine until the check or the scene
 * change is done, and only then assert. TakeNotifications empties the queue, so it can be read
 * once per outcome.
 */
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine.UI;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public class MainMenuUITests
{
    private static string DemoToken => DemoBackEndOptions.DemoToken;

    [Fact]
    public void LoginWithAnEmptyFieldAsksForATokenAndChecksNothing()
    {
        using var session = new MainMenuSession();

        session.Click("btnLogin");
        // The extra frames give an unwanted check time to reach the back end before the request
        // count is read.
        session.Engine.RunFrames(10);

        Assert.Equal([new Notification(NotificationCategory.Error, "No token entered!", NotificationDuration.Short)], session.TakeNotifications());
        Assert.Empty(session.Pressed);
        Assert.Equal(0, session.BackEnd.RequestCount);
        Assert.False(session.Menu.IsCheckingToken);
    }

    /// <summary>
    /// The rows are blanks only, an arbitrary word, and the valid token with one character too
    /// many. Blanks count as a token: they are sent untrimmed and refused, not reported as an empty
    /// field.
    /// </summary>
    [Theory]
    [InlineData("   ")]
    [InlineData("not-a-token")]
    [InlineData(DemoBackEndOptions.DefaultDemoToken + "0")]
    public void ARefusedTokenIsSentUnchangedAndStaysInTheFieldOnTheMenu(string typed)
    {
        using var session = new MainMenuSession();

        session.Type(typed);
        session.Click("btnLogin");
        session.RunUntil(() => !session.Menu.IsCheckingToken);
        // A few more frames would let a mistaken scene change show up before the scene is
        // compared.
        session.Engine.RunFrames(3);

        Assert.Equal([typed], session.Pressed);
        Assert.Equal([new Notification(NotificationCategory.Error, "The provided token is not valid!", NotificationDuration.Short)], session.TakeNotifications());
        Assert.Equal(typed, session.Field.value);
        Assert.Equal(typed, session.Menu.Token);
        Assert.Equal(SceneIndex.MainMenu, session.Scene);
        Assert.False(AccountManager.IsLoggedIn);
    }

    /// <summary>
    /// A good token meets a back end that cannot judge it: the user is told why, never that the token
    /// is bad, and the token stays in the field for the next try.
    /// </summary>
    [Theory]
    [InlineData("offline", "You are offline. Make sure you are connected to the internet and try again.")]
    [InlineData("closed port", "No connection to the server.")]
    [InlineData("HTTPS to an HTTP server", "No connection to the server.")]
    [InlineData("wrong base path", "No connection to the server.")]
    public void ALoginTheBackEndCannotJudgeSaysWhyAndKeepsTheToken(string trouble, string told)
    {
        using var session = new MainMenuSession(offline: trouble == "offline");
        var address = new Uri(session.BackEnd.BaseAddress);
        // "offline" has no case because the session was already created offline. The other
        // troubles redirect the address after start-up, while the demo server itself keeps
        // running.
        switch (trouble)
        {
            case "closed port": BackEndSettings.Configure($"http://127.0.0.1:{Data.ApiRequestHandlerTests.ClosedPort()}"); break;
            case "HTTPS to an HTTP server": BackEndSettings.Configure($"https://127.0.0.1:{address.Port}"); break;
            // The server answers at this address but not under this path; the user must still read
            // about the connection and not about a bad token.
            case "wrong base path": BackEndSettings.Configure($"http://127.0.0.1:{address.Port}/v2"); break;
        }
        // The demo button supplies a valid token, so the trouble is the only thing that can make
        // the login fail.
        session.Menu.OnDemoButtonPressed();
        session.Click("btnLogin");
        session.RunUntil(() => !session.Menu.IsCheckingToken);
        session.Engine.RunFrames(3);

        Assert.Equal([new Notification(NotificationCategory.Error, told, NotificationDuration.Medium)], session.TakeNotifications());
        Assert.Equal(DemoToken, session.Field.value);
        Assert.Equal(SceneIndex.MainMenu, session.Scene);
        Assert.False(AccountManager.IsLoggedIn);
    }

    [Fact]
    public void TheDemoButtonFillsTheMaskedFieldButDoesNotLogIn()
    {
        using var session = new MainMenuSession();

        session.Click("btnDemo");
        session.Engine.RunFrames(10);

        Assert.Equal(DemoToken, session.Field.value);
        Assert.Equal(DemoToken, session.Menu.Token);
        // The field's value holds the real token while the text it draws must not reveal it.
        Assert.DoesNotContain(DemoToken, session.Field.displayText);
        Assert.Empty(session.Pressed);
        Assert.Equal(0, session.BackEnd.RequestCount);
        Assert.False(AccountManager.IsLoggedIn);
    }

    /// <summary>
    /// The two rows cover both ways in: typing the token and pressing Enter, or filling it with the
    /// demo button and clicking Login.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnAcceptedTokenIsStoredAndOpensTheARWorld(bool typedAndEntered)
    {
        using var session = new MainMenuSession();

        if (typedAndEntered)
        {
            session.Type(DemoToken);
            UIPanels.DispatchKey(UIKey.Enter);
        }
        else
        {
            session.Click("btnDemo");
            session.Click("btnLogin");
        }

        // Presses while the back end is still looking at the token start no second check.
        session.Click("btnLogin");
        session.RunUntil(() => session.Scene == SceneIndex.ARWorld);

        // A single entry proves that the extra click on Login handed over no second token.
        Assert.Equal([DemoToken], session.Pressed);
        Assert.Equal(DemoToken, AccountManager.GetLoginToken());
        // The header carries the bare token, with no scheme word in front of it.
        Assert.Equal(DemoToken, session.BackEnd.RecentRequests[0].Authorization);
        Assert.Empty(session.TakeNotifications());
    }

    [Fact]
    public void AScanHidesTheMenuUntilTheCodeFillsTheField()
    {
        using var session = new MainMenuSession();
        var scans = 0;
        session.Menu.scanButtonPressed.AddListener(() => scans++);

        session.Click("btnScan");

        Assert.Equal(1, scans);
        Assert.False(session.MenuShown);
        Assert.True(session.CloseButton.activeSelf);
        // While the menu is hidden, a press where the button lies must be taken by no element.
        Assert.False(session.TryClick("btnLogin"));

        // The spaces around the code must survive, because the field receives the scanned text
        // untrimmed.
        session.Menu.OnQrCodeScanned(new QrResult(code: " scanned token "));
        session.Engine.Step();

        Assert.True(session.MenuShown);
        Assert.False(session.CloseButton.activeSelf);
        Assert.Equal(" scanned token ", session.Field.value);
        Assert.Equal([new Notification(NotificationCategory.Check, "Scanned QR successfully!", NotificationDuration.Short)], session.TakeNotifications());
        // A scan only fills the field; the user still has to press Login.
        Assert.Empty(session.Pressed);
    }

    [Fact]
    public void TheCloseButtonEndsScanningAndKeepsTheField()
    {
        using var session = new MainMenuSession();
        session.Type("half-typed");

        session.Click("btnScan");
        session.Click("btnCloseScan");

        Assert.True(session.MenuShown);
        Assert.False(session.CloseButton.activeSelf);
        Assert.Equal("half-typed", session.Field.value);
        // Logging in afterwards shows that the menu takes input again and hands over the text
        // typed before the scan.
        session.Click("btnLogin");
        Assert.Equal(["half-typed"], session.Pressed);
    }

    [Fact]
    public void ReEnablingTheMenuEmptiesTheFieldAndKeepsOneHandlerPerButton()
    {
        using var session = new MainMenuSession();
        Assert.True(session.Field.isPasswordField);
        Assert.StartsWith(LumetraAR.Version.ID + " ", session.Menu.VersionLabel!.text);
        Assert.Contains("©", session.Menu.VersionLabel.text);
        session.Type("typed-before");

        // Switching the component off and on runs its enable code a second time, which could
        // register the button handlers twice.
        session.Menu.enabled = false;
        session.Menu.enabled = true;
        session.Engine.Step();

        Assert.Equal("", session.Field.value);
        Assert.False(session.Field.parent!.ClassListContains(MainMenuUI.FilledFieldClass));
        // The field is now empty, so each registered handler would queue one "No token entered!"
        // error. Exactly one notification means exactly one handler.
        session.Click("btnLogin");
        Assert.Single(session.TakeNotifications());
    }
}
