/*
 * Flies the real sandbox scene instead of a FleetRig, with a CircuitTestPilot as the host's input
 * source and the content registered for the chosen aircraft. Frames run until the pilot reports
 * Done or the aircraft crashes. The pilot's record of the flight and the aircraft's final state
 * are then judged together, so that standing on the runway without having flown the circuit does
 * not pass.
 */
using System.Numerics;
using AeroRoute.Content;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;

namespace AeroRoute.Content.Tests.Fleet;

/// <summary>Every aircraft of the fleet flies a circuit of 36L on the island and lands back on the runway.</summary>
public sealed class FleetCircuitTests
{
    public static TheoryData<int> ShopAircraft => FleetData.ShopAircraft();

    [Theory]
    [MemberData(nameof(ShopAircraft))]
    public void Takes_off_from_36L_flies_a_circuit_and_lands_on_the_runway(int index)
    {
        using var t = new TestHost();
        var start = IslandWorld.RunwayStart.Position;
        var pilot = new CircuitTestPilot(t.Host, new Vector2(start.X, start.Z), AirportLayout.SurfaceHeight);
        t.Host.Input.Source = pilot;
        GameContent.Register(t.Host, new FlightChoice(index));
        t.Host.Scenes.LoadSceneNow("sandbox");

        AircraftController? a = null;
        // The limit is 25,200 frames, or 420 s of game time; running out of it shows up below as a
        // phase other than Done.
        for (int frame = 0; frame < 420 * 60 && pilot.Current != CircuitTestPilot.Phase.Done; frame++)
        {
            t.Host.Frame(1f / 60f);
            // The lookup repeats each frame until the scene has an aircraft, then keeps that one,
            // so a crash is noticed on the frame it happens.
            a ??= t.Host.FindObjectOfType<AircraftController>();
            if (a?.Crashed != null) break;
        }
        // Stopped with the brakes on, it stays put on its wheels.
        t.Frames(600);

        Assert.NotNull(a);
        Assert.Null(a!.Crashed);
        Assert.Equal(CircuitTestPilot.Phase.Done, pilot.Current);
        Assert.True(pilot.HighestAboveField > 120f, $"highest {pilot.HighestAboveField:0} m above the field");
        Assert.True(pilot.FlewSouth, "never turned onto the downwind leg");
        Assert.True(pilot.GearCycled, "the gear did not go up and come down again");
        var end = a.Transform.Position;
        // A distance outside the strip of exactly 0 means the point lies within it; only x and z
        // count.
        Assert.True(AirportLayout.MainRunway.Strip.DistanceOutside(new Vector2(end.X, end.Z)) == 0f, $"stopped off the runway at {end}");
        Assert.True(a.ForwardSpeed < 1f && a.IsGrounded && a.GearDown, $"still rolling at {a.ForwardSpeed:0.0} m/s");
        Assert.Empty(t.Errors);
    }
}
