/*
 * Runs the demo service's "mqtt" command in a process of its own and checks its first output line,
 * options, exit codes and the device it serves. StartDemo launches the built assembly with its
 * output redirected, and the tests talk to it through that output and a local port. The last test
 * uses MqttDemo directly and lets a standard mosquitto client listen to it.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Korvane;
using LumetraAR.DemoServices.Mqtt;
using LumetraAR.Engine.Testing;
using PinveraLocLib.Tests.Support;

namespace PinveraLocLib.Tests.Demo;

/// <summary>"mqtt" as a user runs it: its own process, with the library connecting to it from outside.</summary>
[Collection(DeviceCore.Name)]
public sealed class MqttCommandTests : IDisposable
{
    // The engine whose log takes the device threads' lines.
    private readonly HeadlessEngine engine = HeadlessEngine.WithoutFrames();

    /// <summary>
    /// The demo picks its own default position, so the check asks only for a latitude above 48 with
    /// fix quality 4.
    /// </summary>
    [Fact]
    public void The_command_serves_a_device_that_the_library_detects()
    {
        var port = FreePort();
        using var demo = StartDemo("mqtt", "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--chip", "CLI7");
        try
        {
            // ReadLine blocks until the command has printed its first line, so the library is not
            // started before that.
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
            // The command keeps serving until it is stopped, so it is ended even when a check
            // fails.
            demo.Kill();
            demo.WaitForExit(5000);
        }
    }

    /// <summary>
    /// A port that is no number must give exit code 2 and put the usage text on the error stream,
    /// not on standard output.
    /// </summary>
    [Fact]
    public void A_bad_option_ends_the_command_with_its_usage()
    {
        using var demo = StartDemo("mqtt", "--port", "eighty");

        Assert.True(demo.WaitForExit(20000));
        Assert.Equal(2, demo.ExitCode);
        Assert.Contains("usage: mqtt", demo.StandardError.ReadToEnd(), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("mqtt", "--help")]
    [InlineData("--help")]
    public void Help_exits_cleanly_and_names_every_option_of_the_device(params string[] args)
    {
        using var demo = StartDemo(args);
        // Read to the end before waiting for the exit: a process whose output pipe is full would
        // block and never finish.
        string output = demo.StandardOutput.ReadToEnd();

        Assert.True(demo.WaitForExit(20000));
        Assert.Equal(0, demo.ExitCode);
        foreach (var option in new[] { "--port", "--lat", "--lon", "--alt", "--fix", "--chip" })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
    }

    // Standard clients leave the client identifier empty unless told otherwise; the broker names them.
    [MosquittoSubFact]
    public async Task A_standard_subscriber_without_a_client_id_hears_the_device_start_up()
    {
        await using var demo = await MqttDemo.StartAsync();
        // Both protocol versions are tried, since each has its own rules for an empty client
        // identifier.
        foreach (var version in new[] { "mqttv311", "mqttv5" })
        {
            // The client ends after one message (-C 1) or gives up after 20 seconds (-W 20), so
            // the reads below cannot hang for good.
            using var subscriber = Process.Start(new ProcessStartInfo(MosquittoSubFactAttribute.Binary,
                ["-V", version, "-p", demo.Port.ToString(System.Globalization.CultureInfo.InvariantCulture), "-t", "startup", "-C", "1", "-W", "20"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            string received = await subscriber.StandardOutput.ReadToEndAsync();
            string refused = await subscriber.StandardError.ReadToEndAsync();
            await subscriber.WaitForExitAsync();

            // The error stream goes into the failure text, because a refused connection is
            // explained there.
            Assert.True(subscriber.ExitCode == 0, $"{version}: exit {subscriber.ExitCode}: {refused}");
            Assert.Contains("\"chipid\":\"" + demo.Simulator.ChipId + "\"", received, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Expects the demo's assembly next to the test assembly and runs it through the dotnet host,
    /// which must be on the path.
    /// </summary>
    private static Process StartDemo(params string[] args)
    {
        var demo = Path.Combine(AppContext.BaseDirectory, "LumetraAR.DemoServices.dll");
        return Process.Start(new ProcessStartInfo("dotnet", [demo, .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
    }

    /// <summary>
    /// Port 0 lets the system choose a free port. The number is read while the listener is open;
    /// leaving the method closes it, so that the demo can bind the port.
    /// </summary>
    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    public void Dispose() => engine.Dispose();
}
