using System.Collections;
using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Flight data export: one CSV row of flight state per physics step, and one row per warning and crash, and per
/// game-flow event (rings collected and missed, landed, crashed, route ended, tutorial steps, menus shown and the
/// steps of the mission tasks). Follows
/// whichever aircraft is in the scene, so a new aircraft per route is picked up by itself. Rows are formatted into a
/// reused buffer, so steady flight writes without garbage.
/// </summary>
public sealed class FlightRecorder : Component, IFlowEventSink
{
    public const string TelemetryHeader =
        "time,x,y,z,forward_speed,altitude,ground_dist,throttle,engine_thrust,roll_angle,pitch_angle,gear_down,is_grounded,air_brakes,g_factor,crashed";
    public const string EventsHeader = "time,kind,text";

    private TextWriter? telemetry;
    private TextWriter? events;
    private AircraftController? aircraft;
    private string? lastCrash;
    private readonly char[] line = new char[512];
    private int length;
    private Action<AircraftSounds.WarnType>? onWarning;

    /// <summary>Starts writing to the given writers (either may be null); headers are written at once.</summary>
    public void Open(TextWriter? telemetryWriter, TextWriter? eventsWriter)
    {
        telemetry = telemetryWriter;
        events = eventsWriter;
        telemetry?.WriteLine(TelemetryHeader);
        events?.WriteLine(EventsHeader);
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
            telemetry.Write(line, 0, length);
            telemetry.WriteLine();
        }
        if (a.Crashed != null && !ReferenceEquals(a.Crashed, lastCrash))
        {
            lastCrash = a.Crashed;
            WriteEvent(t, "Crash", a.Crashed);
        }
    }

    private void OnWarning(AircraftSounds.WarnType kind) => WriteEvent((float)Time.FixedTime, WarningName(kind), "");

    private void WriteEvent(float t, string kind, string text)
    {
        if (events == null) return;
        length = 0;
        Num(t, "F3"); Comma();
        Append(kind); Comma();
        Text(text);
        events.Write(line, 0, length);
        events.WriteLine();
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
        events.Write(line, 0, length);
        events.WriteLine();
    }

    private void Pair(string name, int value)
    {
        Append(name);
        if (value.TryFormat(line.AsSpan(length), out int written, default, CultureInfo.InvariantCulture)) length += written;
    }

    private static readonly string[] flowKindNames = Enum.GetNames<FlowEventKind>();

    private static readonly string[] warningNames = BuildWarningNames();

    private static string[] BuildWarningNames()
    {
        var names = new string[16];
        foreach (var v in Enum.GetValues<AircraftSounds.WarnType>()) names[(int)v] = v.ToString();
        return names;
    }

    private static string WarningName(AircraftSounds.WarnType kind)
    {
        int i = (int)kind;
        return (uint)i < warningNames.Length && warningNames[i] != null ? warningNames[i] : "Warning";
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
        telemetry?.Flush();
        events?.Flush();
    }

    public void Flush()
    {
        telemetry?.Flush();
        events?.Flush();
    }
}
