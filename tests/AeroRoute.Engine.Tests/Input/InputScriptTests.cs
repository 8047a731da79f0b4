/*
 * Covers the text format of input scripts: which lines parse, the order events play in, how bad
 * lines are reported, and loading from a file. Parse turns the text into events and errors, both
 * carrying their line number, and a bad line never stops the lines after it. LogErrors and
 * ScriptedInputSource.FromFile then pass the outcome to the log.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Input;

public class InputScriptTests
{
    [Fact]
    public void GoodLinesCommentsAndBlankLinesParse()
    {
        var script = InputScript.Parse("""
            # take-off run
            0 space down      # full throttle

            0.5 W down
            1.25 w UP
            2 axis Roll 0.5
            2 axis "Mouse X" -1.5
            3 axis Roll off
            4 mouse 640 360.5
            5 MouseLeft down
            5 f12 down
            6 LeftShift up
            6 7 down
            """);
        Assert.Empty(script.Errors);
        var e = script.Events;
        Assert.Equal(11, e.Count);
        // "space", "w UP" and "f12" in the text show that key names and actions ignore case.
        Assert.Equal((0.0, InputScriptEventKind.KeyDown, Key.Space), (e[0].Time, e[0].Kind, e[0].Key));
        Assert.Equal((1.25, InputScriptEventKind.KeyUp, Key.W), (e[2].Time, e[2].Kind, e[2].Key));
        Assert.Equal(("Roll", 0.5f), (e[3].AxisName, e[3].Value));
        Assert.Equal(("Mouse X", -1.5f), (e[4].AxisName, e[4].Value));
        Assert.Equal(InputScriptEventKind.AxisRelease, e[5].Kind);
        Assert.Equal(new Vector2(640, 360.5f), e[6].Position);
        Assert.Equal(Key.MouseLeft, e[7].Key);
        Assert.Equal(Key.F12, e[8].Key);
        // A single digit names the key on the digit row and is not taken as a numeric Key value,
        // which is also why "42" is an unknown key in the bad-line test.
        Assert.Equal(Key.Digit7, e[10].Key);
        // The end time is that of the latest event, here the two at 6 s.
        Assert.Equal(6.0, script.EndTime);
        Assert.Equal((2, 4), (e[0].Line, e[1].Line)); // lines count from 1, comments and blanks included
    }

    [Fact]
    public void EventsApplyInTimeOrderKeepingWrittenOrderForEqualTimes()
    {
        var script = InputScript.Parse("2 A down\n1 B down\n1 B up\n");
        // Sorting must be stable. If the two events at 1 s swapped places, B would be released
        // before its press and stay held.
        Assert.Equal(new[] { 2, 3, 1 }, script.Events.Select(e => e.Line));
    }

    [Theory]
    [InlineData("abc W down", "is not a number")]
    [InlineData("-1 W down", "negative")]
    [InlineData("NaN W down", "is not a number")]
    [InlineData("1.5", "nothing after the time")]
    [InlineData("1 Wibble down", "unknown key \"Wibble\"")]
    [InlineData("1 42 down", "unknown key \"42\"")]
    [InlineData("1 W", "needs \"down\" or \"up\"")]
    [InlineData("1 W sideways", "expected \"down\" or \"up\"")]
    [InlineData("1 W down now", "unexpected \"now\"")]
    [InlineData("1 axis Roll", "needs a name and a value")]
    [InlineData("1 axis Roll lots", "is not a number")]
    [InlineData("1 axis Roll Infinity", "is not a number")]
    [InlineData("1 axis Mouse X 0.5", "quote names with spaces")]
    [InlineData("1 axis \"\" 0.5", "name is empty")]
    [InlineData("1 axis \"Mouse X 0.5", "quote is not closed")]
    [InlineData("1 mouse 10", "needs X and Y")]
    [InlineData("1 mouse ten 20", "is not two numbers")]
    [InlineData("1 mouse 10 20 30", "unexpected \"30\"")]
    [InlineData("1 \"W\"x down", "after a closing quote")]
    public void EveryKindOfBadLineIsReportedWithItsNumberAndSkipped(string bad, string message)
    {
        var script = InputScript.Parse($"# header\n0 A down\n{bad}\n2 A up\n");
        var error = Assert.Single(script.Errors);
        Assert.Equal(3, error.Line);
        Assert.Equal(bad, error.Text);
        Assert.Contains(message, error.Message);
        Assert.Equal(new[] { 2, 4 }, script.Events.Select(e => e.Line)); // the good lines around it still run
        Assert.Contains("line 3", error.ToString());
    }

    [Fact]
    public void ErrorsGoToTheLogAsWarnings()
    {
        using var t = new TestHost();
        var script = InputScript.Parse("0 W down\nbogus\n");
        script.LogErrors(t.Host.Log);
        // Line number and offending text must be in the same warning, so that the author of a
        // script can find the mistake from the log alone.
        Assert.Single(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("line 2") && l.Text.Contains("bogus"));
    }

    [Fact]
    public void ScriptFromAFileAndAMissingFile()
    {
        // The random name keeps parallel runs from sharing a folder.
        string dir = Path.Combine(Path.GetTempPath(), "aeroroute-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string path = Path.Combine(dir, "fly.txt");
            File.WriteAllText(path, "0.1 G down\n0.2 G up\n");
            using var t = new TestHost();
            var source = ScriptedInputSource.FromFile(path, t.Host.Log);
            Assert.Equal(2, source.Script.Events.Count);
            Assert.Contains(t.Lines, l => l.Text.Contains("2 events"));

            var missing = InputScript.Load(Path.Combine(dir, "nope.txt"));
            var error = Assert.Single(missing.Errors);
            Assert.Equal(0, error.Line);
            Assert.Contains("cannot read", error.Message);
            Assert.Empty(missing.Events);
        }
        finally
        {
            // Runs even when an assertion fails, so no folder is left behind.
            Directory.Delete(dir, true);
        }
    }
}
