using System.Collections;
using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Flight data export: one CSV row of flight state per physics step, and a flight log of warnings and crashes (a row
/// when a warning starts, when another takes its place and when it ends, with how long it lasted) and of game-flow
/// events (rings collected and missed, landed, crashed, route ended, tutorial steps, menus shown and the steps of the
/// mission tasks). Follows
/// whichever aircraft is in the scene, so a new aircraft per route is picked up by itself. Rows are formatted into a
/// reused buffer, so steady flight writes without garbage. A file that cannot be written (a full disk) is reported
/// once, by name, and dropped; the flight and the other file go on, and <see cref="Failed"/> tells the app.
/// </summary>
public sealed partial class FlightRecorder : Component, IFlowEventSink
{
    public const string TelemetryHeader =
        "time,x,y,z,forward_speed,altitude,ground_dist,throttle,engine_thrust,roll_angle,pitch_angle,gear_down,is_grounded,air_brakes,g_factor,crashed";
    public const string EventsHeader = "time,kind,text";

    private TextWriter? telemetry;
    private TextWriter? events;
    private string telemetryName = "telemetry";
    private string eventsName = "events";
    private AircraftController? aircraft;
    private string? lastCrash;
    private readonly char[] line = new char[512];
    private int length;
    private Action<Presentation.AircraftSounds.WarnType>? onWarning;

    /// <summary>A file could not be written and was dropped (its error is in the log).</summary>
    public bool Failed { get; private set; }

    /// <summary>Starts writing to the given writers (either may be null); headers are written at once.</summary>
    public void Open(TextWriter? telemetryWriter, TextWriter? eventsWriter, string? telemetryFile = null, string? eventsFile = null)
    {
        telemetry = telemetryWriter;
        events = eventsWriter;
        if (telemetryFile != null) telemetryName = telemetryFile;
        if (eventsFile != null) eventsName = eventsFile;
        if (telemetry != null) Guard(ref telemetry, telemetryName, static w => w.WriteLine(TelemetryHeader));
        if (events != null) Guard(ref events, eventsName, static w => w.WriteLine(EventsHeader));
        onWarning = OnWarning;
    }

    protected override void Start() => StartCoroutine(AfterEveryPhysicsStep());

    private IEnumerator AfterEveryPhysicsStep()
    {
        while (true)
        {
            yield return WaitForPhysicsStep.Instance;
            Track();
            if (aircraft != null) Record(aircraft);
        }
    }

    private void Track()
    {
        if (aircraft.Alive()) return;
        EndWarning((float)Time.FixedTime);
        if (aircraft != null && onWarning != null) aircraft.WarningSent -= onWarning;
        aircraft = Host.FindObjectOfType<AircraftController>();
        lastCrash = null;
        if (aircraft != null && onWarning != null) aircraft.WarningSent += onWarning;
    }

    private void Record(AircraftController a)
    {
        float t = (float)Time.FixedTime;
        if (telemetry != null)
        {
            var p = a.Transform.Position;
            length = 0;
            Num(t, "F3"); Comma();
            Num(p.X, "F2"); Comma(); Num(p.Y, "F2"); Comma(); Num(p.Z, "F2"); Comma();
            Num(a.ForwardSpeed, "F3"); Comma();
            Num(a.Altitude, "F2"); Comma();
            Num(a.GroundDist, "F2"); Comma();
            Num(a.Throttle, "F4"); Comma();
            Num(a.EngineThrust, "F4"); Comma();
            Num(a.RollAngle, "F4"); Comma();
            Num(a.PitchAngle, "F4"); Comma();
            Bit(a.GearDown); Comma();
            Bit(a.IsGrounded); Comma();
            Bit(a.AirBrakes); Comma();
            Num(a.GFactor, "F3"); Comma();
            Text(a.Crashed ?? "");
            WriteLine(ref telemetry, telemetryName);
        }
        if (a.Crashed != null && !ReferenceEquals(a.Crashed, lastCrash))
        {
            lastCrash = a.Crashed;
            // A warning no longer sent ends before the crash row, so the log stays in time order.
            EndWarningIfQuiet(t);
            BeginRow(t, "Crash");
            Text(a.Crashed);
            WriteLine(ref events, eventsName);
        }
        UpdateWarning(t);
    }

    /// <summary>Writes the row in the buffer as one line; a failing file is dropped.</summary>
    private void WriteLine(ref TextWriter? writer, string name)
    {
        if (writer == null) return;
        try
        {
            writer.Write(line, 0, length);
            writer.WriteLine();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            Drop(ref writer, name, e);
        }
    }

    private void Guard(ref TextWriter? writer, string name, Action<TextWriter> write)
    {
        if (writer == null) return;
        try
        {
            write(writer);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            Drop(ref writer, name, e);
        }
    }

    /// <summary>
    /// A game-flow row: the ring's Id for ring events ("id=3"), "route=2" on landing, "route=2 stars=3 coins=200"
    /// (and a crash text) at the route end, the step or menu name, the crash text; for the mission tasks the water
    /// level ("level=0.50"), the missile ("id=3", "id=3 distance=41.2"), the flare count ("flare=2 of=5") or the
    /// object the step happened to.
    /// </summary>
    public void OnFlowEvent(in FlowEvent e)
    {
        if (events == null) return;
        length = 0;
        Num(e.Time, "F3"); Comma();
        Append(flowKindNames[(int)e.Kind]); Comma();
        line[length++] = '"';
        switch (e.Kind)
        {
            case FlowEventKind.RingCollected:
            case FlowEventKind.RingMissed:
                Pair("id=", e.Id);
                break;
            case FlowEventKind.Landed:
                Pair("route=", e.Id);
                break;
            case FlowEventKind.RouteEnded:
                Pair("route=", e.Id); Append(" "); Pair("stars=", e.Stars); Append(" "); Pair("coins=", e.Coins);
                if (e.Name != null) { Append(" "); Quoted(e.Name); }
                break;
            case FlowEventKind.ScoopEnded:
            case FlowEventKind.WaterLevel:
                Append("level="); Num(e.Value, "F2");
                break;
            case FlowEventKind.MissileLaunched:
                Pair("id=", e.Id);
                break;
            case FlowEventKind.MissileClosestPass:
                Pair("id=", e.Id); Append(" distance="); Num(e.Value, "F1");
                break;
            case FlowEventKind.FlareCountdown:
                Pair("flare=", e.Id); Append(" of="); Num(e.Value, "F0");
                break;
            default:
                Quoted(e.Name ?? "");
                break;
        }
        line[length++] = '"';
        WriteLine(ref events, eventsName);
    }

    private void Pair(string name, int value)
    {
        Append(name);
        if (value.TryFormat(line.AsSpan(length), out int written, default, CultureInfo.InvariantCulture)) length += written;
    }

    private static readonly string[] flowKindNames = Enum.GetNames<FlowEventKind>();

    private void Drop(ref TextWriter? writer, string name, Exception e)
    {
        Failed = true;
        Host.Log.Error($"Flight data could not be written to {LogText.Escape(name, 0)}: {LogText.Escape(e.Message)}. " +
                       "That file is no longer written; the flight goes on.");
        // The writer still holds what it could not write: closing it would only fail again.
        try { writer!.Dispose(); }
        catch (Exception again) when (again is IOException or ObjectDisposedException or NotSupportedException) { }
        writer = null;
    }

    private void Num(float value, string format)
    {
        if (value.TryFormat(line.AsSpan(length), out int written, format, CultureInfo.InvariantCulture)) length += written;
    }

    private void Bit(bool value) => line[length++] = value ? '1' : '0';

    private void Comma() => line[length++] = ',';

    private void Append(string s)
    {
        int n = Math.Min(s.Length, line.Length - length - 2);
        s.AsSpan(0, n).CopyTo(line.AsSpan(length));
        length += n;
    }

    /// <summary>A quoted CSV field; quotes inside are doubled.</summary>
    private void Text(string s)
    {
        line[length++] = '"';
        Quoted(s);
        line[length++] = '"';
    }

    /// <summary>Text inside a quoted field, its quotes doubled.</summary>
    private void Quoted(string s)
    {
        foreach (char c in s)
        {
            if (length >= line.Length - 3) break;
            if (c == '"') line[length++] = '"';
            line[length++] = c;
        }
    }

    protected override void OnDestroy()
    {
        if (aircraft != null && onWarning != null) aircraft.WarningSent -= onWarning;
        Flush();
    }

    public void Flush()
    {
        Guard(ref telemetry, telemetryName, static w => w.Flush());
        Guard(ref events, eventsName, static w => w.Flush());
    }

    /// <summary>Ends the log (a warning still on gets its closing row), writes everything out and closes both files.</summary>
    public void Close()
    {
        EndWarning((float)Time.FixedTime);
        Flush();
        Guard(ref telemetry, telemetryName, static w => w.Dispose());
        Guard(ref events, eventsName, static w => w.Dispose());
        telemetry = events = null;
    }
}
