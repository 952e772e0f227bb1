/*
 * Checks that faults switched on in a running back end change its replies, and that clearing them
 * brings the normal ones back. Each test case starts its own server, so rules never carry over.
 * The tests set rules directly on the server object and watch the effect through HTTP.
 */
using System.Diagnostics;
using System.Net;
using LumetraAR.DemoServices.BackEnd;

namespace DemoServices.Tests.BackEnd;

public sealed class FaultSwitchTests : IAsyncLifetime
{
    private DemoBackEnd _backEnd = null!;
    private BackEndClient _client = null!;

    public async Task InitializeAsync()
    {
        _backEnd = await DemoBackEnd.StartAsync();
        _client = new BackEndClient(_backEnd.BaseAddress);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _backEnd.DisposeAsync();
    }

    /// <summary>
    /// Five of the seven faults keep status 200, so a client can notice them only by examining the
    /// body. Only the beginning of the body is compared.
    /// </summary>
    [Theory]
    [InlineData(BackEndFault.NotFound, HttpStatusCode.NotFound, "{\"error\":\"not found\"}")]
    [InlineData(BackEndFault.ServerError, HttpStatusCode.InternalServerError, "{\"error\":\"internal server error\"}")]
    [InlineData(BackEndFault.EmptyBody, HttpStatusCode.OK, "")]
    [InlineData(BackEndFault.TruncatedJson, HttpStatusCode.OK, "[{\"Id\":1,\"Information\":{\"Name\":\"Lumetra Demo Vienn")]
    [InlineData(BackEndFault.WrongShape, HttpStatusCode.OK, "{\"items\":[{\"Id\":1,")]
    [InlineData(BackEndFault.NullForNumber, HttpStatusCode.OK, "[{\"Id\":null,\"Information\":{\"Name\":\"Lumetra Demo Vienna\"}},{\"Id\":2,")]
    [InlineData(BackEndFault.HtmlErrorPage, HttpStatusCode.OK, "<!DOCTYPE html>")]
    public async Task EachFaultBreaksTheReplyAsNamed(BackEndFault fault, HttpStatusCode status, string bodyStart)
    {
        // The server is already running, so the fault must take effect from the next request on.
        _backEnd.Faults.ForAll(fault);

        var (actualStatus, body) = await _client.GetAsync("/api/company/list", BackEndClient.DemoToken);

        Assert.Equal(status, actualStatus);
        Assert.StartsWith(bodyStart, body);
    }

    [Fact]
    public async Task RulesApplyToTheirPathOnlyAndDelayTheReply()
    {
        // With no fault named, the reply keeps its normal content and is only held back for 400
        // ms.
        _backEnd.Faults.Add(new FaultRule("/api/company/projects/1", BackEndFault.None, TimeSpan.FromMilliseconds(400)));
        // This path also covers /projects/1, yet that request is expected to follow its own rule
        // above.
        _backEnd.Faults.Add(new FaultRule("/api/company/projects", BackEndFault.ServerError));

        var watch = Stopwatch.StartNew();
        Assert.Equal(HttpStatusCode.OK, (await _client.GetAsync("/api/company/projects/1", BackEndClient.DemoToken)).Status);
        // The limit is 20 ms below the delay, so slight timer differences do not fail the test.
        Assert.True(watch.Elapsed >= TimeSpan.FromMilliseconds(380));
        // The text /projects/1 also begins /projects/10, but the 500 shows that rules match whole
        // path segments: 10 falls under the broader rule.
        Assert.Equal(HttpStatusCode.InternalServerError, (await _client.GetAsync("/api/company/projects/10", BackEndClient.DemoToken)).Status);
        // The list lies outside both rule paths and must stay untouched.
        Assert.Equal(HttpStatusCode.OK, (await _client.GetAsync("/api/company/list", BackEndClient.DemoToken)).Status);

        _backEnd.Faults.Clear();
        // The normal answer again: there is no company 10.
        Assert.Equal(HttpStatusCode.NotFound, (await _client.GetAsync("/api/company/projects/10", BackEndClient.DemoToken)).Status);
    }
}
