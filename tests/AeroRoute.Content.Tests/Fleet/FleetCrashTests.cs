/*
 * Crashes each shop aircraft on a FleetRig and checks the message, the torn piece and what shows
 * on the airframe. The hillside test flies it into a box on the terrain layer, placed to catch one
 * wing or the nose; the tail test forces the nose up on the runway. Both step the rig until the
 * controller's Crashed text is set and only then look at AircraftWreck, whose WreckParent holds
 * the pieces that came off.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Builders;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AircraftFleet = AeroRoute.Content.Aircraft.Fleet;

namespace AeroRoute.Content.Tests.Fleet;

/// <summary>Every aircraft breaks the way its strike says: the part that hit tears off, the stub shows, the rest rests.</summary>
public sealed class FleetCrashTests
{
    public enum Strike { LeftWing, RightWing, HeadOn }

    public static TheoryData<int, Strike> Strikes()
    {
        var data = new TheoryData<int, Strike>();
        // Index 0, the transport, is left out; a fleet of six gives 5 × 3 = 15 cases.
        for (int i = 1; i < AircraftFleet.Count; i++)
            foreach (var s in Enum.GetValues<Strike>()) data.Add(i, s);
        return data;
    }

    [Theory]
    [MemberData(nameof(Strikes))]
    public void Flying_into_a_hillside_breaks_the_part_that_hit(int index, Strike strike)
    {
        // Dividing by 3.6 turns km/h into m/s, and the factor 1.3 puts the aircraft well above
        // take-off speed: 108 km/h becomes 30, then 39 m/s.
        float speed = AircraftFleet.Design(index)!.Tuning.FlightModel.TakeOffSpeed / 3.6f * 1.3f;
        using var rig = new FleetRig(index, new Vector3(0f, 50f, 0f), new Vector3(0f, 0f, speed), gearDown: false);
        // The wall is 40 m wide, so centring it 20 m beyond three quarters of the half span puts
        // its inner edge at that point. With a half span of 8 m the centre is at 26 m and the wall
        // covers 6 to 46 m, out of the fuselage's way.
        float halfSpan = AircraftFleet.Design(index)!.Colliders.Wing.HalfSpan;
        // A wall of terrain; for a wing strike it stands only under the outer wing on that side.
        float offset = strike switch { Strike.LeftWing => -(halfSpan * 0.75f + 20f), Strike.RightWing => halfSpan * 0.75f + 20f, _ => 0f };
        var hill = new SceneObject(rig.Host, "Hillside") { Layer = GameLayers.Terrains };
        hill.Transform.Position = new Vector3(offset, 50f, 160f);
        hill.AddComponent<BoxCollider>().Size = new Vector3(40f, 100f, 20f);
        rig.Frames(2);
        rig.Controller.Throttle = 0.6f;
        Assert.True(rig.RunUntil(r => r.Controller.Crashed != null, 10f), "never hit the hillside");
        rig.Frames(2);

        // The message does not tell left from right; the side is proved by which outer wing is
        // torn off and which stub shows.
        string part = strike == Strike.HeadOn ? AircraftController.PartFuselage : AircraftController.PartWing;
        Assert.Equal($"You hit the ground with {part}!", rig.Controller.Crashed);
        var wreck = rig.Aircraft.GetComponent<AircraftWreck>()!;
        var (torn, stub) = strike switch
        {
            Strike.LeftWing => (PartNames.WingOuterL, PartNames.WingStubL),
            Strike.RightWing => (PartNames.WingOuterR, PartNames.WingStubR),
            _ => (PartNames.BackFuselage, PartNames.TailStub),
        };
        // The piece is sought under the wreck's parent, not the aircraft, and must have its own
        // body and hull to tumble independently.
        var piece = wreck.WreckParent!.Transform.Find(torn);
        Assert.NotNull(piece);
        Assert.Equal(GameLayers.WreckPieces, piece!.SceneObject.Layer);
        Assert.NotNull(piece.SceneObject.GetComponent<RigidBody>());
        Assert.True(piece.SceneObject.GetComponent<ConvexMeshCollider>()!.Points.Length > 8);
        Assert.True(rig.Aircraft.Transform.FindDeep(stub)!.SceneObject.ActiveInHierarchy);
        if (strike == Strike.HeadOn)
        {
            // What is left comes to rest where it hit instead of falling through the world.
            Vector3 at = rig.Position;
            // These 240 frames last 4 s, in which a free fall would carry it far beyond the 5 m
            // allowed.
            rig.Frames(240);
            Assert.True(Vector3.Distance(at, rig.Position) < 5f, $"moved from {at} to {rig.Position}");
        }
    }

    [Theory]
    [MemberData(nameof(FleetData.ShopAircraftMember), MemberType = typeof(FleetData))]
    public void Over_rotating_on_the_runway_strikes_and_loses_the_tail(int index)
    {
        float speed = AircraftFleet.Design(index)!.Tuning.FlightModel.TakeOffSpeed / 3.6f * 0.6f;
        using var rig = new FleetRig(index, velocity: new Vector3(0f, 0f, speed));
        rig.Frames(20);
        // The spin is set again before each frame, so the wheels and tail cannot damp it out; 0.8
        // rad/s is about 46 degrees per second.
        bool crashed = rig.RunUntil(r => r.Controller.Crashed != null, 3f,
            r => r.Body.AngularVelocity = r.Aircraft.Transform.Right * -0.8f); // nose up, faster than any pilot could
        Assert.True(crashed);
        Assert.Equal("You hit the runway with the back fuselage!", rig.Controller.Crashed);
        var wreck = rig.Aircraft.GetComponent<AircraftWreck>()!;
        Assert.NotNull(wreck.WreckParent!.Transform.Find(PartNames.BackFuselage));
        Assert.True(rig.Aircraft.Transform.Find(PartNames.TailStub)!.SceneObject.ActiveSelf);
    }
}
