/*
 * Checks the request handler against a real HTTP back end run by BackEndSession: what is sent,
 * what text comes back and which notification the user sees. Await runs the request to its end,
 * after which the back end's request log and the session's notifications are compared. Failures of
 * the connection or the server come back as text plus a notification, whereas a URL outside the
 * configured host makes the task fail.
 */
using System.Net;
using System.Net.Sockets;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;

namespace LumetraAR.Tests.Data;

public class ApiRequestHandlerTests
{
    [Fact]
    public void AuthorisedGetCarriesTheTokenExactlyAndAnswersTheBody()
    {
        using var session = BackEndSession.WithDemoSite();

        string body = session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Contains("Lumetra Demo Vienna", body);
        // Single also proves that one Get leads to one request, with no repeat.
        ReceivedRequest request = Assert.Single(session.BackEnd.RecentRequests);
        Assert.Equal(DemoBackEndOptions.DemoToken, request.Authorization);
        Assert.Equal("application/json", request.ContentType);
        Assert.Empty(session.TakeNotifications());
    }

    [Fact]
    public void ATokenChangedBetweenTwoRequestsGoesWithTheSecond()
    {
        using var session = BackEndSession.WithDemoSite();
        session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        // The tab and the spaces show that the header value is passed on unchanged, and the second
        // request proves that the token is read anew, not kept from the first.
        UserData.Instance.Token = "second token\twith inner spaces";
        string body = session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Equal("second token\twith inner spaces", session.BackEnd.RecentRequests[^1].Authorization);
        Assert.Contains("invalid access token", body);
        Assert.Equal([ApiRequestHandler.InvalidTokenText], session.TakeNotifications());
    }

    [Theory]
    [InlineData(BackEndFault.NotFound, ApiRequestHandler.NoDataText)]
    [InlineData(BackEndFault.ServerError, ApiRequestHandler.NoDataText)]
    [InlineData(BackEndFault.UndecodableBody, ApiRequestHandler.UnexpectedErrorText)]
    [InlineData(BackEndFault.HtmlErrorPage, null)]
    [InlineData(BackEndFault.EmptyBody, null)]
    [InlineData(BackEndFault.TruncatedJson, null)]
    public void EachFailureClassGivesItsOneNotification(BackEndFault fault, string? notification)
    {
        // The rows with null are replies whose content is wrong; Get returns text and raises no
        // notification for them. Comparing whole lists also rules out a second notification.
        using var session = BackEndSession.WithDemoSite();
        session.BackEnd.Faults.ForAll(fault);

        session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Equal(notification is null ? [] : [notification], session.TakeNotifications());
    }

    [Fact]
    public void OfflineSendsNothingAndAnswersEmptyText()
    {
        using var session = BackEndSession.WithDemoSite();
        Application.ForceOffline = true;

        string body = session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Equal("", body);
        Assert.Equal(0, session.BackEnd.RequestCount);
        Assert.Equal([ApiRequestHandler.OfflineText], session.TakeNotifications());
    }

    [Fact]
    public void AClosedPortIsNoConnection()
    {
        using var session = BackEndSession.WithDemoSite();
        // Replaces the address the session had set, so the request goes to a port where nobody
        // answers.
        BackEndSettings.Configure($"http://127.0.0.1:{ClosedPort()}");

        string body = session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Equal("", body);
        Assert.Equal([ApiRequestHandler.NoConnectionText], session.TakeNotifications());
    }

    [Theory]
    [InlineData("http://127.0.0.2:1/api/company/list")]
    [InlineData("https://elsewhere.invalid/api/company/list")]
    [InlineData("not an address")]
    public void TheTokenGoesToNoOtherHost(string url)
    {
        using var session = BackEndSession.WithDemoSite();

        Task<string> get = ApiRequestHandler.Instance.Get(url);

        session.Engine.RunUntil(() => get.IsCompleted, BackEndSession.Patience);
        // The task wraps its failure in an AggregateException, hence InnerException. If the wait
        // ran out there would be no exception and this check would fail. The request count then
        // shows that nothing reached the back end.
        Assert.IsType<InvalidOperationException>(get.Exception?.InnerException);
        Assert.Equal(0, session.BackEnd.RequestCount);
    }

    /// <summary>A loopback port on which nothing listens.</summary>
    internal static int ClosedPort()
    {
        // Port 0 lets the system choose a free port. Its number is read while the listener is
        // still open, and leaving the method closes it. Call this just before use, since the port
        // is free for others afterwards.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
