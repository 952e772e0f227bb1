using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Korvane;
using PinveraLocLib.Tests.Support;

namespace PinveraLocLib.Tests.Demo;

/// <summary>"mqtt" as a user runs it: its own process, with the library connecting to it from outside.</summary>
public sealed class MqttCommandTests
{
    [Fact]
    public void The_command_serves_a_device_that_the_library_detects()
    {
        var port = FreePort();
        using var demo = StartDemo("mqtt", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--chip", "CLI7");
        try
        {
            Assert.Contains($"MQTT broker on 127.0.0.1:{port}; device CLI7", demo.StandardOutput.ReadLine(), StringComparison.Ordinal);
            var core = KorvanePinveraLocInternal.ResetForTests();
            core.StartDelay = TimeSpan.FromMilliseconds(100);
            core.InitPinveraLocInternal("127.0.0.1", port, "cli-test");

            Eventually.Assert(() => core.GetLatLonPoition(out var lat, out _, out var state) && lat > 48 && state == 4,
                "a fix from the command's device", TimeSpan.FromSeconds(20));
            core.Dispose();
        }
        finally
        {
            demo.Kill();
            demo.WaitForExit(5000);
        }
    }

    [Fact]
    public void A_bad_option_ends_the_command_with_its_usage()
    {
        using var demo = StartDemo("mqtt", "--port", "eighty");

        Assert.True(demo.WaitForExit(20000));
        Assert.Equal(2, demo.ExitCode);
        Assert.Contains("usage: mqtt", demo.StandardError.ReadToEnd(), StringComparison.Ordinal);
    }

    private static Process StartDemo(params string[] args)
    {
        var demo = Path.Combine(AppContext.BaseDirectory, "LumetraAR.DemoServices.dll");
        return Process.Start(new ProcessStartInfo("dotnet", [demo, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
