/*
 * Feeds InputScript with masses of junk, overlong lines, oversized or special files and control
 * characters. The tests check that the kept errors stay few, that good lines still play, that
 * loading neither hangs nor throws, and that logged text holds no unsafe characters. Text goes
 * through Parse; paths go through Load, which puts a problem into the script's errors, and
 * TryLoad, which returns false and the reason.
 */
using System.Text;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests.Storage;

namespace AeroRoute.Engine.Tests.Input;

/// <summary>Scripts a hostile user could hand to --input: junk, huge lines, terminal tricks and files that are not files.</summary>
public class HostileScriptTests
{
    /// <summary>
    /// Only a load that hangs waits this long; one that returns ends the wait at once.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Collects what LogErrors writes through a sink on a private log, so no host is needed and no
    /// other messages mix in.
    /// </summary>
    private static List<(LogLevel Level, string Text)> Logged(InputScript script)
    {
        var lines = new List<(LogLevel, string)>();
        var log = new Log();
        log.AddSink((level, text) => lines.Add((level, text)));
        script.LogErrors(log);
        return lines;
    }

    [Theory]
    [InlineData("junk", 100_000, 1)]                       // one kind of mistake
    [InlineData("1 Wibble down", 50_000, 1)]
    [InlineData("x\n1 Wibble down\n1 axis Roll lots\n1 mouse a b\n1 W", 20_000, 5)]
    public void AFileOfJunkGivesAHandfulOfWarningsPerKindAndACount(string junk, int repeats, int kinds)
    {
        var text = new StringBuilder("0 A down\n");
        for (int i = 0; i < repeats; i++) text.Append(junk).Append('\n');
        text.Append("999 A up\n");
        var script = InputScript.Parse(text.ToString());

        // A junk string may span several lines: the last case has 5 lines, repeated 20,000 times,
        // which makes 100,000 bad lines of 5 kinds.
        int badLines = repeats * junk.Split('\n').Length;
        Assert.Equal(badLines, script.ErrorCount);
        Assert.True(script.Errors.Count <= kinds * InputScript.ErrorsKeptPerKind, $"{script.Errors.Count} errors kept");
        Assert.Equal(2, script.Events.Count);                 // the good lines around the junk still play

        var lines = Logged(script);
        // Each kind may log its kept errors plus one summary line that counts the rest, hence the
        // + 1.
        Assert.InRange(lines.Count, 1, kinds * (InputScript.ErrorsKeptPerKind + 1));
        int counted = script.Errors.Count;
        foreach (var (_, t) in lines)
        {
            // Kept errors and the numbers in the summary lines must add up to all bad lines. This
            // reads the wording of the summary, so rewording that message breaks the sum.
            var m = System.Text.RegularExpressions.Regex.Match(t, @": (\d+) more lines with");
            if (m.Success) counted += int.Parse(m.Groups[1].Value);
        }
        Assert.Equal(badLines, counted);                      // every bad line is accounted for
    }

    [Fact]
    public void AnOverlongLineIsSkippedUnreadAndTheRestPlays()
    {
        string huge = "1 " + new string('W', 2_000_000) + " down";
        var script = InputScript.Parse("0 A down\n" + huge + "\r\n2 A up\n");
        var error = Assert.Single(script.Errors);
        Assert.Equal(2, error.Line);
        Assert.Contains($"longer than {InputScript.MaxLineLength} characters", error.Message);
        Assert.True(error.Text.Length < 100);
        Assert.Equal(new[] { 1, 3 }, script.Events.Select(e => e.Line));
    }

    [Fact]
    public void AFileOverTheSizeLimitIsNotRead()
    {
        using var folder = new TempFolder();
        string path = folder.File("huge.input");
        // Setting the length gives a file one byte over the limit without writing any content.
        using (var f = File.Create(path)) f.SetLength(InputScript.MaxFileBytes + 1);
        Assert.False(InputScript.TryLoad(path, out _, out string? problem));
        Assert.Equal("is larger than the limit of 16 MB", problem);
        Assert.Contains("larger than the limit", Assert.Single(InputScript.Load(path).Errors).Message);
    }

    [Theory]
    [InlineData("fifo", "is a named pipe")]
    [InlineData("dev-zero", "is a device")]
    [InlineData("socket", "is a socket")]
    [InlineData("folder", "is a folder")]
    [InlineData("missing", "does not exist")]
    [InlineData("proc-mem", "cannot be read")]
    [InlineData("link-to-fifo", "is a named pipe")]
    public async Task SpecialFilesAreRefusedAtOnce(string kind, string problem)
    {
        using var folder = new TempFolder();
        string path = HostileFiles.Make(kind, folder.Path, "flight.input");
        // Opening a pipe that has no writer can block for ever, so the load runs as its own task
        // and races a delay. If the delay wins, the test fails instead of hanging.
        var load = Task.Run(() => InputScript.Load(path));
        Assert.Same(load, await Task.WhenAny(load, Task.Delay(Patience)));   // a pipe must not block the reader
        var error = Assert.Single((await load).Errors);
        Assert.Equal(0, error.Line);
        Assert.Contains(problem, error.Message);
        Assert.False(InputScript.TryLoad(path, out _, out string? why));
        Assert.Contains(problem, why);
    }

    [Fact]
    public void AByteOrderMarkIsNotPartOfTheFirstLine()
    {
        using var folder = new TempFolder();
        // The encoding is told to write a byte order mark. If it were left on the first line,
        // "0.5" would no longer read as a number.
        File.WriteAllText(folder.File("bom.input"), "0.5 Space down\n", new UTF8Encoding(true));
        Assert.True(InputScript.TryLoad(folder.File("bom.input"), out var script, out _));
        Assert.Empty(script.Errors);
        Assert.Equal(Key.Space, Assert.Single(script.Events).Key);
    }

    [Theory]
    [MemberData(nameof(Core.LogTextTests.Hostile), MemberType = typeof(Core.LogTextTests))]
    public void ControlBytesOfABadLineNeverReachTheLog(string hostile, string _)
    {
        // Puts the hostile text in each place a line can hold it: time, key, axis value, mouse
        // coordinate, action and inside quotes. The check for a non-empty log below keeps the test
        // from passing just because nothing was logged.
        var script = InputScript.Parse(
            $"{hostile} W down\n1 {hostile} down\n1 axis Roll {hostile}\n1 mouse {hostile} 2\n1 W {hostile}\n\"{hostile}");
        var lines = Logged(script);
        Assert.NotEmpty(lines);
        foreach (var (_, text) in lines) Assert.DoesNotContain(text, LogText.IsUnsafe);
    }
}
