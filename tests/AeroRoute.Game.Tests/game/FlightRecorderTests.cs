/*
 * Checks that a FlightRecorder turns a stream of repeated aircraft warnings into a short log of
 * start and end rows, and that a failing output file is reported without stopping the rest. Fly
 * puts a recorder and a WarningScript on one object beside an aircraft fixture; a test then fills
 * the script's spans, runs the host, closes the recorder and reads the CSV text back through Rows.
 * Closing comes before reading, because a warning that is still on gets its end row only then.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Tests.Aircraft;
using WarnType = AeroRoute.Game.Presentation.AircraftSounds.WarnType;

namespace AeroRoute.Game.Tests.Flow;

public class FlightRecorderTests
{
    /// <summary>Sends warnings every physics step between given times, as the flight model does.</summary>
    private sealed class WarningScript : Component
    {
        public readonly List<(double From, double To, double Every, WarnType Kind)> Spans = new();
        public AircraftController? Aircraft;

        protected internal override void PhysicsStep()
        {
            double t = Time.FixedTime;
            foreach (var (from, to, every, kind) in Spans)
            {
                // A span includes its start and excludes its end: Stall from 1 to 3 in steps of
                // 0.02 s is last sent at 2.98. The margin keeps rounding in the step time from
                // losing the first step or adding one at the end.
                if (t < from - 1e-6 || t >= to - 1e-6) continue;
                // A period of 0 gives infinity or NaN here, not an exception, and the next test
                // sends without looking at it. Otherwise phase counts the periods since the start
                // and only near-whole values send, so a period has to be a multiple of the physics
                // step.
                double phase = (t - from) / every;
                if (every <= 0 || Math.Abs(phase - Math.Round(phase)) < 1e-4) Aircraft!.SendWarningEventMessage(kind);
            }
        }
    }

    /// <summary>A file that fills up: throws as a full disk does once it holds more than the given characters.</summary>
    private sealed class FullDisk(int capacity) : TextWriter
    {
        public readonly System.Text.StringBuilder Held = new();
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

        public override void Write(char value)
        {
            // Tested before appending, so Held never grows past the capacity and a capacity of 0
            // fails on the first character. Longer writes arrive here one character at a time, so
            // a row can be cut in the middle.
            if (Held.Length >= capacity) throw new IOException("No space left on device");
            Held.Append(value);
        }

        public override void Flush()
        {
            // Throws once the disk is exactly full, even if no character was refused yet.
            if (Held.Length >= capacity) throw new IOException("No space left on device");
        }
    }

    private static (AircraftFixture F, FlightRecorder Recorder, WarningScript Script) Fly(TextWriter? telemetry, TextWriter? events)
    {
        var f = new AircraftFixture();
        f.Input.Suspended = true; // a standing aircraft sends no warnings of its own
        var obj = f.Host.CreateObject("Flight Recorder");
        var recorder = obj.AddComponent<FlightRecorder>();
        recorder.Open(telemetry, events, "flight.csv", "events.csv");
        var script = obj.AddComponent<WarningScript>();
        script.Aircraft = f.Controller;
        return (f, recorder, script);
    }

    private static List<(double Time, string Kind, string Text)> Rows(string csv)
    {
        var rows = new List<(double, string, string)>();
        foreach (string line in csv.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1))
        {
            // At most three parts, so commas inside the text stay in it. Trim removes the outer
            // quotes; doubled quotes inside are left doubled.
            var parts = line.TrimEnd('\r').Split(',', 3);
            rows.Add((double.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture), parts[1], parts[2].Trim('"')));
        }
        return rows;
    }

    /// <summary>spans: "kind from to [every]" separated by ';'. expected: "kind: text" rows separated by ';'.</summary>
    [Theory]
    [InlineData("Stall 1 3", "Stall: started; Stall: ended after 2.00 s")]
    [InlineData("Stall 1 3; SystemFailure 3 5", "Stall: started; SystemFailure: started; Stall ended after 2.00 s; SystemFailure: ended after 2.00 s")]
    [InlineData("SpeedCritical 1 4; PullUp 2 3.5 1", "SpeedCritical: started; PullUp: started; SpeedCritical ended after 1.00 s; PullUp: ended after 1.02 s")]
    [InlineData("SpeedCritical 1 5; PullUp 2 2.5 1", "SpeedCritical: started; PullUp: started; SpeedCritical ended after 1.00 s; PullUp: ended after 0.02 s; SpeedCritical: started; SpeedCritical: ended after 1.88 s")]
    [InlineData("Stall 1 1.1; Stall 1.2 1.3; Stall 1.4 1.5; Stall 1.6 2", "Stall: started; Stall: ended after 1.00 s")]
    [InlineData("SystemFailure 1 3; SystemRestored 3 3.02", "SystemFailure: started; SystemRestored: SystemFailure ended after 2.00 s")]
    [InlineData("SpecialCase 1 2; Stall 1.5 2.5", "SpecialCase: started; Stall: started; SpecialCase ended after 0.50 s; Stall: ended after 1.00 s")]
    [InlineData("Stall 1 10", "Stall: started; Stall: ended after 5.00 s")]                  // still on when the recording ends
    public void TheEventsFileIsAFlightLog(string spans, string expected)
    {
        // A row's text can itself hold a semicolon: "SystemFailure: started; Stall ended after
        // 2.00 s" is one row. Lengths run one step past the last message, so PullUp sent at 2 and
        // 3 lasts 1.02 s, and sent once it lasts 0.02 s. SpeedCritical then returns at 5 - 1.88 =
        // 3.12 s.
        var events = new StringWriter();
        var (f, recorder, script) = Fly(null, events);
        using var _ = f;
        foreach (string span in spans.Split(';', StringSplitOptions.TrimEntries))
        {
            var p = span.Split(' ');
            double N(int i) => double.Parse(p[i], System.Globalization.CultureInfo.InvariantCulture);
            script.Spans.Add((N(1), N(2), p.Length > 3 ? N(3) : 0, Enum.Parse<WarnType>(p[0])));
        }
        // Six seconds outlasts the spans of the other cases but cuts "Stall 1 10" off after 5.00
        // s.
        f.Host.RunFor(6f);
        recorder.Close();

        var rows = Rows(events.ToString());
        Assert.Equal(expected, string.Join("; ", rows.Select(r => $"{r.Kind}: {r.Text}")));
        for (int i = 1; i < rows.Count; i++) Assert.True(rows[i].Time >= rows[i - 1].Time, "rows out of time order");
    }

    [Fact]
    public void AStallAndACrashMakeAHandfulOfRowsNotOnePerStep()
    {
        var events = new StringWriter();
        var (f, recorder, script) = Fly(null, events);
        using var _ = f;
        // As in flight: a stall, the crash, then the failure warning every step after it.
        script.Spans.Add((1, 3, 0, WarnType.Stall));
        // Ends with the 3 + 27 s of running below, hence the expected 30 - 3.04 = 26.96 s.
        script.Spans.Add((3.04, 30, 0, WarnType.SystemFailure));
        f.Host.RunFor(3f);
        // Set after the last stall message at 2.98 and before the first failure message at 3.04,
        // which fixes the order of the rows.
        f.Controller.Crashed = "You hit the ground with the fuselage!";
        f.Host.RunFor(27f);
        recorder.Close();
        var rows = Rows(events.ToString());
        Assert.Equal(new[] { "Stall", "Stall", "Crash", "SystemFailure", "SystemFailure" }, rows.Select(r => r.Kind));
        Assert.Equal((1.0, "started"), (rows[0].Time, rows[0].Text));
        Assert.Equal("ended after 2.00 s", rows[1].Text);
        Assert.Equal("You hit the ground with the fuselage!", rows[2].Text);
        Assert.Equal("ended after 26.96 s", rows[4].Text);
    }

    /// <summary>Capacity of each file before the disk is full; -1 for a file that never fills.</summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(5000, -1)]
    [InlineData(-1, 0)]
    [InlineData(-1, 40)]
    [InlineData(300, 40)]
    public void AFullDiskIsReportedOnceByNameAndTheFlightAndTheOtherFileGoOn(int telemetryRoom, int eventsRoom)
    {
        TextWriter telemetry = telemetryRoom >= 0 ? new FullDisk(telemetryRoom) : new StringWriter();
        TextWriter events = eventsRoom >= 0 ? new FullDisk(eventsRoom) : new StringWriter();
        var (f, recorder, script) = Fly(telemetry, events);
        using var _ = f;
        script.Spans.Add((0.5, 30, 0.3, WarnType.Stall));
        script.Spans.Add((0.6, 30, 0.3, WarnType.PullUp));
        f.Host.RunFor(4f);
        // Both calls reach the recorder after a disk has filled, and the error count below proves
        // that they add no second report.
        recorder.Flush();
        recorder.Close();

        Assert.True(recorder.Failed);
        var errors = f.Test.Errors.ToList();
        Assert.Equal((telemetryRoom >= 0 ? 1 : 0) + (eventsRoom >= 0 ? 1 : 0), errors.Count);
        if (telemetryRoom >= 0) Assert.Single(errors, e => e.Contains("written to flight.csv") && e.Contains("No space left"));
        if (eventsRoom >= 0) Assert.Single(errors, e => e.Contains("written to events.csv"));
        Assert.True(f.Host.Time.FrameTime >= 4f - 1e-3);
        // More than 190 lines in 4 s means rows kept coming at nearly fifty a second until the
        // end.
        if (telemetryRoom < 0) Assert.True(telemetry.ToString()!.Split('\n').Length > 190, "telemetry stopped with the other file");
        if (eventsRoom < 0) Assert.Contains("PullUp", events.ToString());
    }

    [Fact]
    public void AGoodRecordingHasNotFailed()
    {
        var (f, recorder, _) = Fly(new StringWriter(), new StringWriter());
        using var _f = f;
        f.Host.RunFor(1f);
        recorder.Close();
        Assert.False(recorder.Failed);
        Assert.Empty(f.Test.Errors);
    }
}
