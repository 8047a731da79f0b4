/*
 * Checks the two markers a pilot flies to. A FlightCheckpoint is stepped through its states with
 * SetNextState and animated by host frames, so the scales asserted depend on the time run since
 * the last step. A LandingArea works out its length, width and centre from two corner objects and
 * is then asked which points it contains.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Tests.Missions;

[Collection(nameof(Common.StaticGameState))]
public class CheckpointAndZoneTests
{
    private static FlightCheckpoint Ring(TestHost t)
    {
        var obj = t.Host.CreateObject("Ring");
        var ring = obj.AddComponent<FlightCheckpoint>();
        ring.OuterRing = new SceneObject("Outer", obj).Transform;
        ring.InnerRing = new SceneObject("Inner", obj).Transform;
        return ring;
    }

    [Fact]
    public void AnActiveRingGrowsItsInnerRingThenSpinsAndADoneRingHoldsThenShrinksAway()
    {
        using var t = new TestHost();
        var ring = Ring(t);
        // Turned off its rest position, so that the reset by the next call can be seen.
        ring.InnerRing!.LocalRotation = Mathf.Euler(0f, 0f, 30f);
        // True resets the ring to Inactive, whereas false moves it one state on: Inactive, Active,
        // Disabled.
        ring.SetNextState(true);
        Assert.Equal(FlightCheckpoint.State.Inactive, ring.crtState);
        Assert.Equal(Quaternion.Identity, ring.InnerRing.LocalRotation);
        Assert.Equal(FlightCheckpoint.NonUniformScale * 0.55f, ring.InnerRing.LocalScale);

        ring.SetNextState(false);
        Assert.Equal((FlightCheckpoint.State.Active, 1f), (ring.crtState, ring.anim));
        t.Frames(36, 1f / 60f); // 0.6 s: half way
        // The inner ring grows from 0.55 to 1 in 1.2 s, so half way it stands at 0.775. The outer
        // ring must not turn until the growth is over.
        Assert.Equal(0.55 + 0.45 * 0.5, ring.InnerRing.LocalScale.X, 0.01);
        Assert.Equal(Quaternion.Identity, ring.OuterRing!.LocalRotation);
        t.Frames(60, 1f / 60f);
        Assert.Equal(1f, ring.InnerRing.LocalScale.X, 2);
        Assert.NotEqual(Quaternion.Identity, ring.OuterRing.LocalRotation);

        ring.SetNextState(false);
        Assert.Equal(FlightCheckpoint.State.Disabled, ring.crtState);
        t.Frames(54, 1f / 60f); // 0.9 s: still whole
        Assert.Equal(FlightCheckpoint.NonUniformScale, ring.Transform.LocalScale);
        t.Frames(42, 1f / 60f); // 1 s of the hold and 0.6 s of the shrink: half size
        Assert.Equal(0.5, ring.Transform.LocalScale.X, 0.03);
        t.Frames(60, 1f / 60f);
        Assert.Equal(Vector3.Zero, ring.Transform.LocalScale);
        // Disabled is the last state; another step leaves the ring there.
        ring.SetNextState(false);
        Assert.Equal(FlightCheckpoint.State.Disabled, ring.crtState);
    }

    [Fact]
    public void AZoneMeasuresItselfFromItsCornersAndShowsOrHidesItsMarkings()
    {
        using var t = new TestHost();
        var zone = t.Host.CreateObject("Zone");
        zone.Transform.Position = new Vector3(100f, 5f, 200f);
        // The turn lays the zone's local Z along world X, so with the corners below it covers x
        // from 100 to 500 and z from 180 to 220.
        zone.Transform.Rotation = Mathf.Euler(0f, 90f, 0f); // down the runway towards +x
        var area = zone.AddComponent<LandingArea>();
        var fl = new SceneObject("CornerFL", zone);
        fl.Transform.LocalPosition = new Vector3(-20f, 0f, 0f);
        var br = new SceneObject("CornerBR", zone);
        br.Transform.LocalPosition = new Vector3(20f, 0f, 400f);
        area.CornerFL = fl.Transform;
        area.CornerBR = br.Transform;
        var paint = new SceneObject("Paint", zone).AddComponent<MeshRenderer>();
        var hidden = new SceneObject("Off", zone);
        var lamp = new SceneObject("Lamp", hidden).AddComponent<MeshRenderer>();
        hidden.SetActive(false);

        // The extent is the squared diagonal, length² plus full width². The full width is twice
        // 20, so its square is 4 × 20², and the last 400 is 20 squared, not the length.
        Assert.Equal((400f, 20f, 400f * 400f + 4f * 400f), (area.Length, area.WidthOver2, area.ExtentSq));
        Assert.Equal(300f, area.Center.X, 3);
        Assert.Equal(200f, area.Center.Z, 3);
        // This point lies 350 along the zone and 10 off its centre line. The next is 30 off, past
        // the half width of 20, and the last lies 10 before the entry edge.
        Assert.True(area.Contains(new Vector3(450f, 90f, 210f)));  // height does not matter
        Assert.False(area.Contains(new Vector3(450f, 5f, 230f)));  // beside it
        Assert.False(area.Contains(new Vector3(90f, 5f, 200f)));   // before its entry edge

        area.ShowHide(false);
        Assert.False(paint.Enabled);
        Assert.True(lamp.Enabled, "markings under an inactive object are left alone");
        area.ShowHide(true);
        Assert.True(paint.Enabled);
    }
}
