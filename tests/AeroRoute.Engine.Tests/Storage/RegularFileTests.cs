/*
 * Checks that RegularFile reads only regular files, within a size limit and a time limit, and
 * reports anything else as a status with a problem text. HostileFiles makes a path of the wanted
 * kind in a temporary folder, and StalledFiles makes reads of one path hang until its handle is
 * disposed. Some cases use /proc, so they need a system that has it, such as Linux.
 */
using System.Diagnostics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Storage;

public class RegularFileTests
{
    /// <summary>
    /// Serves both as the time-out of a read and as the bound on the measured time, so a read that
    /// ends only by timing out fails the test.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <summary>
    /// The link rows come in pairs: following judges the target, so a dangling link is Missing,
    /// while not following stops at the link whatever it points to.
    /// </summary>
    [Theory]
    [InlineData("regular", true, FileReadStatus.Ok, "")]
    [InlineData("missing", true, FileReadStatus.Missing, "does not exist")]
    [InlineData("folder", true, FileReadStatus.NotAFile, "is a folder")]
    [InlineData("fifo", true, FileReadStatus.NotAFile, "named pipe")]
    [InlineData("socket", true, FileReadStatus.NotAFile, "socket")]
    [InlineData("dev-zero", true, FileReadStatus.NotAFile, "device")]
    [InlineData("dev-null", true, FileReadStatus.NotAFile, "device")]
    [InlineData("proc-mem", true, FileReadStatus.Unreadable, "cannot be read")]
    [InlineData("link-to-fifo", true, FileReadStatus.NotAFile, "named pipe")]
    [InlineData("link-to-fifo", false, FileReadStatus.Link, "symbolic link")]
    [InlineData("link-to-outside", true, FileReadStatus.Ok, "")]
    [InlineData("link-to-outside", false, FileReadStatus.Link, "symbolic link")]
    [InlineData("dangling-link", true, FileReadStatus.Missing, "does not exist")]
    [InlineData("dangling-link", false, FileReadStatus.Link, "symbolic link")]
    public void OnlyRegularFilesAreReadAndNothingBlocks(string kind, bool followLinks, FileReadStatus expected, string problem)
    {
        using var folder = new TempFolder();
        string path = HostileFiles.Make(kind, folder.Path, "input", "0 Space down");
        var clock = Stopwatch.StartNew();
        var result = RegularFile.Read(path, 1024, Patience, followLinks);
        Assert.True(clock.Elapsed < Patience, $"{kind} took {clock.Elapsed}");
        Assert.Equal(expected, result.Status);
        // Every string contains the empty one, so for the Ok rows this asks only that Problem is
        // not null.
        Assert.Contains(problem, result.Problem);
        Assert.Equal(expected == FileReadStatus.Ok, result.Bytes != null);
    }

    /// <summary>
    /// The limit is inclusive: 1000 bytes pass a limit of 1000 and 1001 do not, and a limit of 0
    /// still admits an empty file.
    /// </summary>
    [Theory]
    [InlineData(1000, 1000, true)]
    [InlineData(1001, 1000, false)]
    [InlineData(0, 0, true)]
    [InlineData(200_000, 150_000, false)]
    public void FilesOverTheLimitAreRefusedNotCut(int size, long limit, bool ok)
    {
        using var folder = new TempFolder();
        File.WriteAllBytes(folder.File("f"), new byte[size]);
        var result = RegularFile.Read(folder.File("f"), limit, Patience);
        Assert.Equal(ok ? FileReadStatus.Ok : FileReadStatus.TooLarge, result.Status);
        if (ok) Assert.Equal(size, result.Bytes!.Length);
        else Assert.Contains("larger than the limit of", result.Problem);
    }

    [Fact]
    public void FilesThatReportNoLengthAreReadToTheEndOrToTheLimit()
    {
        // Files under /proc report a length of 0 but yield text when read, so the limit has to be
        // applied to the bytes that arrive and not to the reported length.
        var whole = RegularFile.Read("/proc/self/status", 1 << 20, Patience);
        Assert.True(whole.Ok, whole.Problem);
        Assert.Contains("Name:", System.Text.Encoding.ASCII.GetString(whole.Bytes!));
        Assert.Equal(FileReadStatus.TooLarge, RegularFile.Read("/proc/self/status", 16, Patience).Status);
    }

    [Fact]
    public void AHungFileSystemMeetsTheTimeOut()
    {
        using var folder = new TempFolder();
        string path = HostileFiles.Make("regular", folder.Path, "stuck", "x");
        using (StalledFiles.Stall(path))
        {
            var clock = Stopwatch.StartNew();
            var result = RegularFile.Read(path, 1024, TimeSpan.FromMilliseconds(150));
            Assert.Equal(FileReadStatus.TimedOut, result.Status);
            Assert.Contains("within 0.15 s", result.Problem);
            // The stall lasts up to 30 s, so returning within 2 s shows that the time-out ended
            // the call and not the read.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(2));

            using var abort = new CancellationTokenSource(TimeSpan.FromMilliseconds(100));
            // No time-out is passed here; the token, cancelled after 100 ms, is what ends the
            // wait.
            var task = RegularFile.ReadAsync(path, 1024, false, abort.Token);
            // GetResult rethrows the exception itself, not wrapped in an AggregateException, and
            // ThrowsAny also accepts the derived TaskCanceledException.
            Assert.ThrowsAny<OperationCanceledException>(() => task.GetAwaiter().GetResult());
        }
    }

    [Theory]
    [InlineData("regular", true, FileKind.Regular)]
    [InlineData("folder", true, FileKind.Folder)]
    [InlineData("fifo", true, FileKind.Pipe)]
    [InlineData("socket", true, FileKind.Socket)]
    [InlineData("dev-zero", true, FileKind.Device)]
    [InlineData("missing", true, FileKind.Missing)]
    [InlineData("link-to-outside", true, FileKind.Regular)]
    [InlineData("link-to-outside", false, FileKind.Link)]
    [InlineData("dangling-link", false, FileKind.Link)]
    public void KindsAreToldWithoutOpening(string kind, bool followLinks, FileKind expected)
    {
        using var folder = new TempFolder();
        // Opening a pipe for reading normally waits for a writer, so the kind has to be found
        // without an open.
        Assert.Equal(expected, RegularFile.KindOf(HostileFiles.Make(kind, folder.Path, "p"), followLinks));
    }
}
