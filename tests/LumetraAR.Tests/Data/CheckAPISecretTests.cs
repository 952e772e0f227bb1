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
        var failures = new List<string>();
        var answers = Check(session, token, failures);
        Assert.Empty(failures);

        Assert.Equal([(token, valid)], answers);
        Assert.Equal(token, session.BackEnd.RecentRequests[^1].Authorization);
        Assert.Equal(!valid, session.Log.Contains(LogType.Error,
            $"The token check failed: GET /api/company/list to the back end at {session.BackEnd.BaseAddress} was answered with HTTP/1.1 401 Unauthorized."));
        Assert.Empty(session.TakeNotifications());
    }

    [Fact]
    public void AnUnreachableBackEndJudgesNothingAndSaysSoFirst()
    {
        using var session = BackEndSession.WithDemoSite();
        BackEndSettings.Configure($"http://127.0.0.1:{ApiRequestHandlerTests.ClosedPort()}");
        var failures = new List<string>();

        Assert.Equal([("any", false)], Check(session, "any", failures));
        Assert.Equal([ApiRequestHandler.NoConnectionText], failures);
        Assert.Empty(session.TakeNotifications());
    }

    [Fact]
    public void OfflineNothingIsSentAndTheCheckSaysItIsOffline()
    {
        using var session = BackEndSession.WithDemoSite(options => options with { Offline = true });
        var failures = new List<string>();

        Assert.Equal([(DemoBackEndOptions.DemoToken, false)], Check(session, DemoBackEndOptions.DemoToken, failures));
        Assert.Equal([ApiRequestHandler.OfflineText], failures);
        Assert.Equal(0, session.BackEnd.RequestCount);
        Assert.Empty(session.TakeNotifications());
    }

    private static List<(string, bool)> Check(BackEndSession session, string token, List<string>? failures = null)
    {
        var checker = new GameObject("Login").AddComponent<CheckAPISecret>();
        var answers = new List<(string, bool)>();
        checker.tokenChecked.AddListener((t, valid) => answers.Add((t, valid)));
        // The reason must be known when the answer arrives.
        checker.tokenCheckFailed.AddListener(text => { Assert.Empty(answers); failures?.Add(text); });
        checker.Check(token);
        session.RunUntil(() => answers.Count > 0);
        session.Engine.RunFrames(2);
        return answers;
    }
}
