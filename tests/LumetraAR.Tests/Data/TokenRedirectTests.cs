/*
 * Sends the company list request to stubs that redirect it, once to another host and once to
 * another path of the same back end. BackEndSession supplies the running app; Configure comes
 * after it, so that the request goes to the stub and not to the demo site.
 */
using LumetraAR.Data;
using Microsoft.AspNetCore.Http;

namespace LumetraAR.Tests.Data;

/// <summary>
/// A back end that redirects elsewhere must not hand the token on, and what the other host answers is
/// not the back end's data.
/// </summary>
public class TokenRedirectTests
{
    [Fact]
    public void ARedirectElsewhereTakesNoTokenAndItsAnswerIsNoData()
    {
        // Starts as "none" so that the empty string checked below proves two things: the other
        // host was reached, and it got no Authorization header.
        string? seen = "none";
        using var other = new StubBackEnd(context =>
        {
            seen = context.Request.Headers.Authorization.ToString();
            return context.Response.WriteAsync("[]");
        });
        using var session = BackEndSession.WithDemoSite();
        using var redirecting = new StubBackEnd(context =>
        {
            // Both names lead to this machine, but the changed host name makes the target a
            // different host, not just a different port.
            context.Response.Redirect(other.Address.Replace("127.0.0.1", "localhost") + "/api/company/list");
            return Task.CompletedTask;
        });
        BackEndSettings.Configure(redirecting.Address);

        BackEndReply reply = session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Equal("", seen);
        // The other host's "[]" would read as a valid empty list, so it must not come through.
        Assert.Equal("", reply.Text);
        Assert.Contains("was redirected to http://localhost:", reply.Failure);
        Assert.Equal([ApiRequestHandler.UnexpectedErrorText], session.TakeNotifications());
    }

    [Fact]
    public void ARedirectWithinTheBackEndIsFollowed()
    {
        using var session = BackEndSession.WithDemoSite();
        // The redirect gives a bare path, which keeps host and port.
        using var backEnd = new StubBackEnd(context => context.Request.Path == "/api/company/list"
            ? Redirect(context, "/api/v2/company/list")
            : context.Response.WriteAsync("[{\"Id\":3}]"));
        BackEndSettings.Configure(backEnd.Address);

        BackEndReply reply = session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Equal("[{\"Id\":3}]", reply.Text);
        Assert.Null(reply.Failure);
    }

    private static Task Redirect(HttpContext context, string path)
    {
        context.Response.Redirect(path);
        return Task.CompletedTask;
    }
}
