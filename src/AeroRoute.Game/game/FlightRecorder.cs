using System.Collections;
using System.Globalization;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Flight data export: one CSV row of flight state per physics step, and one row per warning and crash. Follows
/// whichever aircraft is in the scene, so a new aircraft per route is picked up by itself. Rows are formatted into a
/// reused buffer, so steady flight writes without garbage.
/// </summary>
public sealed class FlightRecorder : Component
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
        foreach (char c in s)
        {
            if (length >= line.Length - 3) break;
            if (c == '"') line[length++] = '"';
            line[length++] = c;
        }
        line[length++] = '"';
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
