using System.Runtime.InteropServices;

namespace LumetraAR.Engine.Testing;

/// <summary>
/// Paths that are no honest file, for the tests of every reader of user-named files: a named pipe that
/// nobody writes to, links to endless devices, a folder. Each is made under <paramref name="folder"/>.
/// </summary>
public static class HostileFiles
{
    /// <summary>A named pipe without a writer: a plain open of it waits for ever.</summary>
    public static string Fifo(string folder, string name = "pipe")
    {
        string path = Path.Combine(folder, name);
        if (mkfifo(path, 0x180) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()}).");
        return path;
    }

    /// <summary>A link named like a file of the kind wanted, to a device that never ends.</summary>
    public static string LinkTo(string folder, string name, string device = "/dev/zero")
    {
        string path = Path.Combine(folder, name);
        File.CreateSymbolicLink(path, device);
        return path;
    }

    public static string Folder(string folder, string name = "a-folder")
    {
        string path = Path.Combine(folder, name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>The named pipe, the endless devices and a folder, each as a case of a table: a label and the path.</summary>
    public static IEnumerable<(string Label, string Path)> All(string folder, string name) =>
    [
        ("named pipe", Fifo(folder, "pipe-" + name)),
        ("link to /dev/zero", LinkTo(folder, "zero-" + name)),
        ("link to /dev/urandom", LinkTo(folder, "random-" + name, "/dev/urandom")),
        ("folder", Folder(folder, "folder-" + name)),
    ];

    [DllImport("libc", SetLastError = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
