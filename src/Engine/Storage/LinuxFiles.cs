using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace LumetraAR.Engine;

/// <summary>The two calls .NET does not offer on Linux: an open that never waits, and the type of a file or an opened one.</summary>
internal static class LinuxFiles
{
    public const int FifoType = 0x1000;
    public const int CharacterDeviceType = 0x2000;
    public const int DirectoryType = 0x4000;
    public const int BlockDeviceType = 0x6000;
    public const int RegularType = 0x8000;
    public const int SocketType = 0xC000;

    private const int ReadOnly = 0;
    private const int NoControllingTerminal = 0x100;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;
    private const int CurrentFolder = -100;
    private const int EmptyPath = 0x1000;
    private const uint WantType = 0x1;
    private const int TypeBits = 0xF000;
    private const int ModeOffset = 28;
    private const int Interrupted = 4;

    /// <summary>
    /// Opens for reading without waiting: a named pipe opens at once even with no writer. Reads of a
    /// regular file are not affected by that flag.
    /// </summary>
    public static SafeFileHandle OpenWithoutWaiting(string path)
    {
        int fd;
        do fd = open(path, ReadOnly | NonBlocking | NoControllingTerminal | CloseOnExec);
        while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (fd < 0) throw ErrorFor(path, Marshal.GetLastPInvokeError());
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>The type bits of what <paramref name="path"/> names, links followed.</summary>
    public static int TypeOf(string path) => TypeFrom(CurrentFolder, path, 0, path);

    /// <summary>The type bits of an opened file; <paramref name="path"/> only names it in a failure.</summary>
    public static int TypeOf(SafeFileHandle handle, string path)
    {
        bool added = false;
        handle.DangerousAddRef(ref added);
        try
        {
            return TypeFrom((int)handle.DangerousGetHandle(), "", EmptyPath, path);
        }
        finally
        {
            if (added) handle.DangerousRelease();
        }
    }

    // statx, because its record has one layout on every Linux, where stat's differs by processor.
    private static int TypeFrom(int folder, string path, int flags, string name)
    {
        var record = new byte[256];
        int result;
        do result = statx(folder, path, flags, WantType, record);
        while (result < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (result < 0) throw ErrorFor(name, Marshal.GetLastPInvokeError());
        return BitConverter.ToUInt16(record, ModeOffset) & TypeBits;
    }

    private static Exception ErrorFor(string path, int error) => error switch
    {
        2 or 20 => new FileNotFoundException($"{path} does not exist.", path),
        1 or 13 => new UnauthorizedAccessException($"{path} may not be read by this user."),
        40 => new IOException($"{path} is a chain of links that never ends."),
        _ => new IOException($"{path} cannot be opened ({Marshal.GetPInvokeErrorMessage(error)})."),
    };

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] record);
}
