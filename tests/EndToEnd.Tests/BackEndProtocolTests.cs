using LumetraAR;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine.Testing;

namespace EndToEnd.Tests;

/// <summary>
/// Which HTTP the app speaks to its back end: HTTP/2 to the demo back end it starts itself, whose polled
/// "not modified" answers HTTP/2's compressed headers make small; HTTP/1.1, as before, to a back end on
/// this machine that the user configured, which here speaks nothing else.
/// </summary>
public sealed class BackEndProtocolTests
{
    [Theory]
    [InlineData(true, "HTTP/2")]
    [InlineData(false, "HTTP/1.1")]
    public void TheAppSpeaksHttp2ToItsEmbeddedBackEndAndHttp11ToAConfiguredOne(bool embedded, string protocol)
    {
        DemoBackEnd? configured = embedded ? null : OffTheTestThread(() => DemoBackEnd.StartAsync());
        // Another server on this machine that would understand the app whichever it speaks.
        DemoBackEnd elsewhere = OffTheTestThread(() => DemoBackEnd.StartAsync(new DemoBackEndOptions { Port = 0, Http2Only = embedded }));
        try
        {
            using var engine = new HeadlessEngine();
            var settings = AppSettings.Load(
                new Dictionary<string, string> { ["backend"] = configured?.BaseAddress ?? "embedded", ["mqtt_host"] = "127.0.0.1" },
                "/nonexistent/settings.json", new Dictionary<string, string?>());
            using var services = EmbeddedServices.Start(settings);
            UserData.Instance.Token = DemoBackEndOptions.DemoToken;

            // Twice: the second load asks whether the remembered answers changed, and is told they did not.
            for (int load = 0; load < 2; load++)
            {
                List<Company>? companies = Finished(engine, Company.FetchList(includeProjects: true));
                Assert.NotEmpty(Assert.IsType<List<Company>>(companies).SelectMany(company => company.Projects!));
            }

            DemoBackEnd backEnd = configured ?? services.BackEnd ?? throw new InvalidOperationException("The embedded back end did not start.");
            Assert.Equal(embedded, BackEndSettings.Http2PriorKnowledge);
            Assert.All(backEnd.RecentRequests, request => Assert.Equal((protocol, DemoBackEndOptions.DemoToken), (request.Protocol, request.Authorization)));
            Assert.Contains(backEnd.RecentRequests, request => request.Status == 304);

            // The token still goes to the configured back end alone.
            Task<BackEndReply> astray = ApiRequestHandler.Instance.Get(elsewhere.BaseAddress + ApiResources.CompanyListPath);
            Assert.True(engine.RunUntil(() => astray.IsCompleted, TimeSpan.FromSeconds(30)));
            Assert.IsType<InvalidOperationException>(astray.Exception?.InnerException);
            Assert.Equal(0, elsewhere.RequestCount);
        }
        finally
        {
            if (configured is not null) OffTheTestThread(async () => { await configured.DisposeAsync(); return true; });
            OffTheTestThread(async () => { await elsewhere.DisposeAsync(); return true; });
        }
    }

    private static T Finished<T>(HeadlessEngine engine, Task<T> task)
    {
        Assert.True(engine.RunUntil(() => task.IsCompleted, TimeSpan.FromSeconds(30)), "the load did not complete in time");
        return task.GetAwaiter().GetResult();
    }

    // The web host's own awaits must not wait for a frame of the engine that this thread runs.
    private static T OffTheTestThread<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();
}
