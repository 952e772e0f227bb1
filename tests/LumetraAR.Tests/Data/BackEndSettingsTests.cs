using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Tests.Data;

public class BackEndSettingsTests
{
    [Theory]
    [InlineData("https://backend.example", "https://backend.example")]
    [InlineData("https://backend.example/lumetra/", "https://backend.example/lumetra")]
    [InlineData("http://127.0.0.1:8080", "http://127.0.0.1:8080")]
    [InlineData("http://localhost:5000/", "http://localhost:5000")]
    [InlineData("http://[::1]:5000", "http://[::1]:5000")]
    public void HttpsAnywhereAndPlainHttpOnThisMachine(string configured, string expected)
    {
        using var engine = new HeadlessEngine();

        BackEndSettings.Configure(configured);

        Assert.Equal(expected, BackEndSettings.BaseAddress);
        Assert.Equal(expected + "/api/company/list", CheckAPISecret.URL);
    }

    [Theory]
    [InlineData("sta:https://sensors.example/v1.1/", "https://sensors.example/v1.1")]
    [InlineData("STA:http://127.0.0.1:8080/FROST-Server/v1.1", "http://127.0.0.1:8080/FROST-Server/v1.1")]
    public void ASensorThingsServiceIsNamedByItsRoot(string configured, string root)
    {
        using var engine = new HeadlessEngine();

        BackEndSettings.Configure(configured, "project");

        Assert.Equal((root, root, "project"), (BackEndSettings.BaseAddress, BackEndSettings.SensorThings!.Root, BackEndSettings.SensorThings.ProjectProperty));
        Assert.True(BackEndSettings.IsBackEndAddress(root + "/Things?$top=1"));
        BackEndSettings.Configure("https://backend.example");
        Assert.Null(BackEndSettings.SensorThings);
    }

    [Theory]
    [InlineData("http://backend.example", "plain HTTP")]
    [InlineData("http://192.168.1.20:8080", "plain HTTP")]
    [InlineData("ftp://backend.example", "not an absolute https address")]
    [InlineData("backend.example", "not an absolute https address")]
    [InlineData("https://user:secret@backend.example", "not an absolute https address")]
    [InlineData("https://backend.example/?token=1", "not an absolute https address")]
    [InlineData("sta:http://sensors.example/v1.1", "plain HTTP")]
    [InlineData("sta:sensors.example/v1.1", "such as sta:https://sensors.example/v1.1")]
    public void OtherAddressesAreRefusedWithAReason(string configured, string reason)
    {
        var failure = Assert.Throws<ArgumentException>(() => BackEndSettings.Configure(configured));

        Assert.Contains(reason, failure.Message);
        Assert.DoesNotContain("(Parameter", failure.Message);
    }

    [Theory]
    [InlineData("https://backend.example/lumetra/api/company/list", true)]
    [InlineData("https://BACKEND.example/lumetra/api/company/list", true)]
    [InlineData("https://backend.example/lumetra", true)]
    [InlineData("https://backend.example/lumetra-other/api", false)]
    [InlineData("https://backend.example/api/company/list", false)]
    [InlineData("http://backend.example/lumetra/api/company/list", false)]
    [InlineData("https://backend.example:8443/lumetra/api", false)]
    [InlineData("https://backend.example.evil/lumetra/api", false)]
    public void RequestsStayBelowTheBaseAddress(string url, bool isBackEnd)
    {
        using var engine = new HeadlessEngine();
        BackEndSettings.Configure("https://backend.example/lumetra");

        Assert.Equal(isBackEnd, BackEndSettings.IsBackEndAddress(url));
    }

    [Theory]
    [InlineData("embedded", true)]
    [InlineData("http://127.0.0.1:1", true)]
    [InlineData("https://backend.example/lumetra", false)]
    public void ABackEndOnThisMachineCountsAsReachableWithoutANetwork(string backEnd, bool onLoopback)
    {
        var settings = AppSettings.Load(new Dictionary<string, string> { ["backend"] = backEnd }, "/nonexistent/settings.json",
            new Dictionary<string, string?>());

        Assert.Equal(onLoopback, settings.ToEngineOptions().PeersOnLoopback);
    }
}
