/*
 * Checks how the aircraft warns, crashes and breaks up, using an AircraftFixture that holds a
 * simulated aircraft, its input and a log of received warnings. Warning tests mostly write
 * GroundDist and ForwardSpeed by hand and call CheckForEmergencies directly, so each call stands
 * for one step of Dt. Crash tests instead step the simulation until a collision sets Crashed, or
 * call OnCrash themselves. The wreck test drives TearApart on parts it builds under the aircraft
 * root. Set-up can log warnings of its own, so a test clears Received just before the part it
 * measures.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Presentation;
using W = AeroRoute.Game.Presentation.AircraftSounds.WarnType;

namespace AeroRoute.Game.Tests.Aircraft;

/// <summary>
/// Shares one xUnit collection with the other classes that touch the game's static state, so they
/// do not run beside each other.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class WarningTests
{
    /// <summary>
    /// Seconds per check. The loop counts below are times in disguise: 50 calls make one second.
    /// </summary>
    private const float Dt = 0.02f;

    /// <summary>
    /// Builds an aircraft already in flight and hands it over with an empty warning log. The caller
    /// owns the fixture and must dispose it. The body really is at the given height and speed, but
    /// tests still set GroundDist and ForwardSpeed, because they call the check without a
    /// simulation step.
    /// </summary>
    private static AircraftFixture Flying(float height, float speed, Quaternion? rotation = null, int groundLayer = GameLayers.Terrains,
        Action<AircraftController>? configure = null)
    {
        // Born in the air: standing on terrain with the wheels would already be a crash.
        var f = new AircraftFixture(height: height, configure: configure, groundLayer: groundLayer);
        f.Fly(height, speed, rotation);
        f.Input.Suspended = true;
        // Must stay last, or warnings from the set-up above would be counted by the test.
        f.Warnings.Received.Clear();
        return f;
    }

    /// <summary>
    /// At 300 m and 30 m/s the aircraft is also below its 50 m/s stall speed, so both warnings are
    /// due and only the failure may be sent.
    /// </summary>
    [Fact]
    public void FailureOutranksAStall()
    {
        using var f = Flying(300f, 30f);
        f.Controller.SystemFailure = true;
        // Setting SystemFailure sends a warning by itself. Without this second clear the list
        // would hold two entries and the exact comparison would fail.
        f.Warnings.Received.Clear();
        f.Controller.GroundDist = 300f;
        f.Controller.ForwardSpeed = 30f;
        f.Controller.CheckForEmergencies(Dt);
        Assert.Equal(new[] { W.SystemFailure }, f.Warnings.Received);
    }

    [Fact]
    public void AStallAboveFourMetresWarnsEveryStep()
    {
        using var f = Flying(300f, 30f);
        f.Controller.GroundDist = 300f;
        f.Controller.ForwardSpeed = 30f;
        // Three calls must give three warnings: unlike the impact probe, the stall warning has no
        // interval between repeats.
        for (int i = 0; i < 3; i++) f.Controller.CheckForEmergencies(Dt);
        Assert.Equal(3, f.Warnings.Count(W.Stall));
        f.Warnings.Received.Clear();
        // The height bound is exclusive, so exactly 4 m counts as too low for a stall warning.
        f.Controller.GroundDist = 4f;
        f.Controller.CheckForEmergencies(Dt);
        Assert.Equal(0, f.Warnings.Count(W.Stall));
    }

    /// <summary>
    /// The layer that is hit picks the warning, and the gear matters for the runway. With the gear
    /// up even a runway ahead calls for a pull-up, while a layer that is neither ground, water nor
    /// runway gives the general warning.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Terrains, true, W.PullUp)]
    [InlineData(GameLayers.Water, true, W.PullUp)]
    [InlineData(Layers.Default, true, W.Warning)]
    [InlineData(GameLayers.Runway, true, null)]   // a normal approach with the gear down
    [InlineData(GameLayers.Runway, false, W.PullUp)]
    public void TheImpactProbeNamesWhatLiesAhead(int layer, bool gearDown, W? expected)
    {
        // Diving at 60 m/s towards a surface 150 m ahead: 2.5 s to impact, under the 3 s warning time.
        using var f = Flying(150f, 60f, Mathf.Euler(90f, 0f, 0f), groundLayer: layer);
        f.Controller.GearDown = gearDown;
        // High enough to keep the probe active, which a GroundDist of 4 would switch off. The body
        // itself stays 150 m up, and that is the distance the probe meets.
        f.Controller.GroundDist = 15f;
        f.Controller.ForwardSpeed = 60f;
        // 40 calls cover 0.8 s, so only the immediate probe falls inside the loop.
        for (int i = 0; i < 40; i++) f.Controller.CheckForEmergencies(Dt); // the probe runs at once, then once a second
        // Comparing the whole list also proves that no other warning, such as a stall, slipped in
        // at 60 m/s.
        if (expected is W w) Assert.Equal(new[] { w }, f.Warnings.Received);
        else Assert.Empty(f.Warnings.Received);
    }

    [Fact]
    public void TheProbeRunsOncePerSecondAndNotWhenSlowOrLow()
    {
        using var f = Flying(150f, 60f, Mathf.Euler(90f, 0f, 0f));
        f.Controller.GroundDist = 100f;
        f.Controller.ForwardSpeed = 60f;
        // 45 calls reach 0.9 s, still inside the first interval. The ten calls that follow reach
        // 1.1 s and so include the second probe.
        for (int i = 0; i < 45; i++) f.Controller.CheckForEmergencies(Dt);
        Assert.Equal(1, f.Warnings.Count(W.PullUp));
        for (int i = 0; i < 10; i++) f.Controller.CheckForEmergencies(Dt); // a second after the first probe
        Assert.Equal(2, f.Warnings.Count(W.PullUp));

        using var slow = Flying(150f, 9f, Mathf.Euler(90f, 0f, 0f));
        slow.Controller.GroundDist = 100f;
        slow.Controller.ForwardSpeed = 9f;
        for (int i = 0; i < 60; i++) slow.Controller.CheckForEmergencies(Dt);
        // At 9 m/s and 100 m the aircraft is stalling, so the log is not empty. Only the absence
        // of a pull-up can be checked.
        Assert.DoesNotContain(W.PullUp, slow.Warnings.Received);

        // Differs from the first case in GroundDist alone: the body still dives from 150 m, so the
        // low reading is what silences the probe.
        using var low = Flying(150f, 60f, Mathf.Euler(90f, 0f, 0f));
        low.Controller.GroundDist = 4f;
        low.Controller.ForwardSpeed = 60f;
        for (int i = 0; i < 60; i++) low.Controller.CheckForEmergencies(Dt);
        Assert.DoesNotContain(W.PullUp, low.Warnings.Received);
    }

    [Fact]
    public void OverSpeedWarnsEveryStepAfterAGroundWarning()
    {
        // The setting is in km/h: 900 km/h is 250 m/s, so 260 m/s is over the limit.
        using var f = Flying(2000f, 260f, configure: c => c.maxSpeed = 900f);
        f.Controller.GroundDist = 2000f;
        f.Controller.ForwardSpeed = 260f;
        f.Controller.CheckForEmergencies(Dt);
        f.Controller.CheckForEmergencies(Dt);
        Assert.Equal(2, f.Warnings.Count(W.SpeedCritical));
    }

    /// <summary>
    /// The limit is the top of the box, 1000 + 100 / 2 = 1050 m, and the warning begins 20 m below
    /// it, at 1030 m. The two positions tested lie one metre either side of that.
    /// </summary>
    [Fact]
    public void TheHeightLimitBoxWarnsNearItsTop()
    {
        using var f = new AircraftFixture();
        var box = f.Host.CreateObject("Ceiling");
        box.Transform.Position = new Vector3(0f, 1000f, 0f);
        var collider = box.AddComponent<BoxCollider>();
        // As a trigger the box lets the aircraft be placed inside it without a collision.
        collider.IsTrigger = true;
        collider.Size = new Vector3(100f, 100f, 100f);
        var trigger = box.AddComponent<CalculateTrigger>();
        trigger.m_warningDistance = 20f;
        // The trigger needs to have started before HeightLimit can be read.
        f.Step(2);
        Assert.Equal(1050f, trigger.HeightLimit, 3);
        f.Input.Suspended = true;
        // Without gravity the body stays where it is put, so a fall cannot carry it across the
        // 1030 m line during the step.
        f.Body.UseGravity = false;
        f.Body.Position = new Vector3(0f, 1029f, 0f);
        f.Warnings.Received.Clear();
        f.Step();
        Assert.Equal(0, f.Warnings.Count(W.SpecialCase));
        f.Body.Position = new Vector3(0f, 1031f, 0f);
        f.Step();
        Assert.Equal(1, f.Warnings.Count(W.SpecialCase));
    }
}

[Collection(nameof(Common.StaticGameState))]
public class CrashTests
{
    /// <summary>
    /// allowAllWheelCollisions extends the harmless surfaces from the runway to terrain, but not to
    /// water, which stays a crash even with the setting on.
    /// </summary>
    [Theory]
    [InlineData(GameLayers.Runway, false, null)]
    [InlineData(GameLayers.Terrains, false, "You hit the ground with the landing gear!")]
    [InlineData(GameLayers.Terrains, true, null)]
    [InlineData(GameLayers.Water, true, "You hit the water with the landing gear!")]
    public void WheelsAreHarmlessOnlyOnLandingSurfaces(int layer, bool allowAll, string? crash)
    {
        using var f = new AircraftFixture(height: 0.3f, configure: c => c.allowAllWheelCollisions = allowAll, groundLayer: layer);
        // Starting 0.3 m up, the aircraft needs several steps to settle before its wheels touch.
        f.Step(30);
        Assert.Equal(crash, f.Controller.Crashed);
        if (crash != null) Assert.True(f.Controller.Body!.Alive()); // a gear crash sets the text only
    }

    /// <summary>
    /// Sets the aircraft moving in a straight line from 30 m up towards a solid box. Velocity is
    /// set after the first step, so start-up cannot change it, and gravity is off so the path stays
    /// level. The caller disposes the fixture.
    /// </summary>
    private static AircraftFixture FlyInto(Vector3 obstacleCentre, Vector3 obstacleSize, Vector3 velocity)
    {
        var f = new AircraftFixture(height: 30f);
        var wall = f.Host.CreateObject("Building");
        wall.Transform.Position = obstacleCentre;
        wall.AddComponent<BoxCollider>().Size = obstacleSize;
        f.Step();
        f.Input.Suspended = true;
        f.Body.UseGravity = false;
        f.Body.Velocity = velocity;
        return f;
    }

    [Fact]
    public void ALeftWingStrikeRollsLeftFiresTheWingAndKeepsTheFirstText()
    {
        // The box spans x from -14 to -10, clear of the fuselage, so only the left wing can meet
        // it. Its near face is 18 m ahead, under half a second at 40 m/s.
        using var f = FlyInto(new Vector3(-12f, 34f, 20f), new Vector3(4f, 4f, 4f), new Vector3(0f, 0f, 40f));
        // Stops at the first crash. The cap of 60 steps turns a miss into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 60 && f.Controller.Crashed == null; i++) f.Step();
        Assert.Equal("You hit an object with a wing!", f.Controller.Crashed);
        Assert.Equal(-2f, f.Controller.RollInput);
        Assert.Equal(-0.5f, f.Controller.PitchInput);
        Assert.False(f.LeftWing.Enabled);

        // A second strike still disables its wing and reverses the roll, but Crashed keeps the
        // text of the first.
        f.Controller.OnCrash(f.RightWing);
        Assert.False(f.RightWing.Enabled);
        Assert.Equal(2f, f.Controller.RollInput);
        Assert.Equal("You hit an object with a wing!", f.Controller.Crashed);
    }

    [Fact]
    public void AHeadOnStrikeDeactivatesTheHullAndNamesTheFuselage()
    {
        // The box is centred on x = 0 and 6 m wide, so the nose reaches it before a wing can.
        using var f = FlyInto(new Vector3(0f, 33f, 30f), new Vector3(6f, 6f, 2f), new Vector3(0f, 0f, 40f));
        for (int i = 0; i < 60 && f.Controller.Crashed == null; i++) f.Step();
        Assert.Empty(f.Test.Errors);
        Assert.Equal("You hit an object with the fuselage!", f.Controller.Crashed);
        // A wing strike disables one collider, whereas a head-on strike switches off the object
        // that carries the hull colliders.
        Assert.False(f.ParentColliders.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// OnCrash returns only the name of the part. The full sentence seen in Crashed is built around
    /// it.
    /// </summary>
    [Theory]
    [InlineData("LeftWing", AircraftController.CrashType.LeftWingHit, "a wing")]
    [InlineData("RightWing", AircraftController.CrashType.RightWinHit, "a wing")]
    [InlineData("BackFuselage", AircraftController.CrashType.TailHit, "the back fuselage")]
    [InlineData("Fuselage", AircraftController.CrashType.HeadOn, "the fuselage")]
    public void OnCrashClassifiesAndSendsTheCrashMessage(string part, AircraftController.CrashType kind, string text)
    {
        // The callback is found by name, and nameof keeps the setting in step if the listener's
        // method is renamed.
        using var f = new AircraftFixture(configure: c => c.crashCallbackFunction = nameof(CrashListener.OnCrashed));
        var listener = f.Root.AddComponent<CrashListener>();
        var source = f.Root.AddComponent<AudioSource>();
        f.Step();
        // The cast on the last arm gives the switch a common Collider type, since var offers no
        // target type.
        var collider = part switch
        {
            "LeftWing" => f.LeftWing,
            "RightWing" => f.RightWing,
            "BackFuselage" => f.BackFuselage,
            _ => (Collider)f.Fuselage,
        };
        Assert.Equal(text, f.Controller.OnCrash(collider));
        // Exactly one message may arrive per crash; a repeat would add a second entry.
        Assert.Equal(new[] { kind }, listener.Kinds);
        Assert.True(source.Mute);
        if (kind == AircraftController.CrashType.TailHit) Assert.Equal(2f, f.Controller.PitchInput);
    }

    /// <summary>
    /// Sits on the aircraft root and records each crash message in order of arrival.
    /// </summary>
    private sealed class CrashListener : Component
    {
        public readonly List<AircraftController.CrashType> Kinds = new();
        public void OnCrashed(AircraftController.CrashType kind) => Kinds.Add(kind);
    }

    [Fact]
    public void GameOverEndsTheFlightWithTheGivenText()
    {
        using var f = new AircraftFixture();
        f.Step();
        f.Controller.GameOver("You have to stay close to the ocean to refill your entire tank.");
        Assert.Equal("You have to stay close to the ocean to refill your entire tank.", f.Controller.Crashed);
        // Cleared after GameOver, so the failure warning must come from the next step, which shows
        // that an ended flight keeps warning.
        f.Warnings.Received.Clear();
        f.Step();
        Assert.Contains(W.SystemFailure, f.Warnings.Received);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class WreckTests
{
    /// <summary>
    /// Both wreck types list the same wing. The first TearApart moves it under the wreck object and
    /// gives it physics; the second must find it already torn off and not add a second body.
    /// </summary>
    [Fact]
    public void TearingApartMakesLoosePiecesOnceAndLeavesSharedOnesAlone()
    {
        using var f = new AircraftFixture();
        var wing = new SceneObject("WingOuter", f.Root);
        wing.Transform.LocalPosition = new Vector3(-12f, 1.6f, 0f);
        var hidden = new SceneObject("CleanTip", f.Root);
        var shown = new SceneObject("BrokenStub", f.Root);
        // Starts inactive, while the part to hide starts active, so both later assertions show a
        // real change.
        shown.SetActive(false);
        var wreck = f.Root.AddComponent<AircraftWreck>();
        wreck.WreckTypes = new[]
        {
            new AircraftWreck.WreckDetails
            {
                CrashType = AircraftController.CrashType.LeftWingHit,
                PartsTear = new[] { wing.Transform },
                PartsHide = new[] { hidden.Transform },
                PartsShow = new[] { shown.Transform },
            },
            new AircraftWreck.WreckDetails { CrashType = AircraftController.CrashType.HeadOn, PartsTear = new[] { wing.Transform } },
        };
        f.Step();
        // Changing the parent must keep the world position, or the wing would jump at the moment
        // of the crash. The check allows 1 mm.
        Vector3 before = wing.Transform.Position;
        wreck.TearApart(AircraftController.CrashType.LeftWingHit);
        Assert.NotNull(wreck.WreckParent);
        Assert.Equal(AircraftWreck.WreckObjectName, wreck.WreckParent!.Name);
        Assert.Same(wreck.WreckParent.Transform, wing.Transform.Parent);
        Assert.Equal(GameLayers.WreckPieces, wing.Layer);
        Assert.NotNull(wing.GetComponent<RigidBody>());
        Assert.NotNull(wing.GetComponent<ConvexMeshCollider>());
        Assert.False(hidden.ActiveSelf);
        Assert.True(shown.ActiveSelf);
        Assert.True(Vector3.Distance(before, wing.Transform.Position) < 1e-3f);

        wreck.TearApart(AircraftController.CrashType.HeadOn); // shares the wing: left alone
        Assert.Single(wing.GetComponents<RigidBody>());
        // The wing now hangs under the wreck object, yet it must still disappear with the
        // aircraft. The step lets the destruction take effect.
        Component.Destroy(f.Root);
        f.Step();
        Assert.True(wing.IsDestroyed);
    }
}
