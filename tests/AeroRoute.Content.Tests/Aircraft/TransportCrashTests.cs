/*
 * Crashes the transport into walls and onto its tail, then checks the crash text, the pieces torn
 * off and the stubs left showing. Each test sets up a TransportRig, runs it until the controller's
 * Crashed text is set, and then looks for torn pieces under the wreck's own parent and for stubs
 * under the aircraft.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;

namespace AeroRoute.Content.Tests.Aircraft;

/// <summary>Strikes on each part tear the right pieces off and show the broken stubs.</summary>
public sealed class TransportCrashTests
{
    /// <summary>
    /// The wall is 40 m wide, so an offset of -28 spans x from -48 to -8: the fuselage at x = 0
    /// passes beside it and only the left wing strikes. Offset 0 spans -20 to 20 and meets the
    /// nose.
    /// </summary>
    public static TheoryData<float, string, string, string?> Strikes => new()
    {
        // a wall's sideways offset from the flight path, the crash text, a piece torn off, a stub shown
        { -28f, "You hit an object with a wing!", TransportParts.WingOuterL, TransportParts.WingStubL },
        { 28f, "You hit an object with a wing!", TransportParts.WingOuterR, TransportParts.WingStubR },
        { 0f, "You hit an object with the fuselage!", TransportParts.Engine(0), TransportParts.TailStub },
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void Flying_into_a_wall_breaks_the_part_that_hit(float offset, string text, string torn, string? stub)
    {
        using var rig = new TransportRig(new Vector3(0f, 50f, 0f), new Vector3(0f, 0f, 90f));
        var wall = new SceneObject(rig.Host, "Wall");
        // The wall is 20 m deep, so its near face is at z = 390. At the starting 90 m/s that is
        // about 4.3 s away, well inside the 8 s limit.
        wall.Transform.Position = new Vector3(offset, 50f, 400f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 100f, 20f);
        rig.Frames(2);
        rig.Controller.Throttle = 0.6f;
        Assert.True(rig.RunUntil(r => r.Controller.Crashed != null, 8f));
        rig.Frames(2);

        Assert.Equal(text, rig.Controller.Crashed);
        var wreck = rig.Aircraft.GetComponent<AircraftWreck>()!;
        // Finding the piece here proves that it has left the aircraft's hierarchy for the wreck's.
        var piece = wreck.WreckParent!.Transform.Find(torn);
        Assert.NotNull(piece);
        Assert.Equal(GameLayers.WreckPieces, piece!.SceneObject.Layer);
        Assert.NotNull(piece.SceneObject.GetComponent<RigidBody>());
        // The loose piece collides in its own drawn shape.
        Assert.True(piece.SceneObject.GetComponent<ConvexMeshCollider>()!.Points.Length > 8);
        if (stub != null) Assert.True(rig.Aircraft.Transform.FindDeep(stub)!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void After_a_head_on_crash_what_is_left_rests_where_it_hit()
    {
        using var rig = new TransportRig(new Vector3(0f, 50f, 0f), new Vector3(0f, 0f, 90f));
        var wall = new SceneObject(rig.Host, "Wall");
        wall.Transform.Position = new Vector3(0f, 50f, 400f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 100f, 20f);
        rig.Frames(2);
        Assert.True(rig.RunUntil(r => r.Controller.Crashed != null, 8f));
        Vector3 at = rig.Aircraft.Transform.Position;
        // 300 frames are 5 s, long enough for a falling hull to drop far more than the 5 m allowed
        // below.
        rig.Frames(300); // the hull colliders are off: without rest it would fall through the world
        Assert.True(Vector3.Distance(at, rig.Aircraft.Transform.Position) < 5f, $"moved from {at} to {rig.Aircraft.Transform.Position}");
    }

    /// <summary>
    /// The rig's default start stands the aircraft on the runway at z = 200, here already rolling
    /// at 40 m/s.
    /// </summary>
    [Fact]
    public void Over_rotating_on_the_runway_strikes_and_loses_the_tail()
    {
        using var rig = new TransportRig(null, new Vector3(0f, 0f, 40f));
        rig.Frames(20);
        // The spin is set again before each frame, so the flight model and the wheels cannot damp
        // it away. At 0.8 rad/s the nose rises about 46° per second until the tail strikes.
        bool crashed = rig.RunUntil(r => r.Controller.Crashed != null, 3f,
            r => r.Body.AngularVelocity = r.Aircraft.Transform.Right * -0.8f); // nose up, faster than any pilot could
        Assert.True(crashed);
        Assert.Equal("You hit the runway with the back fuselage!", rig.Controller.Crashed);
        var wreck = rig.Aircraft.GetComponent<AircraftWreck>()!;
        Assert.NotNull(wreck.WreckParent!.Transform.Find(TransportParts.BackFuselage));
        Assert.True(rig.Aircraft.Transform.Find(TransportParts.TailStub)!.SceneObject.ActiveSelf);
    }
}
