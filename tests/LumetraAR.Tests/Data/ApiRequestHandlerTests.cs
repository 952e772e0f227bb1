using System.Net;
using System.Net.Sockets;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using WebRequest = LumetraAR.Engine.WebRequest;

namespace LumetraAR.Tests.Data;

public class ApiRequestHandlerTests
{
    [Fact]
    public void AuthorisedGetCarriesTheTokenExactlyAndAnswersTheBody()
    {
        using var session = BackEndSession.WithDemoSite();

        BackEndReply reply = session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Null(reply.Failure);
        Assert.Contains("Lumetra Demo Vienna", reply.Text);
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

        UserData.Instance.Token = "second token\twith inner spaces";
        BackEndReply reply = session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Equal("second token\twith inner spaces", session.BackEnd.RecentRequests[^1].Authorization);
        Assert.Equal([ApiRequestHandler.InvalidTokenText], session.TakeNotifications());
        Assert.Equal("", reply.Text);
        Assert.Equal($"GET /api/company/list to the back end at {session.BackEnd.BaseAddress} was answered with HTTP/1.1 401 Unauthorized",
            reply.Failure);
    }

    /// <summary>Error statuses come with a valid JSON document; it is no data, whatever it holds.</summary>
    [Theory]
    [InlineData(BackEndFault.NotFound, ApiRequestHandler.NoDataText)]
    [InlineData(BackEndFault.ServerError, ApiRequestHandler.NoDataText)]
    [InlineData(BackEndFault.UndecodableBody, ApiRequestHandler.UnexpectedErrorText)]
    [InlineData(BackEndFault.ConnectionDropped, ApiRequestHandler.NoConnectionText)]
    [InlineData(BackEndFault.HtmlErrorPage, null)]
    [InlineData(BackEndFault.EmptyBody, null)]
    [InlineData(BackEndFault.TruncatedJson, null)]
    public void EachFailureClassGivesItsOneNotificationAndNoText(BackEndFault fault, string? notification)
    {
        using var session = BackEndSession.WithDemoSite();
        session.BackEnd.Faults.ForAll(fault);

        BackEndReply reply = session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Equal(notification is null ? [] : [notification], session.TakeNotifications());
        Assert.Equal(notification is null, reply.Failure is null);
        if (notification is not null)
        {
            Assert.Equal("", reply.Text);
            Assert.IsType<HttpRequestException>(Record.Exception(() => reply.Read<List<CompanyDto>>()));
        }
    }

    [Fact]
    public void AReplyPastTheCapIsAFailure()
    {
        using var session = BackEndSession.WithDemoSite(options => options with { MaxReplyBytes = 64 });

        BackEndReply reply = session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Equal("", reply.Text);
        Assert.Contains("larger than the 64 bytes allowed for one reply", reply.Failure);
        Assert.Equal([ApiRequestHandler.UnexpectedErrorText], session.TakeNotifications());
    }

    [Fact]
    public void ABatchTellsNothingItselfAndKeepsTheFirstFailure()
    {
        using var session = BackEndSession.WithDemoSite();
        session.BackEnd.Faults.Add(new FaultRule("/api/company/projects", BackEndFault.ServerError));
        using var batch = RequestBatch.Begin();

        session.Await(ApiRequestHandler.Instance.Get(ApiResources.ProjectsOf(1)));
        UserData.Instance.Token = "rejected";
        session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Empty(session.TakeNotifications());
        Assert.Equal(ApiRequestHandler.NoDataText, batch.FirstFailureText);
    }

    [Fact]
    public void OfflineSendsNothingAndAnswersEmptyText()
    {
        using var session = BackEndSession.WithDemoSite(options => options with { Offline = true });

        BackEndReply reply = session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Equal("", reply.Text);
        Assert.Equal("the app is offline", reply.Failure);
        Assert.Equal(0, session.BackEnd.RequestCount);
        Assert.Equal([ApiRequestHandler.OfflineText], session.TakeNotifications());
    }

    [Fact]
    public void AClosedPortIsNoConnection()
    {
        using var session = BackEndSession.WithDemoSite();
        BackEndSettings.Configure($"http://127.0.0.1:{ClosedPort()}");

        BackEndReply reply = session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Equal("", reply.Text);
        Assert.Contains("got no answer", reply.Failure);
        Assert.Equal([ApiRequestHandler.NoConnectionText], session.TakeNotifications());
    }

    [Theory]
    [InlineData("http://127.0.0.2:1/api/company/list")]
    [InlineData("https://elsewhere.invalid/api/company/list")]
    [InlineData("not an address")]
    public void TheTokenGoesToNoOtherHost(string url)
    {
        using var session = BackEndSession.WithDemoSite();

        Task<BackEndReply> get = ApiRequestHandler.Instance.Get(url);

        session.Engine.RunUntil(() => get.IsCompleted, BackEndSession.Patience);
        Assert.IsType<InvalidOperationException>(get.Exception?.InnerException);
        Assert.Equal(0, session.BackEnd.RequestCount);
    }

    /// <summary>A loopback port on which nothing listens.</summary>
    internal static int ClosedPort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
