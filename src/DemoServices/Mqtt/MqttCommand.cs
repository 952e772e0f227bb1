/*
 * Runs the MQTT demo in the foreground: parses the arguments, starts the demo, points its
 * simulated device at the chosen position and then waits for Ctrl+C. The result is 2 for arguments
 * that do not parse, 1 when a socket error prevents the start, and 0 after the help text or a
 * normal stop.
 */
using System.Globalization;
using System.Net.Sockets;

namespace LumetraAR.DemoServices.Mqtt;

/// <summary>"mqtt": runs the broker and the simulated device until Ctrl+C.</summary>
public static class MqttCommand
{
    public static async Task<int> RunAsync(string[] args)
    {
        if (!MqttOptions.TryParse(args, out var options, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine(MqttOptions.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(MqttOptions.Help);
            return 0;
        }
        MqttDemo demo;
        try
        {
            demo = await MqttDemo.StartAsync(options.Port, options.ChipId);
        }
        catch (SocketException e)
        {
            Console.Error.WriteLine($"Cannot open the MQTT broker on 127.0.0.1:{options.Port}: {e.Message}");
            return 1;
        }
        // Ties the demo's disposal to leaving the method, so it is shut down after "Stopping." is
        // printed, and also if a later step throws.
        await using var running = demo;
        demo.Simulator.PositionSource = () => (options.Latitude, options.Longitude, options.Altitude);
        demo.Simulator.FixQuality = options.FixQuality;
        demo.Simulator.PositionNoiseMetres = 0.01;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"MQTT broker on 127.0.0.1:{demo.Port}; device {demo.Simulator.ChipId} at {options.Latitude:0.000000}, {options.Longitude:0.000000} (fix quality {options.FixQuality})"));
        Console.WriteLine("Press Ctrl+C to stop.");
        await WaitForCancelAsync();
        Console.WriteLine("Stopping.");
        return 0;
    }

    private static async Task WaitForCancelAsync()
    {
        var cancelled = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) =>
        {
            // Keeps the runtime from ending the process at once, which would skip the disposal in
            // RunAsync.
            e.Cancel = true;
            cancelled.TrySetResult();
        };
        await cancelled.Task;
    }
}
