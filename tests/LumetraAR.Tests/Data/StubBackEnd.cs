using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace LumetraAR.Tests.Data;

/// <summary>A one-handler web server on loopback, for replies that the demo back end would never send.</summary>
internal sealed class StubBackEnd : IDisposable
{
    private readonly WebApplication _app;

    public StubBackEnd(RequestDelegate answer)
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0));
        _app = builder.Build();
        _app.Run(answer);
        // Off the engine's main-thread context, which runs continuations only inside frames.
        Task.Run(() => _app.StartAsync()).GetAwaiter().GetResult();
        Address = _app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
    }

    /// <summary>"http://127.0.0.1:PORT".</summary>
    public string Address { get; }

    /// <summary>A server that answers every request with <paramref name="json"/>.</summary>
    public static StubBackEnd Answering(string json) => new(context => context.Response.WriteAsync(json));

    public void Dispose() => Task.Run(() => _app.StopAsync()).GetAwaiter().GetResult();
}
