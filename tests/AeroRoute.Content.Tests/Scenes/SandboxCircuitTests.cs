/*
 * Flies a recorded input script through the sandbox and judges the flight by its extremes and its
 * end. The loop steps the host frame by frame and gathers the greatest height, the southernmost
 * point and two flags that stay set once reached. The assertions after it read those together with
 * the aircraft's final state.
 */
using System.Numerics;
using AeroRoute.Content;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>
/// The committed circuit script, played on the sandbox exactly as `--headless --input` plays it: a take-off from
/// 36L, a climb, two turns, the approach and a landing that stops on the runway.
/// </summary>
[Collection(nameof(StaticGameState))]
public class SandboxCircuitTests
{
    [Fact]
    public void TheCircuitScriptTakesOffTurnsAndLandsOnTheRunway()
    {
        using var t = new TestHost();
        string script = Path.Combine(AppContext.BaseDirectory, "Flights", "sandbox-circuit.input");
        // Playback starts before the first frame is stepped, so the script and the simulated
        // flight share their beginning.
        t.Host.Input.PlayScript(script);
        GameContent.Register(t.Host);
        t.Host.Scenes.LoadSceneNow("sandbox");

        float field = AirportLayout.SurfaceHeight;
        float highest = 0f, southmost = float.MaxValue;
        bool wentSouth = false, airborne = false;
        AircraftController? a = null;
        // 280 seconds at 60 frames each make 16,800 fixed steps, independent of how fast the
        // machine runs.
        for (int frame = 0; frame < 280 * 60; frame++)
        {
            t.Host.Frame(1f / 60f);
            a ??= t.Host.FindObjectOfType<AircraftController>();
            if (a == null) continue;
            // Checked inside the loop, so a crash fails the test at the frame where it happens.
            Assert.Null(a.Crashed);
            var p = a.Transform.Position;
            highest = MathF.Max(highest, a.Altitude - field);
            southmost = MathF.Min(southmost, p.Z);
            airborne |= a.GroundDist > 20f;
            // South is negative Z; -0.95 accepts a nose within about 18 degrees of it.
            wentSouth |= a.Transform.Forward.Z < -0.95f;
        }

        Assert.NotNull(a);
        Assert.True(airborne, "never left the ground");
        Assert.True(highest > 200f, $"highest {highest:0} m above the field");
        Assert.True(wentSouth, "never turned onto the downwind leg");
        Assert.True(southmost < IslandWorld.RunwayStart.Position.Z - 2000f, "the circuit did not reach the final approach");
        var runway = AirportLayout.MainRunway.Strip;
        var end = a!.Transform.Position;
        // World X and Z become the two map coordinates, and a distance of zero means inside the
        // strip.
        Assert.True(runway.DistanceOutside(new Vector2(end.X, end.Z)) == 0f, $"stopped off the runway at {end}");
        Assert.True(a.ForwardSpeed < 1f && a.IsGrounded && a.GearDown, $"still rolling at {a.ForwardSpeed:0.0} m/s");
        Assert.Empty(t.Errors);
    }
}
