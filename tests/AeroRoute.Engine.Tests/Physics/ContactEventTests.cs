/*
 * Records contact and trigger callbacks as short text entries and checks which objects receive
 * them, in what order and with which collider on each side. EventLog is the recorder and also
 * serves other physics tests; Drop builds the usual scene of a body falling on a static box, with
 * a log on the body, its hull child and the ground. Tests run steps of 0.02 s, change something
 * and step again, because the events for a change arrive during a later step. Entries read "phase
 * this>other" for contacts and "phase other" for triggers.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger call it receives, with this and the other collider.</summary>
internal sealed class EventLog : Component
{
    public readonly List<string> Entries = new();
    public readonly List<ContactPoint> LastPoints = new();
    public Vector3 BeginRelativeVelocity;
    public Collider FirstOther = null!;

    /// <summary>
    /// LastPoints is refilled on each call, so it describes the latest callback alone.
    /// BeginRelativeVelocity is overwritten by each new begin, while FirstOther keeps the first.
    /// The names come from the first contact point, which gives the actual pair of shapes; a
    /// collision without points falls back to its own two colliders.
    /// </summary>
    private void Contact(string phase, Collision c)
    {
        LastPoints.Clear();
        for (int i = 0; i < c.ContactCount; i++) LastPoints.Add(c.GetContact(i));
        if (phase == "begin") BeginRelativeVelocity = c.RelativeVelocity;
        if (phase == "begin" && FirstOther == null) FirstOther = c.Collider;
        string self = c.ContactCount > 0 ? c.GetContact(0).ThisCollider.Name : c.ThisCollider.Name;
        string other = c.ContactCount > 0 ? c.GetContact(0).OtherCollider.Name : c.Collider.Name;
        Entries.Add($"{phase} {self}>{other}");
    }

    protected internal override void OnContactBegin(Collision c) => Contact("begin", c);
    protected internal override void OnContactStay(Collision c) => Contact("stay", c);
    protected internal override void OnContactEnd(Collision c) => Contact("end", c);
    protected internal override void OnTriggerEnter(Collider other) => Entries.Add("enter " + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Entries.Add("stay " + other.Name);
    protected internal override void OnTriggerExit(Collider other) => Entries.Add("exit " + other.Name);

    /// <summary>
    /// Matches whole entries, so "stay Hull" does not count "stay Hull&gt;Ground".
    /// </summary>
    public int Count(string entry) => Entries.Count(e => e == entry);
    /// <summary>
    /// Gives an empty string when nothing matches, so a failed comparison shows a plain mismatch
    /// with no null to handle.
    /// </summary>
    public string First(string prefix) => Entries.FirstOrDefault(e => e.StartsWith(prefix)) ?? "";
}

public class ContactEventTests
{
    /// <summary>A body "Plane" with a hull child "Hull" (its own collider) dropped on a static ground box.</summary>
    private sealed class Drop
    {
        public readonly RigidBody Body;
        public readonly SceneObject Hull, Ground;
        public readonly EventLog BodyLog, HullLog, GroundLog;

        /// <summary>
        /// The collider sits on the child and the body on its parent, which lets a test tell events
        /// for the collider's object from events for the body's object. The ground's top is at 0
        /// and the hull is 0.5 high, so the body comes to rest at y = 0.25.
        /// </summary>
        public Drop(TestHost t, float height = 1f, int groundLayer = Layers.Default)
        {
            Ground = PhysicsKit.Box(t.Host, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20), groundLayer);
            var plane = new SceneObject(t.Host, "Plane");
            plane.Transform.Position = new Vector3(0, height, 0);
            Body = plane.AddComponent<RigidBody>();
            Hull = new SceneObject(t.Host, "Hull", plane);
            Hull.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 2);
            BodyLog = plane.AddComponent<EventLog>();
            HullLog = Hull.AddComponent<EventLog>();
            GroundLog = Ground.AddComponent<EventLog>();
        }
    }

    /// <summary>
    /// One touch must give one begin at each of the three logs, with the names swapped on the
    /// ground's side. The hull has 0.75 m to fall, about 0.4 s, so 60 steps leave plenty of time
    /// for stays.
    /// </summary>
    [Fact]
    public void ContactBeginStayEndReachBothObjectsWithTheirOwnColliderAsThis()
    {
        using var t = new TestHost();
        var d = new Drop(t);
        t.Steps(60);
        Assert.Equal(1, d.BodyLog.Count("begin Hull>Ground"));
        Assert.Equal(1, d.HullLog.Count("begin Hull>Ground"));
        Assert.Equal(1, d.GroundLog.Count("begin Ground>Hull"));
        Assert.True(d.BodyLog.Count("stay Hull>Ground") > 10);
        Assert.Equal(d.BodyLog.Count("stay Hull>Ground"), d.GroundLog.Count("stay Ground>Hull"));
        // Normals push each side away from the other.
        Assert.All(d.BodyLog.LastPoints, p => Assert.True(p.Normal.Y > 0.99f));
        Assert.All(d.GroundLog.LastPoints, p => Assert.True(p.Normal.Y < -0.99f));
        Assert.All(d.BodyLog.LastPoints, p => Assert.InRange(p.Point.Y, -0.05f, 0.05f));

        // Moving the body away separates the pair without a bounce, so the next step has exactly
        // one end to report.
        d.Body.Position = new Vector3(0, 5, 0);
        t.Steps(1);
        Assert.Equal(1, d.BodyLog.Count("end Hull>Ground"));
        Assert.Equal(1, d.GroundLog.Count("end Ground>Hull"));
        Assert.Equal(1, d.HullLog.Count("end Hull>Ground"));
    }

    /// <summary>
    /// The velocity is this side's minus the other's: the falling body sees about −9.65, and the
    /// resting ground sees the same with the opposite sign.
    /// </summary>
    [Fact]
    public void TheImpactIsReportedWithTheRelativeVelocity()
    {
        using var t = new TestHost();
        var d = new Drop(t, height: 5f);
        t.Steps(60);
        Assert.Equal("begin Hull>Ground", d.BodyLog.Entries[0]);
        // Dropped from 4.75 m above the ground: about 9.65 m/s on impact, as each side sees it.
        Assert.InRange(d.BodyLog.BeginRelativeVelocity.Y, -9.9f, -9.3f);
        Assert.InRange(d.GroundLog.BeginRelativeVelocity.Y, 9.3f, 9.9f);
    }

    /// <summary>
    /// The end must come although the shapes still overlap in space. In the following 0.6 s the
    /// body falls about 1.8 m from 0.25, below −1, with no second begin.
    /// </summary>
    [Fact]
    public void DisablingAColliderEndsItsContactAndItFallsThrough()
    {
        using var t = new TestHost();
        var d = new Drop(t);
        t.Steps(60);
        d.Hull.GetComponent<BoxCollider>()!.Enabled = false;
        t.Steps(1);
        Assert.Equal(1, d.BodyLog.Count("end Hull>Ground"));
        Assert.Equal(1, d.GroundLog.Count("end Ground>Hull"));
        t.Steps(30);
        Assert.True(d.Body.Position.Y < -1f);
        Assert.Equal(1, d.BodyLog.Count("begin Hull>Ground"));
    }

    [Fact]
    public void DeactivatingAColliderParentOrDestroyingTheBodyEndsTheContact()
    {
        using var t = new TestHost();
        var d = new Drop(t);
        t.Steps(60);
        d.Hull.SetActive(false);
        t.Steps(1);
        Assert.Equal(1, d.GroundLog.Count("end Ground>Hull"));

        var e = new Drop(t);
        // Moves the second scene to x = 30 before any step runs, so that it never meets the first
        // one, whose ground reaches to x = 10.
        e.Body.Position = new Vector3(30, 1, 0);
        e.Ground.Transform.Position = new Vector3(30, -0.5f, 0);
        t.Steps(60);
        Assert.Equal(1, e.GroundLog.Count("begin Ground>Hull"));
        // The ground's log must still receive its end, with the hull's name, after the other side
        // has been destroyed.
        Component.Destroy(e.Body.SceneObject);
        t.Steps(2);
        Assert.Equal(1, e.GroundLog.Count("end Ground>Hull"));
    }

    /// <summary>
    /// The rule is set in one order of layers and read in the other, so it has to be symmetric.
    /// Ground and trigger zone both lie on the ignored layer; in 40 steps (0.8 s) the body falls
    /// about 3.2 m from 1 and passes −2 without an entry.
    /// </summary>
    [Fact]
    public void IgnoredLayersNeitherTouchNorTrigger()
    {
        using var t = new TestHost();
        const int ghosts = 20;
        t.Host.Physics.IgnoreLayerCollision(ghosts, Layers.Default);
        Assert.True(t.Host.Physics.GetIgnoreLayerCollision(Layers.Default, ghosts));
        var d = new Drop(t, groundLayer: ghosts);
        var zone = PhysicsKit.Box(t.Host, "Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), ghosts, trigger: true);
        var zoneLog = zone.AddComponent<EventLog>();
        t.Steps(40);
        Assert.Empty(d.BodyLog.Entries);
        Assert.True(zoneLog.Entries.Count == 0, string.Join(", ", zoneLog.Entries));
        Assert.True(d.Body.Position.Y < -2f);

        t.Host.Physics.IgnoreLayerCollision(ghosts, Layers.Default, false);
        Assert.False(t.Host.Physics.GetIgnoreLayerCollision(ghosts, Layers.Default));
    }

    [Fact]
    public void ALayerChangeTakesEffectOnTheNextStep()
    {
        using var t = new TestHost();
        const int ghosts = 21;
        t.Host.Physics.IgnoreLayerCollision(ghosts, Layers.Default);
        var d = new Drop(t);
        t.Steps(60);
        Assert.InRange(d.Body.Position.Y, 0.2f, 0.3f);
        // The collider's own layer decides: the hull child changes while the body's object keeps
        // its layer.
        d.Hull.Layer = ghosts;
        t.Steps(30);
        Assert.True(d.Body.Position.Y < -1f);
        Assert.Equal(1, d.GroundLog.Count("end Ground>Hull"));
    }

    /// <summary>
    /// The sphere's collider, its body and the zone are on three objects, and each must get one
    /// enter and one exit. Stay entries are filtered out because their number depends on how many
    /// steps the overlap lasts.
    /// </summary>
    [Fact]
    public void TriggerEnterAndExitReachTheZoneTheBodyAndTheCollidersObject()
    {
        using var t = new TestHost();
        var zone = PhysicsKit.Box(t.Host, "Zone", new Vector3(0, 10, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.AddComponent<EventLog>();
        var plane = new SceneObject(t.Host, "Plane");
        plane.Transform.Position = new Vector3(0, 14, 0);
        var rb = plane.AddComponent<RigidBody>();
        var bodyLog = plane.AddComponent<EventLog>();
        var hull = new SceneObject(t.Host, "Hull", plane);
        hull.AddComponent<SphereCollider>().Radius = 0.5f;
        var hullLog = hull.AddComponent<EventLog>();
        // Falling from 14 m it is inside the zone (9 to 11 m) from about step 36 to step 53.
        t.Steps(45);
        Assert.Equal(new[] { "enter Hull" }, zoneLog.Entries.Where(e => !e.StartsWith("stay")));
        Assert.True(zoneLog.Count("stay Hull") > 0);
        // This makes 100 steps or 2 s in total, which is where the free-fall speed of 9.81 × 2
        // below comes from.
        t.Steps(55);
        Assert.Equal(new[] { "enter Hull", "exit Hull" }, zoneLog.Entries.Where(e => !e.StartsWith("stay")));
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, bodyLog.Entries.Where(e => !e.StartsWith("stay")));
        Assert.Equal(new[] { "enter Zone", "exit Zone" }, hullLog.Entries.Where(e => !e.StartsWith("stay")));
        // The trigger never pushed: the body fell freely through it.
        Assert.Equal(-9.81f * 2f, rb.Velocity.Y, 0.05f);
    }

    /// <summary>
    /// The crate starts inside the zone and falls asleep on the ground. Sleeping must not drop the
    /// pair: that would show as an exit, or as a second enter on waking.
    /// </summary>
    [Fact]
    public void ABodyAsleepInsideATriggerStaysInside()
    {
        using var t = new TestHost();
        PhysicsKit.Box(t.Host, "Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var zone = PhysicsKit.Box(t.Host, "Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var zoneLog = zone.AddComponent<EventLog>();
        var crate = PhysicsKit.DynamicBox(t.Host, "Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        t.Steps(200);
        Assert.True(crate.IsSleeping);
        Assert.Equal(0, zoneLog.Count("exit Crate"));
        Assert.Equal(1, zoneLog.Count("enter Crate"));
    }

    /// <summary>
    /// The sensor is a trigger on a child of the ball, so its events reach the log on the ball's
    /// object. It touches the terrain at first, then leaves it when the ball is lifted to 3.5, as
    /// its lower edge is then at 2.
    /// </summary>
    [Fact]
    public void ATriggerCarriedByABodyFindsStaticCollidersAndTerrainButAddsNoMass()
    {
        using var t = new TestHost();
        PhysicsKit.Terrain(t.Host, 8, 4f);
        // Beside the ball's path: only the wider sensor reaches it.
        var post = PhysicsKit.Box(t.Host, "Post", new Vector3(1.5f, 3, 5), new Vector3(1, 6, 1));
        var ball = PhysicsKit.Ball(t.Host, "Ball", new Vector3(0, 0.5f, 0), 0.5f, mass: 2f);
        var sensor = new SceneObject(t.Host, "Sensor", ball.SceneObject);
        var s = sensor.AddComponent<SphereCollider>();
        s.Radius = 1.5f;
        s.IsTrigger = true;
        var log = ball.SceneObject.AddComponent<EventLog>();
        t.Steps(10);
        Assert.Equal(1, log.Count("enter Terrain"));
        Assert.Equal(2f, ball.Mass);
        // The 0.5 m ball's own inertia, 0.4 m r²; counting the 1.5 m sensor would make it nine times more.
        Assert.Equal(new Vector3(0.2f), ball.InertiaTensor, new Vec3Tolerance(1e-4f));
        ball.UseGravity = false;
        ball.Transform.Position = new Vector3(0, 3.5f, 0);
        ball.Velocity = new Vector3(0, 0, 2);
        // 5 s at 2 m/s take the ball to z = 10. The post's near face is at x = 1: the ball reaches
        // 0.5 and passes by, while the sensor reaches 1.5 and overlaps it from about z = 3.4 to
        // 6.6.
        t.Steps(250);
        Assert.Equal(1, log.Count("exit Terrain"));
        Assert.Equal(1, log.Count("enter Post"));
        Assert.Equal(1, log.Count("exit Post"));
        Assert.Equal(0, log.Count("begin Ball>Post"));
        _ = post;
    }

    /// <summary>
    /// Zone and terrain are both static, so their overlap raises nothing. The ball is placed inside
    /// the zone and has a body, so it is reported without having to cross the edge.
    /// </summary>
    [Fact]
    public void AStaticTriggerLyingInTheTerrainMeetsOnlyWhatMoves()
    {
        using var t = new TestHost();
        PhysicsKit.Terrain(t.Host, 8, 4f);
        // A zone half sunk in the ground, as a route's cue volume over a hillside may be.
        var zone = PhysicsKit.Box(t.Host, "Zone", new Vector3(8, 0, 8), new Vector3(6, 6, 6), trigger: true);
        var log = zone.AddComponent<EventLog>();
        t.Steps(10);
        Assert.Equal(0, log.Count("enter Terrain"));
        PhysicsKit.Ball(t.Host, "Ball", new Vector3(8, 1.5f, 8), 0.5f);
        t.Steps(5);
        Assert.Equal(1, log.Count("enter Ball"));
    }

    /// <summary>
    /// With gravity off the ball stays at the centre, so the exits on both sides can come from
    /// nothing but the disabled collider.
    /// </summary>
    [Fact]
    public void DisablingATriggerRaisesExit()
    {
        using var t = new TestHost();
        var zone = PhysicsKit.Box(t.Host, "Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
        var zoneLog = zone.AddComponent<EventLog>();
        var ball = PhysicsKit.Ball(t.Host, "Ball", Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        var ballLog = ball.SceneObject.AddComponent<EventLog>();
        t.Steps(3);
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        t.Steps(1);
        Assert.Equal(1, ballLog.Count("exit Zone"));
        Assert.Equal(1, zoneLog.Count("exit Ball"));
    }

    /// <summary>
    /// The log sits on the body's object, yet the entry names the wheel, because the wheel is the
    /// collider that touches.
    /// </summary>
    [Fact]
    public void AWheelOnTheGroundReportsItselfAsThisAndTheGroundAsOther()
    {
        using var t = new TestHost();
        var terrain = PhysicsKit.Terrain(t.Host, 8, 4f);
        var cart = new Cart(t.Host, new Vector3(0, 1.2f, 0));
        var log = cart.Body.SceneObject.AddComponent<EventLog>();
        var terrainLog = terrain.SceneObject.AddComponent<EventLog>();
        t.Steps(20);
        Assert.Equal(1, log.Count("begin Wheel0>Terrain"));
        Assert.Equal(1, terrainLog.Count("begin Terrain>Wheel0"));
        Assert.All(cart.Wheels, w => Assert.True(w.IsGrounded));
        // Lifting the wheels off (radius 0 turns them off) ends their contacts.
        foreach (var w in cart.Wheels) w.Radius = 0f;
        t.Steps(1);
        Assert.Equal(1, log.Count("end Wheel0>Terrain"));
        Assert.All(cart.Wheels, w => Assert.False(w.IsGrounded));
    }

    /// <summary>
    /// The terrain slopes by 0.1 per metre along X. The box from Drop is switched off so that the
    /// hull lands on the terrain, and the contact must carry the terrain's collider itself, not
    /// merely one of the same name.
    /// </summary>
    [Fact]
    public void ATerrainContactNamesTheBodysOwnColliderAndTheTerrain()
    {
        using var t = new TestHost();
        var terrain = PhysicsKit.Terrain(t.Host, 8, 4f, (x, z) => 0.1f * x);
        var d = new Drop(t, 3f);
        d.Ground.SetActive(false);
        t.Steps(80);
        Assert.Equal("begin Hull>Terrain", d.BodyLog.First("begin"));
        Assert.Equal(PhysicsKit.GroundLayer, terrain.SceneObject.Layer);
        Assert.All(d.BodyLog.LastPoints, p => Assert.Same(terrain, p.OtherCollider));
    }
}
