using System.Text;
using Microsoft.Win32.SafeHandles;

namespace LumetraAR.Engine;

/// <summary>
/// The one way the app reads a file that a user names: a regular file only, read up to a cap counted
/// on the bytes that actually arrive. A named pipe without a writer would block the opening thread for
/// good and a device such as /dev/zero never ends, and neither announces a size, so the file's type is
/// checked on the opened handle (opened without waiting) and the size it claims is never trusted.
/// </summary>
public static class RegularFile
{
    /// <summary>The whole file, at most <paramref name="maxBytes"/> bytes of it.</summary>
    /// <exception cref="FileRefusedException">The path is no regular file, or the file holds more than the cap.</exception>
    /// <exception cref="IOException">The file is missing or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The user may not read it.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        using var handle = Open(path);
        return ReadCapped(handle, path, maxBytes);
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark is dropped), at most <paramref name="maxBytes"/> bytes of it.</summary>
    /// <exception cref="FileRefusedException">The path is no regular file, or the file holds more than the cap.</exception>
    /// <exception cref="IOException">The file is missing or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The user may not read it.</exception>
    public static string ReadAllText(string path, long maxBytes) => Decode(ReadAllBytes(path, maxBytes));

    /// <summary>UTF-8 text without its byte-order mark; bytes that are no UTF-8 become replacement characters.</summary>
    public static string Decode(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> mark = [0xEF, 0xBB, 0xBF];
        return Encoding.UTF8.GetString(bytes.StartsWith(mark) ? bytes[mark.Length..] : bytes);
    }

    /// <summary>"16 MB", "64 KB", "100 bytes": a cap as the messages name it.</summary>
    public static string SizeText(long bytes) => bytes switch
    {
        >= 1024 * 1024 when bytes % (1024 * 1024) == 0 => $"{bytes / (1024 * 1024)} MB",
        >= 1024 when bytes % 1024 == 0 => $"{bytes / 1024} KB",
        _ => $"{bytes} bytes",
    };

    private static SafeFileHandle Open(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new FileNotFoundException("No file was named.", path);
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere a plain open cannot hang on a pipe; folders are refused by the check before it.
            if (Directory.Exists(path)) throw new FileRefusedException(path, "is a folder, not a file");
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        // Checked before opening, so that no device is ever opened (opening some has effects), and again
        // on the handle, since the path may name something else by the time it is opened.
        RefuseUnlessRegular(path, LinuxFiles.TypeOf(path));
        var handle = LinuxFiles.OpenWithoutWaiting(path);
        try
        {
            RefuseUnlessRegular(path, LinuxFiles.TypeOf(handle, path));
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static void RefuseUnlessRegular(string path, int type)
    {
        string? what = type switch
        {
            LinuxFiles.RegularType => null,
            LinuxFiles.DirectoryType => "is a folder, not a file",
            LinuxFiles.FifoType => "is a named pipe (FIFO), not a regular file",
            LinuxFiles.CharacterDeviceType or LinuxFiles.BlockDeviceType => "is a device, not a regular file",
            LinuxFiles.SocketType => "is a socket, not a regular file",
            _ => "is not a regular file",
        };
        if (what is not null) throw new FileRefusedException(path, what);
    }

    // Counted on what arrives: a file may grow while it is read, and what it announced means nothing then.
    // The buffer is as large as announced, so a file that keeps its word is read without a copy.
    private static byte[] ReadCapped(SafeFileHandle handle, string path, long maxBytes)
    {
        long announced = RandomAccess.GetLength(handle);
        if (announced > maxBytes) throw TooLarge(path, maxBytes);
        var buffer = new byte[announced > 0 ? announced : Math.Min(4096, maxBytes)];
        int filled = 0;
        Span<byte> probe = stackalloc byte[1];
        while (true)
        {
            if (filled < buffer.Length)
            {
                int read = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
                if (read == 0) return filled == buffer.Length ? buffer : buffer[..filled];
                filled += read;
                continue;
            }
            if (RandomAccess.Read(handle, probe, filled) == 0) return buffer;
            if (filled == maxBytes) throw TooLarge(path, maxBytes);
            Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes));
            buffer[filled++] = probe[0];
        }
    }

    private static FileRefusedException TooLarge(string path, long maxBytes) =>
        new(path, $"holds more than {SizeText(maxBytes)}, the most such a file may hold");
}
