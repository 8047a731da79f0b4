/*
 * Flies the circuit autopilot through the sandbox scene without waiting for real time, then saves
 * the input script it gathered. CircuitPilot is the host's input source, so stepping the host
 * drives both the flight and the recording. The loop ends when the pilot reports Done or the time
 * limit is reached, and the script is written either way.
 */
using System.Numerics;
using AeroRoute.Content;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Tools;

// Records the sandbox circuit script: dotnet run --project tools/AeroRoute.FlightScriptRecorder -- OUTPUT [SECONDS]
string output = args.Length > 0 ? args[0] : "sandbox-circuit.input";
float seconds = args.Length > 1 ? float.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 400f;

var host = new GameHost(new GameHostOptions { LogLevel = LogLevel.Warning, PreferencesDirectory = Path.GetTempPath() });
var start = IslandWorld.RunwayStart.Position;
// The Vector2 is a ground position: its Y holds the world Z.
var pilot = new CircuitPilot(host, new Vector2(start.X, start.Z), AirportLayout.SurfaceHeight);
host.Input.Source = pilot;
GameContent.Register(host);
host.Scenes.LoadSceneNow("sandbox");
string lastPhase = "";
while (host.Time.FrameTime < seconds)
{
    host.Frame(1f / 60f);
    if (pilot.PhaseName != lastPhase)
    {
        var a = host.FindObjectOfType<AircraftController>();
        var p = a?.Transform.Position ?? Vector3.Zero;
        Console.WriteLine($"{host.Time.FrameTime,7:0.0} s  {pilot.PhaseName,-10} at ({p.X:0}, {p.Y:0}, {p.Z:0})  {a?.ForwardSpeed:0.0} m/s");
        lastPhase = pilot.PhaseName;
    }
    // At 60 frames a second, 120 frames put these lines two seconds apart.
    if (Environment.GetEnvironmentVariable("TRACE") == "1" && host.Time.FrameCount % 120 == 0)
    {
        var a = host.FindObjectOfType<AircraftController>();
        if (a != null)
        {
            var p = a.Transform.Position;
            Console.WriteLine($"   {host.Time.FrameTime,7:0.0} {pilot.PhaseName,-10} ({p.X:0}, {p.Y:0}, {p.Z:0}) v {a.ForwardSpeed:0.0} gd {a.GroundDist:0.0} thr {a.Throttle:0.00} bank {a.RollAngle * 57.3f:0} nose {-a.PitchAngle * 57.3f:0} vy {a.Body!.Velocity.Y:0.0}");
        }
    }
    // After a crash the pilot's phase stops advancing, so the run lasts until the time limit.
    if (pilot.PhaseName == "Done") break;
}
var craft = host.FindObjectOfType<AircraftController>();
Console.WriteLine($"End: {craft?.Transform.Position} crashed: {craft?.Crashed ?? "no"}");
File.WriteAllText(output, pilot.Script);
Console.WriteLine($"Wrote {output}");
