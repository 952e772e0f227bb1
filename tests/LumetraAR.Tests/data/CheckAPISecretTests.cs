/*
 * Checks that a token is judged by asking the back end, and that a failed check is reported as
 * invalid without a notification to the user. The tests go through Check, which starts a
 * CheckAPISecret component and collects the answers from its event.
 */
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;

namespace LumetraAR.Tests.Data;

public class CheckAPISecretTests
{
    [Theory]
    [InlineData(DemoBackEndOptions.DefaultDemoToken, true)]
    [InlineData("wrong-token", false)]
    public void TheBackEndDecidesWhetherATokenIsValid(string token, bool valid)
    {
        using var session = BackEndSession.WithDemoSite();
        var answers = Check(session, token);

        Assert.Equal([(token, valid)], answers);
        Assert.Equal(token, session.BackEnd.RecentRequests[^1].Authorization);
        // The log must contain this error exactly when the token is refused, so the accepted token
        // also proves its absence.
        Assert.Equal(!valid, session.Log.Contains(LogType.Error,
            $"The token check failed: GET /api/company/list to the back end at {session.BackEnd.BaseAddress} was answered with HTTP/1.1 401 Unauthorized."));
        Assert.Empty(session.TakeNotifications());
    }

    [Fact]
    public void AnUnreachableBackEndIsInvalidWithoutANotification()
    {
        using var session = BackEndSession.WithDemoSite();
        BackEndSettings.Configure($"http://127.0.0.1:{ApiRequestHandlerTests.ClosedPort()}");

        Assert.Equal([("any", false)], Check(session, "any"));
        Assert.Empty(session.TakeNotifications());
    }

    [Fact]
    public void OfflineEvenTheDemoTokenIsInvalidAndNothingIsSent()
    {
        using var session = BackEndSession.WithDemoSite(options => options with { Offline = true });

        // The token would be accepted online, so the refusal can only come from being offline.
        Assert.Equal([(DemoBackEndOptions.DemoToken, false)], Check(session, DemoBackEndOptions.DemoToken));
        Assert.Equal(0, session.BackEnd.RequestCount);
        Assert.Empty(session.TakeNotifications());
    }

    private static List<(string, bool)> Check(BackEndSession session, string token)
    {
        var checker = new GameObject("Login").AddComponent<CheckAPISecret>();
        var answers = new List<(string, bool)>();
        // Listening starts before the check, so even an answer given at once is caught.
        checker.tokenChecked.AddListener((t, valid) => answers.Add((t, valid)));
        checker.Check(token);
        session.RunUntil(() => answers.Count > 0);
        // Runs on after the first answer so that a second one would still land in the list and
        // make the caller's comparison fail.
        session.Engine.RunFrames(2);
        return answers;
    }
}
