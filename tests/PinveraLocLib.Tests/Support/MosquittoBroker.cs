/*
 * Runs mosquitto as a child process with its own temporary folder and configuration. The
 * constructor picks a port, writes the configuration and returns once connections are accepted.
 * Stop and Start can then alternate on that same port, and Dispose ends the process and removes
 * the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace PinveraLocLib.Tests.Support;

/// <summary>A mosquitto broker of its own on a free loopback port, for proving the link against an independent broker.</summary>
public sealed class MosquittoBroker : IDisposable
{
    public const string Binary = "/usr/sbin/mosquitto";

    private readonly string folder;
    private Process? process;

    public MosquittoBroker()
    {
        folder = Directory.CreateTempSubdirectory("mosquitto-").FullName;
        // The port is chosen once and written to the file, so clients find a restarted broker at
        // the same address.
        Port = FreePort();
        File.WriteAllText(ConfigPath, $"listener {Port} 127.0.0.1\nallow_anonymous true\npersistence false\n");
        Start();
    }

    public static bool IsInstalled => File.Exists(Binary);

    public const string MissingReason = "mosquitto is not installed (" + Binary + "); install the Debian package mosquitto";

    public int Port { get; }

    private string ConfigPath => Path.Combine(folder, "mosquitto.conf");

    public void Stop()
    {
        // Does nothing when no process is held, so Start and Dispose can call it at any time.
        if (process is { } running)
        {
            process = null;
            running.Kill();
            running.WaitForExit(5000);
            running.Dispose();
        }
    }

    public void Start()
    {
        Stop();
        process = Process.Start(new ProcessStartInfo(Binary, ["-c", ConfigPath])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        // Both redirected streams are drained, since a full pipe would block the broker.
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        if (!Eventually.Holds(AcceptsConnections, TimeSpan.FromSeconds(10)))
        {
            throw new InvalidOperationException("mosquitto did not open port " + Port);
        }
    }

    public void Dispose()
    {
        // The process goes first because it uses the folder.
        Stop();
        Directory.Delete(folder, recursive: true);
    }

    private bool AcceptsConnections()
    {
        try
        {
            // A refused connection means the broker is not listening yet; Start keeps polling.
            using var probe = new TcpClient();
            probe.Connect(IPAddress.Loopback, Port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        // Port 0 let the system choose; the number is read before the listener is closed on
        // return.
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}
