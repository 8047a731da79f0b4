/*
 * Starts the real game with arguments, files and displays it has to refuse or survive, then judges
 * it by exit code and error output. Exit code 2 stands for a refused start, 1 for a run that
 * finished but lost a recording, and 0 for a run that coped. Arguments turns a row's text into the
 * argument list, creating the special file through HostileFiles inside the test's RunFolder.
 * AppRun kills a game that passes its time limit and reports TimedOut with exit code -1, so a hang
 * becomes a failed test and not a stuck suite.
 */
using System.Text;
using AeroRoute.Engine.Tests.Storage;

namespace AeroRoute.Tests;

/// <summary>
/// The hostile runs of the game binary: bad files, special files, full disks and no display. Each must end by itself
/// with one clear line and the right exit code; none may hang, crash or spill the terminal.
/// </summary>
public class HostileRunTests
{
    /// <summary>case, what to make ("kind:name" via HostileFiles, or none), arguments ({0} is the made path), exit code, text.</summary>
    public static TheoryData<string, string, string, int, string> Refused => new()
    {
        { "FIFO as --input", "fifo:flight.input", "--headless --frames 1 --input {0}", 2, "is a named pipe, not a regular file" },
        { "/dev/zero as --input", "dev-zero:-", "--headless --frames 1 --input {0}", 2, "is a device, not a regular file" },
        { "folder as --input", "folder:flights", "--headless --frames 1 --input {0}", 2, "is a folder, not a file" },
        { "missing --input", "missing:nope.input", "--headless --frames 1 --input {0}", 2, "does not exist" },
        { "unreadable --input", "proc-mem:-", "--headless --frames 1 --input {0}", 2, "cannot be read" },
        { "socket as --input", "socket:s.input", "--headless --frames 1 --input {0}", 2, "is a socket" },
        { "folder as --telemetry", "folder:out", "--headless --frames 1 --telemetry {0}", 2, "--telemetry needs a file" },
        { "folder as --events", "folder:out", "--headless --frames 1 --events {0}", 2, "--events needs a file" },
        { "folder as --screenshot", "folder:shots", "--headless --frames 1 --screenshot {0}", 2, "--screenshot needs a file" },
        { "--prefs /dev/null", "dev-null:-", "--headless --frames 1 --prefs {0}", 2, "--prefs needs a folder; '/dev/null' is a device" },
        { "--prefs a file", "regular:prefs.txt", "--headless --frames 1 --prefs {0}", 2, "is a file" },
        { "--prefs empty", "none", "--headless --frames 1 --prefs \"\"", 2, "--prefs needs a folder" },
        { "--frames twice", "none", "--headless --frames 1 --frames 3", 2, "--frames is given twice" },
        { "--dt 1", "none", "--headless --frames 1 --dt 1", 2, "at most 0.333" },
        { "same file twice", "none", "--headless --frames 1 --telemetry a.csv --events ./a.csv", 2, "name the same file" },
        { "no such aircraft", "none", "--headless --frames 1 --aircraft 9", 2, "no aircraft 9. Aircraft: 0 Transport, 1 Trainer, 2 Sport" },
        { "no such skin", "none", "--headless --frames 1 --aircraft 2 --skin 42", 2, "no skin 42. Skins: 0 Factory" },
        { "--aircraft twice", "none", "--headless --frames 1 --aircraft 1 --aircraft 3", 2, "--aircraft is given twice" },
        { "no display", "none", "--frames 30", 2, "xvfb-run" },
        { "hostile option", "none", "--\u001b[2Jx\u0007", 2, "Unknown option '--\\e[2Jx\\x07'" },
    };

    /// <summary>
    /// Each row of Refused is a separate start of the binary; its first value serves only to name
    /// the case in a failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void HostileArgumentsAreRefusedWithOneLine(string what, string make, string args, int exitCode, string text)
    {
        _ = what;
        using var run = new RunFolder();
        var result = AppRun.Start(run.Path, Arguments(run, make, args));
        Assert.False(result.TimedOut, $"{what} did not end by itself");
        Assert.Equal(exitCode, result.ExitCode);
        // Single both proves that there is just one line and returns it for the checks below.
        var line = Assert.Single(result.ErrorLines);
        Assert.StartsWith("AeroRoute: ", line);
        Assert.Contains(text, line);
        Assert.DoesNotContain("Exception", result.Errors);
        // Raw escape and bell characters could act on the player's terminal. The last row passes
        // both in an option name and expects them spelled out as \e and \x07.
        Assert.DoesNotContain(result.Errors, c => c == '\u001b' || c == '\u0007');
    }

    /// <summary>
    /// On Linux each write to /dev/full fails as if the disk were full. Frame counts follow from 60
    /// frames a second: 5 s give 300 and 60 s give 3600. The longest row must also end within
    /// AppRun's limit of 60 real seconds, so a headless flight has to run faster than real time.
    /// </summary>
    [Theory]
    [InlineData("--headless --frames 1 --events /dev/full", "/dev/full", 1)]
    [InlineData("--headless --seconds 5 --telemetry /dev/full", "/dev/full", 300)]
    [InlineData("--headless --seconds 60 --telemetry /dev/full", "/dev/full", 3600)]
    public void AFullDiskStopsTheRecordingNotTheFlight(string args, string file, int frames)
    {
        using var run = new RunFolder();
        var result = AppRun.Start(run.Path, Arguments(run, "none", args));
        Assert.False(result.TimedOut);
        Assert.Equal(1, result.ExitCode);                                   // the recording failed, and says so
        Assert.DoesNotContain("Unhandled exception", result.Errors);
        Assert.Contains($"Flight data could not be written to {file}", result.Errors);
        Assert.Contains($"Ran {frames} frames", result.Errors);             // the flight went on to its end
    }

    [Fact]
    public void TheOtherFileIsStillWrittenWhenOneFails()
    {
        using var run = new RunFolder();
        var result = AppRun.Start(run.Path, "--headless", "--seconds", "2", "--telemetry", "/dev/full", "--events", "events.csv",
            "--prefs", run.File("prefs"));
        Assert.Equal(1, result.ExitCode);
        // The relative name events.csv lands in the run folder because AppRun makes that the
        // working directory.
        Assert.StartsWith("time,kind,text", File.ReadAllText(run.File("events.csv")));
        Assert.Single(result.ErrorLines, l => l.Contains("could not be written"));
    }

    [Fact]
    public void AScriptOfJunkRunsWithAHandfulOfWarnings()
    {
        using var run = new RunFolder();
        // One valid line first, then three kinds of bad ones: a time that is no number, an unknown
        // key, and a line of 100,002 characters. Together they come to about 1.4 MB, well under
        // the 16 MB limit, so the script is read and not refused as a whole.
        var junk = new StringBuilder("0 Space down\n");
        for (int i = 0; i < 40_000; i++) junk.Append("junk \u001b[31mline\u0007 ").Append(i).Append('\n');
        for (int i = 0; i < 40_000; i++) junk.Append("1 Q,E down\n");
        junk.Append("1 ").Append('x', 100_000).Append('\n');
        File.WriteAllText(run.File("junk.input"), junk.ToString());
        var result = AppRun.Start(run.Path, "--headless", "--frames", "2", "--input", "junk.input", "--prefs", run.File("prefs"));
        Assert.Equal(0, result.ExitCode);
        var warnings = result.ErrorLines.Where(l => l.StartsWith("[warning]")).ToList();
        // Three kinds of fault with at most five warnings and one summary line each make 18 at the
        // highest; three is the least, one for each kind. Without such a cap, 80,000 bad lines
        // would flood the terminal.
        Assert.InRange(warnings.Count, 3, 3 * (5 + 1));
        Assert.Contains(warnings, l => l.Contains("more lines with a bad time skipped"));
        Assert.Contains(warnings, l => l.Contains("unknown key \"Q,E\""));
        Assert.Contains(warnings, l => l.Contains("longer than 4096 characters"));
        Assert.DoesNotContain(result.Errors, c => c == '\u001b' || c == '\u0007');
        // The quoted line must appear with its control characters written out, which shows that
        // they were escaped and not just dropped.
        Assert.Contains("\\e[31mline\\x07", result.Errors);
    }

    [Fact]
    public void AScriptOverTheSizeLimitIsRefused()
    {
        using var run = new RunFolder();
        // One byte over the limit, set by length alone so that no content has to be written. The
        // inner using closes the file before the game opens it.
        using (var f = File.Create(run.File("huge.input"))) f.SetLength(16L * 1024 * 1024 + 1);
        var result = AppRun.Start(run.Path, "--headless", "--frames", "1", "--input", "huge.input");
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("is larger than the limit of 16 MB", Assert.Single(result.ErrorLines));
    }

    /// <summary>A display that is named but not there crashed the window library (exit 139).</summary>
    [Theory]
    [InlineData("DISPLAY", ":987", "the display ':987' does not answer")]
    [InlineData("WAYLAND_DISPLAY", "wayland-987", "there is no X display")]
    public void ADisplayThatDoesNotAnswerIsToldNotCrashedInto(string variable, string value, string text)
    {
        using var run = new RunFolder();
        // AppRun removes both display variables before it applies these, so the game sees only the
        // one named in the row. That is why the Wayland row is told that there is no X display.
        var result = AppRun.Start(run.Path, new Dictionary<string, string> { [variable] = value }, "--frames", "3", "--prefs", run.File("prefs"));
        Assert.Equal(2, result.ExitCode);
        var line = Assert.Single(result.ErrorLines);
        Assert.Contains(text, line);
        // The message must also name the option that lets the player run without a display.
        Assert.Contains("--headless", line);
    }

    [Fact]
    public void ARunThatPausesStillEndsAtItsTime()
    {
        using var run = new RunFolder();
        // Escape pauses the game one second in and nothing resumes it. The run must still count 3
        // × 60 = 180 frames, so paused frames have to count towards --seconds; if only game time
        // counted, the run would never end.
        File.WriteAllText(run.File("pause.input"), "1 Escape down\n1.1 Escape up\n");
        var result = AppRun.Start(run.Path, "--headless", "--seconds", "3", "--input", "pause.input", "--prefs", run.File("prefs"));
        Assert.False(result.TimedOut, "a paused run never reached its --seconds");
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Ran 180 frames", result.Errors);
    }

    /// <summary>
    /// Builds the argument list for one row and, unless the row sets --prefs itself, adds a
    /// preference folder inside the run folder. For "fifo:flight.input" it makes that pipe and puts
    /// its path wherever {0} stands.
    /// </summary>
    private static string[] Arguments(RunFolder run, string make, string args)
    {
        string path = "";
        if (make != "none")
        {
            // Both halves are needed, so kinds that have no name of their own still carry a "-"
            // after the colon.
            var parts = make.Split(':');
            path = HostileFiles.Make(parts[0], run.Path, parts[1]);
        }
        var list = new List<string>();
        // The text is split before the path goes in, so a temporary folder with spaces in its name
        // still gives one argument. A row's own values cannot contain spaces, and a pair of quotes
        // stands for an empty argument.
        foreach (string a in args.Split(' '))
            list.Add(a == "\"\"" ? "" : a.Replace("{0}", path));
        if (!args.Contains("--prefs")) { list.Add("--prefs"); list.Add(run.File("prefs")); }
        return list.ToArray();
    }
}
