using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using LumetraAR.DemoServices.SensorThings;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// A running demo back end on 127.0.0.1. The desktop app starts one when its back-end setting is
/// "embedded"; tests start one per class and use <see cref="Faults"/> to break its replies. Starting
/// and stopping never wait for the caller's synchronization context, so the engine's main thread
/// may block on them.
/// </summary>
public sealed class DemoBackEnd : IAsyncDisposable
{
    /// <summary>
    /// The queue is trimmed to this size, while the request count keeps growing.
    /// </summary>
    private const int RememberedRequests = 256;

    private readonly WebApplication _app;
    private readonly Socket? _listener;
    private readonly ConcurrentQueue<ReceivedRequest> _received = new();
    private int _requestCount;

    private DemoBackEnd(WebApplication app, BackEndStore store, Socket? listener)
    {
        _app = app;
        Store = store;
        _listener = listener;
    }

    /// <summary>"http://127.0.0.1:PORT", without a trailing slash.</summary>
    public string BaseAddress { get; private set; } = "";

    /// <summary>
    /// Holds the port actually bound, which differs from the requested one when that was 0. It is
    /// set once the server has started.
    /// </summary>
    public int Port { get; private set; }

    /// <summary>Where below the base address the SensorThings service has its root.</summary>
    public const string SensorThingsPath = SensorThingsApi.RootPath;

    /// <summary>The SensorThings service root, "http://127.0.0.1:PORT/v1.1"; none unless the service was asked for.</summary>
    public string? SensorThingsRoot { get; private set; }

    public BackEndStore Store { get; }

    public BackEndFaults Faults { get; } = new();

    /// <summary>How many requests have reached the server since it started.</summary>
    public int RequestCount => Volatile.Read(ref _requestCount);

    /// <summary>The latest requests, in the order they were answered.</summary>
    public IReadOnlyList<ReceivedRequest> RecentRequests => [.. _received];

    public static async Task<DemoBackEnd> StartAsync(DemoBackEndOptions? options = null, Action<string>? logRequest = null)
    {
        options ??= new DemoBackEndOptions();
        var store = new BackEndStore(options.DatabaseFile);
        DemoBackEnd backEnd;
        try
        {
            if (options.SeedWhenEmpty && store.IsEmpty)
            {
                DemoSeed.Write(store, DemoBackEndOptions.DemoToken, DateTime.UtcNow);
            }
            WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
            builder.Logging.ClearProviders();
            builder.Services.AddSingleton<IHostLifetime, EmbeddedHostLifetime>();
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                // Nothing for a caller to learn from the server's name, and a polled "not modified" is lighter without it.
                kestrel.AddServerHeader = false;
                HttpProtocols protocols = options.Http2Only ? HttpProtocols.Http2 : HttpProtocols.Http1AndHttp2;
                if (options.Listener is { } listener)
                    kestrel.ListenHandle((ulong)listener.SafeHandle.DangerousGetHandle(), listen => listen.Protocols = protocols);
                else
                    kestrel.Listen(IPAddress.Loopback, options.Port, listen => listen.Protocols = protocols);
            });
            backEnd = new DemoBackEnd(builder.Build(), store, options.Listener);
        }
        catch
        {
            store.Dispose();
            throw;
        }
        try
        {
            await backEnd.StartServerAsync(logRequest, options.SensorThings).ConfigureAwait(false);
            return backEnd;
        }
        catch
        {
            // A port in use, for instance: release the store and the host before reporting it.
            await backEnd.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _listener?.Dispose();
        Store.Dispose();
    }

    private async Task StartServerAsync(Action<string>? logRequest, bool sensorThings)
    {
        _app.Use(async (context, next) =>
        {
            Interlocked.Increment(ref _requestCount);
            // Remembered as the answer starts, before the client can read any of it, so whoever holds the
            // reply finds the request (and requests made one after another in their order); an answer that
            // never starts, as on a dropped connection, is remembered at the end.
            bool remembered = false;
            context.Response.OnStarting(() =>
            {
                if (!remembered)
                {
                    remembered = true;
                    Remember(context);
                }
                return Task.CompletedTask;
            });
            try
            {
                if (!await ApplyFaultAsync(context))
                {
                    await next(context);
                }
            }
            finally
            {
                if (!remembered)
                {
                    remembered = true;
                    Remember(context);
                }
            }
            logRequest?.Invoke($"{context.Request.Method} {context.Request.Path} -> {context.Response.StatusCode}");
        });
        new BackEndApi(Store, Faults).Map(_app);
        if (sensorThings)
        {
            new SensorThingsApi(Store, () => BaseAddress).Map(_app);
        }
        await _app.StartAsync().ConfigureAwait(false);
        if (_listener?.LocalEndPoint is IPEndPoint bound)
        {
            Port = bound.Port;
        }
        else
        {
            string address = _app.Services.GetRequiredService<IServer>().Features
                .Get<IServerAddressesFeature>()!.Addresses.First();
            Port = new Uri(address).Port;
        }
        BaseAddress = $"http://127.0.0.1:{Port}";
        SensorThingsRoot = sensorThings ? BaseAddress + SensorThingsApi.RootPath : null;
    }

    private void Remember(HttpContext context)
    {
        HttpRequest request = context.Request;
        _received.Enqueue(new ReceivedRequest(request.Path.Value ?? "",
            request.Headers.TryGetValue("Authorization", out var authorization) ? authorization.ToString() : null,
            request.Headers.ContentType.Count > 0 ? request.Headers.ContentType.ToString() : null, request.QueryString.Value ?? "",
            request.Headers.IfNoneMatch.Count > 0 ? request.Headers.IfNoneMatch.ToString() : null,
            request.Headers.IfModifiedSince.Count > 0 ? request.Headers.IfModifiedSince.ToString() : null,
            context.Response.StatusCode, request.Protocol));
        while (_received.Count > RememberedRequests && _received.TryDequeue(out _))
        {
        }
    }

    /// <summary>Delays the reply and answers the faults that replace it; true when the reply was written.</summary>
    private async Task<bool> ApplyFaultAsync(HttpContext context)
    {
        if (Faults.Match(context.Request.Path.Value ?? "") is not { } rule)
        {
            return false;
        }
        if (rule.Delay > TimeSpan.Zero)
        {
            // Both waits end when the client disconnects, so an abandoned request does not hold
            // on. The delay comes first, then the release signal, then the fault.
            await Task.Delay(rule.Delay, context.RequestAborted);
        }
        if (rule.Release is not null)
        {
            await rule.Release.WaitAsync(context.RequestAborted);
        }
        if (rule.Fault == BackEndFault.ConnectionDropped)
        {
            // The connection is cut without a reply, yet the result is true so that the API does
            // not try to answer.
            context.Abort();
            return true;
        }
        (int Status, string ContentType, string Body)? reply = rule.Fault switch
        {
            BackEndFault.NotFound => (404, "application/json", "{\"error\":\"not found\"}"),
            BackEndFault.ServerError => (500, "application/json", "{\"error\":\"internal server error\"}"),
            BackEndFault.HtmlErrorPage => (200, "text/html",
                "<!DOCTYPE html><html><head><title>Service unavailable</title></head>" +
                "<body><h1>Service unavailable</h1><p>Please try again later.</p></body></html>"),
            BackEndFault.EmptyBody => (200, "application/json", ""),
            BackEndFault.UndecodableBody => (200, "application/json; charset=x-lumetra-unknown", "[]"),
            _ => null,
        };
        // None and the faults that alter a real body have no entry above. They return false, so
        // the API produces the normal reply and BackEndApi matches the rule again to damage it.
        if (reply is not { } answer)
        {
            return false;
        }
        context.Response.StatusCode = answer.Status;
        context.Response.ContentType = answer.ContentType;
        await context.Response.WriteAsync(answer.Body, Encoding.UTF8);
        return true;
    }
}
