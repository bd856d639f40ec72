/*
 * Checks RegularFile, which reads text up to a size limit and refuses what is not a regular file,
 * and AtomicFile, which writes through a temporary file beside the target. Each test works in its
 * own temporary folder, removed by Dispose. The cases need a Unix-like system with mkfifo,
 * /dev/zero and /dev/full.
 */
using Morphosaur.Engine.Storage;

namespace Morphosaur.Engine.Tests.Storage;

/// <summary>Files the game is given are read only when regular and bounded; files it writes are written whole or not at all.</summary>
public sealed class FileSafetyTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each row pairs a kind with the expected end of the error message. The /dev rows serve as
    /// link targets as well, through the default branch of the test's switch.
    /// </summary>
    public static TheoryData<string, string> NotRegularFiles => new()
    {
        { "fifo", "it is a FIFO, not a regular file" },
        { "/dev/zero", "it is a character device, not a regular file" },
        { "/dev/full", "it is a character device, not a regular file" },
        { "folder", "it is a folder, not a regular file" },
        { "too big", "more than the 16 a file of this kind may hold" },
    };

    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public async Task A_file_that_is_not_regular_or_too_big_is_refused_at_once_with_one_line(string kind, string reason)
    {
        string path = _dir.File("settings.json");
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "too big":
                // One character more than the limit of 16 passed to the read.
                File.WriteAllText(path, new string('x', 17));
                break;
            default:
                // The kind is itself a device path, so the read has to judge what the link leads
                // to, not the link.
                File.CreateSymbolicLink(path, kind);
                break;
        }

        // A FIFO would block the read until a writer came; the read must not wait for one.
        Task<Exception> read = Task.Run(() => Record.Exception(() => RegularFile.ReadAllText(path, 16)));
        // WhenAny returns whichever task ends first, so a read that blocks or never ends becomes a
        // failure after ten seconds.
        bool ended = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))) == read;
        if (!ended && kind == "fifo")
        {
            // Let the blocked read go, so the test run itself does not hang.
            using var writer = new FileStream(path, FileMode.Open, FileAccess.Write);
        }
        Assert.True(ended, $"reading a {kind} did not return");
        IOException error = Assert.IsType<IOException>(await read);
        // Only the tail of the message is compared, which leaves its beginning free to name the
        // file.
        Assert.Equal(reason, error.Message[^reason.Length..]);
        Assert.DoesNotContain('\n', error.Message);
    }

    [Fact]
    public void A_regular_file_through_a_link_is_read_whole()
    {
        File.WriteAllText(_dir.File("real.json"), "{\"fill\": 1}");
        File.CreateSymbolicLink(_dir.File("link.json"), _dir.File("real.json"));
        Assert.Equal("{\"fill\": 1}", RegularFile.ReadAllText(_dir.File("link.json"), 16));
        // A missing file is not reported as a problem; the check concerns what exists at the path.
        Assert.Null(RegularFile.Problem(_dir.File("missing.json")));
    }

    [Fact]
    public void A_write_that_fails_midway_leaves_the_old_file_and_no_temporary_file()
    {
        string path = _dir.File("services.json");
        File.WriteAllText(path, "old");
        // Some bytes are already written when the callback throws, so this covers a half-done
        // write. The exception has to reach the caller.
        Assert.Throws<IOException>(() => AtomicFile.Write(path, stream =>
        {
            stream.Write("new, but cut"u8);
            throw new IOException("No space left on device");
        }));
        Assert.Equal("old", File.ReadAllText(path));
        // The listing takes in every entry of the folder, so a leftover temporary file under any
        // name would show.
        Assert.Equal([path], Directory.GetFileSystemEntries(_dir.Path));

        AtomicFile.WriteAllText(path, "new");
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal([path], Directory.GetFileSystemEntries(_dir.Path));
    }

    [Fact]
    public void A_write_through_a_link_replaces_the_file_it_names_and_keeps_the_link()
    {
        string real = _dir.File("real.json");
        string link = _dir.File("link.json");
        File.WriteAllText(real, "old");
        File.CreateSymbolicLink(link, real);
        AtomicFile.WriteAllText(link, "new");
        Assert.Equal("new", File.ReadAllText(real));
        // Renaming the new file over the link itself would have turned the link into a regular
        // file; the link must still point at the real one.
        Assert.Equal(real, new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void A_write_on_a_full_disk_fails_and_leaves_nothing_behind()
    {
        // /dev/full refuses every write as a full disk does; the temporary file beside the target takes that role here.
        string path = _dir.File("report.json");
        // The link is planted at the temporary path before the write, so the bytes meant for the
        // temporary file go to the device.
        File.CreateSymbolicLink(AtomicFile.TemporaryPathFor(path), "/dev/full");
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, new string('r', 100_000)));
        Assert.False(File.Exists(path));
    }

    /// <summary>
    /// Runs the mkfifo command and checks its exit code, so a failed setup shows here and not as a
    /// puzzling read result.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
