/*
 * Checks that a capped file read accepts regular files only. One theory aims the reader at pipes,
 * devices and a folder and demands a refusal that is prompt, names the path and allocates little.
 * The facts then read ordinary files at, over and without a known size, and a missing one. Each
 * test instance has a temporary folder of its own, removed on dispose.
 */
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private const long Cap = 64 * 1024;

    private readonly TemporaryDirectory _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<string, string> Refused => new()
    {
        { "named pipe", "is a named pipe (FIFO), not a regular file" },
        { "link to /dev/zero", "is a device, not a regular file" },
        { "link to /dev/urandom", "is a device, not a regular file" },
        { "folder", "is a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task What_is_no_regular_file_is_refused_with_its_path_at_once_and_nothing_is_read(string label, string problem)
    {
        string path = HostileFiles.All(_folder.Path, "input.txt").Single(c => c.Label == label).Path;
        // A plain open of the pipe would wait for a writer for ever; the bound only turns such a hang into a failure.
        var (refused, allocated) = await Task.Run(() =>
        {
            // The counter covers the calling thread alone, so it is read on the same pool thread
            // before and after the synchronous call.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var failure = Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllText(path, Cap));
            return (failure, GC.GetAllocatedBytesForCurrentThread() - before);
        }).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal($"{path} {problem}.", refused.Message);
        Assert.Equal(path, refused.Path);
        // A buffer of the full cap, or content read before the refusal, would push the count to
        // 65,536 or beyond.
        Assert.True(allocated < Cap, $"{allocated} bytes allocated");
    }

    [Fact]
    public void The_cap_counts_the_bytes_read_and_a_file_at_the_cap_reads_whole()
    {
        string atCap = _folder.File("at-cap.txt");
        // One byte per letter in UTF-8, so the text length equals the byte count.
        File.WriteAllBytes(atCap, Enumerable.Repeat((byte)'a', (int)Cap).ToArray());
        Assert.Equal((int)Cap, RegularFile.ReadAllText(atCap, Cap).Length);

        string over = _folder.File("over.txt");
        File.WriteAllBytes(over, new byte[Cap + 1]);
        var refused = Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllBytes(over, Cap));
        Assert.Equal($"{over} holds more than 64 KB, the most such a file may hold.", refused.Message);

        // A file that announces no size (as those under /proc do) is still read, and counted as it arrives.
        Assert.Contains("Name:", RegularFile.ReadAllText("/proc/self/status", Cap), StringComparison.Ordinal);
        // The content is longer than 16 bytes, so counting must stop the read even though no size
        // was announced.
        Assert.Throws<FileRefusedException>(() => RegularFile.ReadAllText("/proc/self/status", 16));
    }

    [Fact]
    public void Text_drops_its_byte_order_mark_and_a_missing_file_is_an_ordinary_failure()
    {
        string path = _folder.File("marked.txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'h', 0xC3, 0xBC]);
        Assert.Equal("hü", RegularFile.ReadAllText(path, Cap));
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllText(_folder.File("nowhere.txt"), Cap));
        // Assert.Throws wants the exact type, so a missing folder must not surface as
        // DirectoryNotFoundException.
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAllText(_folder.File("nowhere/x.txt"), Cap));
    }
}
