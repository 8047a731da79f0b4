/*
 * Builds the missile and flare templates and adds launcher parts straight into a scene. Missile
 * and Flare wrap a private build method that hangs colliders, a rigid body, meshes and particle
 * effects on the template's root, then gives a game component (MissileBullet or flarebullet) the
 * references and times it works with. The launcher methods are static and instead add a child
 * object to the caller's own. Looks come from the MissionMaterials passed in, and meshes are made
 * at first use and kept. Missiles are modelled nose along +Z with the origin at mid-length, while
 * the launch rail stands along +Y.
 */
using System.Numerics;
using AeroRoute.Content.Aircraft.Geometry;
using AeroRoute.Content.Meshes;
using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Missions;

/// <summary>
/// Object templates of the mission props: the unguided missile with its motor flame, smoke trail and burst, and
/// the signal flare with its glow and smoke. Meshes are built once and shared by every copy.
/// </summary>
public sealed class MissionProps
{
    /// <summary>
    /// Both the rigid body and MissileForceFor read this, so the launch speed holds when the mass
    /// changes. For 100 m/s the force is 100 * 80 / 0.02 = 400,000, which over one 0.02 s step
    /// gives 80 kg exactly 100 m/s again.
    /// </summary>
    public const float MissileMass = 80f;
    /// <summary>
    /// Hull, collider, trail and motor flame are all placed from this length, with the tail at z =
    /// -2.1 and the nose tip at z = +2.1.
    /// </summary>
    public const float MissileLength = 4.2f;
    public const float FlareMass = 1f;

    private readonly MissionMaterials materials;
    /// <summary>
    /// Kept per instance and filled by the first missile built, so later templates of this instance
    /// reuse it.
    /// </summary>
    private Mesh? missileMesh;

    public MissionProps(MissionMaterials materials) => this.materials = materials;

    /// <summary>A launch force that sends a missile off at speed (m/s): the force acts over one physics step.</summary>
    public static float MissileForceFor(float speed, float physicsStep = 0.02f) => speed * MissileMass / physicsStep;

    public ObjectTemplate Missile(float lifeTime = 12f) => ObjectTemplate.FromBuilder("Missile", root => BuildMissile(root, lifeTime));

    public ObjectTemplate Flare(float burnTime = 9f) => ObjectTemplate.FromBuilder("Flare", root => BuildFlare(root, burnTime));

    /// <summary>
    /// The collider and rigid body sit on the root, so that physics moves the whole missile, and
    /// the visible parts are children that follow it.
    /// </summary>
    private void BuildMissile(SceneObject root, float lifeTime)
    {
        var host = root.Host;
        var mesh = new SceneObject(host, "Body", root);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Mesh = missileMesh ??= MissileMesh();
        renderer.SharedMaterial = materials.Body;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.45f, 0.45f, MissileLength);
        var body = root.AddComponent<RigidBody>();
        body.Mass = MissileMass;
        // At 200 m/s a missile covers 4 m in a 0.02 s step, so checks at the step ends alone could
        // miss a thin target.
        body.ContinuousCollision = true;
        body.Drag = 0.02f;
        var bullet = root.AddComponent<MissileBullet>();
        bullet.m_lifeTime = lifeTime;
        // The trail and the burst are handed over because MissileBullet has fields for them; the
        // motor flame below simply runs as a child.
        bullet.m_trail = Trail(root);
        bullet.m_explosion = Burst(root);
        MotorFlame(root);
    }

    /// <summary>
    /// The hull runs from z = -2.1 for 3.3 m to z = 1.2, where the red nose takes over for the last
    /// 0.9 m. Both have radius 0.19 at the joint, so change them together. The nose needs no caps:
    /// its base meets the hull and its tip closes at radius 0.
    /// </summary>
    private static Mesh MissileMesh()
    {
        var white = new Color32(232, 232, 226);
        var red = new Color32(190, 40, 32);
        var dark = new Color32(60, 62, 66);
        var m = new MeshData();
        float half = MissileLength * 0.5f;
        Solids.Lathe(m, new Vector3(0f, 0f, -half), Vector3.UnitZ,
            new[] { (0f, 0.16f), (0.1f, 0.19f), (MissileLength - 0.9f, 0.19f) }, 12, white);
        Solids.Lathe(m, new Vector3(0f, 0f, half - 0.9f), Vector3.UnitZ,
            new[] { (0f, 0.19f), (0.4f, 0.15f), (0.75f, 0.07f), (0.9f, 0f) }, 12, red, capStart: false, capEnd: false);
        // Four tail fins in a cross.
        for (int i = 0; i < 4; i++)
        {
            // Turns of 45, 135, 225 and 315 degrees about the long axis. Each fin is modelled
            // pointing up, its root at 0.18, just inside the 0.19 hull, so no gap shows.
            var q = Mathf.AngleAxis(45f + 90f * i, Vector3.UnitZ);
            m.With(MeshData.Pose(Vector3.Zero, q), d => Shapes.Box(d, new Vector3(0f, 0.36f, -half + 0.35f), new Vector3(0.04f, 0.36f, 0.6f), dark));
        }
        return m.ToMesh("Missile");
    }

    /// <summary>
    /// Starts 0.3 m behind the tail and faces backwards. World space leaves the puffs where they
    /// were emitted, which is what draws the line behind the missile. At 60 puffs a second living
    /// up to 5 s, at most 300 are alive, exactly MaxParticles; raise the rate or lifetime and the
    /// cap must rise too.
    /// </summary>
    private ParticleEffect Trail(SceneObject root)
    {
        var obj = new SceneObject(root.Host, "Trail", root);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -MissileLength * 0.5f - 0.3f);
        obj.Transform.LocalRotation = Mathf.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        var e = obj.AddComponent<ParticleEffect>();
        // Few puffs, soon large: a trail of hundreds of small ones costs fill for little more look.
        e.MaxParticles = 300;
        e.Rate = 60f;
        e.Lifetime = new ParticleRange(3.5f, 5f);
        e.StartSpeed = new ParticleRange(1f, 3f);
        e.StartSize = new ParticleRange(3f, 4.4f);
        e.StartRotation = new ParticleRange(0f, 360f);
        e.RotationSpeed = new ParticleRange(-20f, 20f);
        e.Shape = ParticleShape.Cone;
        e.ShapeRadius = 0.3f;
        e.ShapeAngle = 8f;
        e.Acceleration = new Vector3(0.4f, 0.6f, 0.2f);
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.StartColor = new Color(0.9f, 0.89f, 0.87f, 0.9f);
        // Alpha climbs from zero over the first 4% of a puff's life, so puffs fade in instead of
        // popping up at the tail.
        e.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.04f, Color.White), (0.5f, new Color(1f, 1f, 1f, 0.6f)), (1f, new Color(1f, 1f, 1f, 0f)));
        e.SizeOverLifetime = new ParticleCurve((0f, 0.4f), (1f, 4.5f));
        e.Material = materials.Smoke;
        e.Seed = 401;
        return e;
    }

    /// <summary>
    /// Simulated in local space, unlike the trail, so the flame stays at the nozzle however fast
    /// the missile flies. About 200 * 0.16 = 32 particles live at once, within the cap of 40.
    /// </summary>
    private void MotorFlame(SceneObject root)
    {
        var obj = new SceneObject(root.Host, "Motor", root);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, -MissileLength * 0.5f);
        obj.Transform.LocalRotation = Mathf.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        var e = obj.AddComponent<ParticleEffect>();
        e.MaxParticles = 40;
        e.Rate = 200f;
        e.Lifetime = new ParticleRange(0.08f, 0.16f);
        e.StartSpeed = new ParticleRange(4f, 8f);
        e.StartSize = new ParticleRange(0.6f, 1.1f);
        e.Shape = ParticleShape.Cone;
        e.ShapeRadius = 0.12f;
        e.ShapeAngle = 5f;
        e.SimulationSpace = ParticleSimulationSpace.Local;
        e.StartColor = new Color(1f, 0.78f, 0.4f, 1f);
        e.SizeOverLifetime = new ParticleCurve((0f, 1f), (1f, 0.4f));
        e.Material = materials.Glow;
        e.Seed = 409;
    }

    /// <summary>
    /// A single explosion: the rate is zero and all 70 particles come from one burst at time 0, so
    /// MaxParticles must stay at 70 or more.
    /// </summary>
    private ParticleEffect Burst(SceneObject root)
    {
        var obj = new SceneObject(root.Host, "Burst", root);
        var e = obj.AddComponent<ParticleEffect>();
        e.PlayOnAwake = false;
        e.Looping = false;
        e.Duration = 1f;
        e.Rate = 0f;
        e.Bursts = new[] { new ParticleBurst(0f, 70) };
        e.MaxParticles = 80;
        e.Lifetime = new ParticleRange(0.6f, 1.4f);
        e.StartSpeed = new ParticleRange(8f, 26f);
        e.StartSize = new ParticleRange(2.5f, 6f);
        e.StartRotation = new ParticleRange(0f, 360f);
        e.Shape = ParticleShape.Sphere;
        e.ShapeRadius = 1.5f;
        e.GravityModifier = -0.2f;
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.StartColor = new Color(1f, 0.72f, 0.3f, 1f);
        // The flame material is additive, so darkening the colour towards the end fades the fire
        // out along with the alpha.
        e.ColorOverLifetime = new ParticleGradient((0f, Color.White), (0.5f, new Color(1f, 0.45f, 0.12f, 0.8f)), (1f, new Color(0.25f, 0.08f, 0.03f, 0f)));
        e.SizeOverLifetime = new ParticleCurve((0f, 0.6f), (0.3f, 1.3f), (1f, 1.8f));
        e.Material = materials.Flame;
        e.Seed = 419;
        // The burst object starts inactive and must be activated before it can show; the returned
        // effect is the handle for that.
        obj.SetActive(false);
        return e;
    }

    /// <summary>
    /// Static because the launcher methods are, so these meshes are shared across instances, unlike
    /// missileMesh.
    /// </summary>
    private static Mesh? launcherBase, launcherRail;

    /// <summary>A launcher's base on the ground, upright whatever way its rail leans: a dark truck bed on wheels.</summary>
    public static void LauncherBase(SceneObject site, MissionMaterials materials)
    {
        var obj = new SceneObject(site.Host, "Base", site);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = launcherBase ??= BaseMesh();
        r.SharedMaterial = materials.Body;
    }

    /// <summary>The launch rail along the launcher's up axis, where the missiles leave.</summary>
    public static void LauncherRail(SceneObject launcher, MissionMaterials materials)
    {
        var obj = new SceneObject(launcher.Host, "Rail", launcher);
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = launcherRail ??= RailMesh();
        r.SharedMaterial = materials.Body;
    }

    /// <summary>
    /// Modelled with the ground at y = 0, so the site object must stand on the surface.
    /// </summary>
    private static Mesh BaseMesh()
    {
        var olive = new Color32(78, 86, 58);
        var dark = new Color32(36, 38, 34);
        var m = new MeshData();
        Shapes.Box(m, new Vector3(0f, 1.1f, 0f), new Vector3(2.6f, 0.9f, 7f), olive);
        Shapes.Box(m, new Vector3(0f, 2.1f, 2.6f), new Vector3(2.5f, 1.4f, 1.8f), olive);
        // Three axles of two wheels. The axle height equals the wheel radius, 0.55, so the wheels
        // just touch the ground; change both together.
        foreach (float z in new[] { -2.4f, 0f, 2.6f })
            foreach (float x in new[] { -1.25f, 1.25f })
                Shapes.Cylinder(m, new Vector3(x - 0.2f, 0.55f, z), new Vector3(x + 0.2f, 0.55f, z), 0.55f, 0.55f, 10, dark);
        return m.ToMesh("Launcher base");
    }

    /// <summary>
    /// The tubes end at y = 5.8, half a metre beyond the beam's top at 2.5 + 2.8 = 5.3.
    /// </summary>
    private static Mesh RailMesh()
    {
        var olive = new Color32(90, 98, 66);
        var dark = new Color32(40, 42, 38);
        var m = new MeshData();
        Shapes.Box(m, new Vector3(0f, 2.5f, 0f), new Vector3(1.1f, 5.6f, 1.1f), olive);
        foreach (float x in new[] { -0.3f, 0.3f })
            Shapes.Cylinder(m, new Vector3(x, 0f, 0.3f), new Vector3(x, 5.8f, 0.3f), 0.26f, 0.26f, 10, dark);
        return m.ToMesh("Launcher rail");
    }

    /// <summary>
    /// The glow is local and rides with the flare, while the smoke is in world space and stays
    /// behind as a column. Only the glow is passed to flarebullet, together with the burn time.
    /// </summary>
    private void BuildFlare(SceneObject root, float burnTime)
    {
        var host = root.Host;
        root.AddComponent<SphereCollider>().Radius = 0.25f;
        var body = root.AddComponent<RigidBody>();
        body.Mass = FlareMass;
        // A flare hangs: drag takes most of its climb and slows its fall.
        body.Drag = 0.6f;
        var glowObj = new SceneObject(host, "Glow", root);
        var glow = glowObj.AddComponent<ParticleEffect>();
        glow.MaxParticles = 30;
        glow.Rate = 120f;
        glow.Lifetime = new ParticleRange(0.1f, 0.2f);
        glow.StartSpeed = 0f;
        // Big enough to read as a point of red light from the far end of an approach.
        glow.StartSize = new ParticleRange(9f, 14f);
        glow.Shape = ParticleShape.Point;
        glow.SimulationSpace = ParticleSimulationSpace.Local;
        glow.StartColor = new Color(1f, 0.32f, 0.22f, 1f);
        glow.Material = materials.Glow;
        glow.Seed = 431;
        var smokeObj = new SceneObject(host, "Smoke", root);
        // Forward is straight up here, so the up hint has to be another axis: a parallel one would
        // leave the roll undefined.
        smokeObj.Transform.LocalRotation = Mathf.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var smoke = smokeObj.AddComponent<ParticleEffect>();
        // Matches 30 puffs a second times the longest life of 8 s, so the cap does not cut the
        // emission short.
        smoke.MaxParticles = 240;
        smoke.Rate = 30f;
        smoke.Lifetime = new ParticleRange(5f, 8f);
        smoke.StartSpeed = new ParticleRange(0.5f, 1.5f);
        smoke.StartSize = new ParticleRange(1.5f, 2.5f);
        smoke.StartRotation = new ParticleRange(0f, 360f);
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 0.3f;
        smoke.Acceleration = new Vector3(0.5f, 0.4f, 0.2f);
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.StartColor = new Color(1f, 0.78f, 0.76f, 0.6f);
        smoke.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.08f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        smoke.SizeOverLifetime = new ParticleCurve((0f, 0.5f), (1f, 3.5f));
        smoke.Material = materials.Smoke;
        smoke.Seed = 433;
        var burning = root.AddComponent<flarebullet>();
        burning.flareTimer = burnTime;
        burning.m_glow = glow;
    }
}
