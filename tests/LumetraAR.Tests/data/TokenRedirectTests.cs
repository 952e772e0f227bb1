/*
 * Checks that the access token stays behind when the back end redirects a request to another host.
 * Two local web servers play the parts: one answers with a redirect, the other records the
 * Authorization header that reaches it. The app's back end address is pointed at the redirecting
 * server before the request is sent.
 */
using System.Net;
using LumetraAR.Data;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace LumetraAR.Tests.Data;

/// <summary>A back end that redirects elsewhere must not hand the token on: the redirected request goes without it.</summary>
public class TokenRedirectTests
{
    [Fact]
    public void ARedirectElsewhereDoesNotTakeTheToken()
    {
        // Starts with a text other than the expected one, so the check also fails if the
        // redirected request never arrives.
        string? seen = "none";
        WebApplication other = Server(0, context =>
        {
            seen = context.Request.Headers.Authorization.ToString();
            return context.Response.WriteAsync("[]");
        });
        string otherAddress = AddressOf(other);
        using var session = BackEndSession.WithDemoSite();
        WebApplication redirecting = Server(0, context =>
        {
            // Both servers listen on the loopback address; swapping in the host name makes the
            // target differ by host and not just by port.
            context.Response.Redirect(otherAddress.Replace("127.0.0.1", "localhost") + "/api/company/list");
            return Task.CompletedTask;
        });
        BackEndSettings.Configure(AddressOf(redirecting));

        session.Await(ApiRequestHandler.Instance.Get(ApiResources.CompanyList));

        Assert.Equal("", seen);
        Stop(redirecting);
        Stop(other);
    }

    private static string AddressOf(WebApplication app) =>
        app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();

    // Off the engine's main-thread context, which runs continuations only inside frames.
    private static void Stop(WebApplication app) => Task.Run(() => app.StopAsync()).GetAwaiter().GetResult();

    /// <summary>
    /// Port 0 lets the system pick a free port, which AddressOf can read only once the server has
    /// started.
    /// </summary>
    private static WebApplication Server(int port, RequestDelegate answer)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        WebApplication app = builder.Build();
        app.Run(answer);
        Task.Run(() => app.StartAsync()).GetAwaiter().GetResult();
        return app;
    }
}
