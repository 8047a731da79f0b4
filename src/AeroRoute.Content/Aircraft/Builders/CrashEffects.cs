/*
 * Creates the particle objects for a crash under one new child of the aircraft's root, configured
 * but not started. Build makes that parent, then calls Explosion once and WingFire twice, and each
 * call makes a fire object with a smoke object as its child. Build returns just the three fire
 * components, so the smoke has to be reached through the hierarchy. The size factor scales speeds,
 * particle sizes, emitter shapes and the wing smoke's offset, while counts, lifetimes and
 * accelerations stay the same for every airframe.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Content.Aircraft.Builders;

/// <summary>
/// The crash effects of an aircraft of any size: a fireball with a burst of smoke for a head-on crash, and a
/// burning wing (fire with a smoke trail left behind in the world) for each side, all scaled to the airframe. All
/// wait, stopped, until the crash plays them.
/// </summary>
public static class CrashEffects
{
    /// <summary>
    /// These names become the object names in the hierarchy, giving paths such as
    /// Effects/WingFireL/Smoke, so a lookup by name depends on them.
    /// </summary>
    public const string ParentName = "Effects";
    public const string ExplosionName = "Explosion";
    public const string WingFireLName = "WingFireL";
    public const string WingFireRName = "WingFireR";

    /// <param name="size">The airframe's size against the transport's (its span over 40 m, say): scales the fireball and fires.</param>
    /// <param name="explosionAt">Centre of the fireball (model space).</param>
    /// <param name="fireRight">Where the right wing burns (the inner wing, which survives the outer wing breaking off); the left one mirrors it.</param>
    public static (ParticleEffect Explosion, ParticleEffect WingFireL, ParticleEffect WingFireR) Build(SceneObject root, AircraftAssets assets, int layer,
        float size, Vector3 explosionAt, Vector3 fireRight)
    {
        // The parent gets no position or rotation of its own, so the model-space points passed in
        // can be used directly as local positions below it.
        var parent = new SceneObject(root.Host, ParentName, root) { Layer = layer };
        var explosion = Explosion(parent, assets, layer, size, explosionAt);
        // Mirroring flips X alone: a right fire at (5, 0.2, 1) puts the left one at (-5, 0.2, 1).
        // The seeds are two apart because WingFire also uses seed + 1 for its smoke.
        var left = WingFire(parent, WingFireLName, fireRight with { X = -fireRight.X }, assets, layer, 101, size);
        var right = WingFire(parent, WingFireRName, fireRight, assets, layer, 103, size);
        return (explosion, left, right);
    }

    /// <summary>
    /// Sets up two one-shot effects that share a centre, and returns the fire, which is the parent
    /// of the smoke. With k = 0.5 the fire's start speeds run from 3 to 11 and its emitter radius
    /// is 2.
    /// </summary>
    private static ParticleEffect Explosion(SceneObject parent, AircraftAssets assets, int layer, float k, Vector3 at)
    {
        var obj = new SceneObject(parent.Host, ExplosionName, parent) { Layer = layer };
        obj.Transform.LocalPosition = at;
        // Turns the object's local z axis to point up in the model, with local y towards the nose.
        obj.Transform.LocalRotation = Mathf.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var fire = obj.AddComponent<ParticleEffect>();
        fire.PlayOnAwake = false;
        fire.Looping = false;
        fire.Duration = 1.2f;
        fire.Rate = 0f;
        fire.Bursts = new[] { new ParticleBurst(0f, 90), new ParticleBurst(0.15f, 60) };
        // The bursts emit 90 + 60 = 150 particles, and the second comes at 0.15 s, before the
        // shortest lifetime of 0.7 s is over. The cap must therefore hold both at once, so raise
        // it along with the burst counts.
        fire.MaxParticles = 160;
        fire.Lifetime = new ParticleRange(0.7f, 1.5f);
        fire.StartSpeed = new ParticleRange(6f * k, 22f * k);
        fire.StartSize = new ParticleRange(3f * k, 7f * k);
        fire.StartRotation = new ParticleRange(0f, 360f);
        fire.RotationSpeed = new ParticleRange(-120f, 120f);
        fire.Shape = ParticleShape.Sphere;
        fire.ShapeRadius = 4f * k;
        fire.GravityModifier = -0.2f;
        // World space keeps particles where they were emitted instead of carrying them along with
        // a moving wreck.
        fire.SimulationSpace = ParticleSimulationSpace.World;
        fire.StartColor = new Color(1f, 0.7f, 0.25f, 1f);
        fire.StartColorMax = new Color(1f, 0.9f, 0.5f, 1f);
        fire.ColorOverLifetime = new ParticleGradient((0f, Color.White), (0.5f, new Color(1f, 0.45f, 0.12f, 0.8f)), (1f, new Color(0.3f, 0.08f, 0.03f, 0f)));
        fire.SizeOverLifetime = new ParticleCurve((0f, 0.6f), (0.3f, 1.2f), (1f, 1.6f));
        fire.Material = assets.FireMaterial;
        fire.Seed = 211;

        var smokeObj = new SceneObject(parent.Host, "Smoke", obj) { Layer = layer };
        var smoke = smokeObj.AddComponent<ParticleEffect>();
        smoke.PlayOnAwake = false;
        smoke.Looping = false;
        smoke.Duration = 2f;
        smoke.Rate = 0f;
        smoke.Bursts = new[] { new ParticleBurst(0.1f, 70) };
        smoke.MaxParticles = 80;
        // The smoke far outlasts the fire: its last puffs end about 7.1 s after the start (0.1 +
        // 7), the last flames at about 1.65 s (0.15 + 1.5). Removing the objects when the fire
        // ends would cut the smoke off.
        smoke.Lifetime = new ParticleRange(4f, 7f);
        smoke.StartSpeed = new ParticleRange(3f * k, 9f * k);
        smoke.StartSize = new ParticleRange(6f * k, 10f * k);
        smoke.StartRotation = new ParticleRange(0f, 360f);
        smoke.RotationSpeed = new ParticleRange(-20f, 20f);
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 5f * k;
        smoke.Acceleration = new Vector3(0f, 1.2f, 0f);
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.StartColor = new Color(0.18f, 0.17f, 0.16f, 0.8f);
        smoke.StartColorMax = new Color(0.32f, 0.3f, 0.28f, 0.7f);
        // Alpha starts and ends at zero, so puffs fade in and out instead of popping.
        smoke.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.1f, Color.White), (1f, new Color(1.4f, 1.4f, 1.4f, 0f)));
        smoke.SizeOverLifetime = new ParticleCurve((0f, 0.6f), (1f, 2.4f));
        smoke.Material = assets.SmokeMaterial;
        smoke.Seed = 223;
        return fire;
    }

    /// <summary>
    /// Sets up a looping fire with looping smoke as its child and returns the fire. Both keep
    /// emitting until something stops them.
    /// </summary>
    private static ParticleEffect WingFire(SceneObject parent, string name, Vector3 at, AircraftAssets assets, int layer, uint seed, float k)
    {
        var obj = new SceneObject(parent.Host, name, parent) { Layer = layer };
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = Mathf.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var fire = obj.AddComponent<ParticleEffect>();
        fire.PlayOnAwake = false;
        fire.Looping = true;
        fire.Duration = 5f;
        fire.Rate = 140f;
        // At 140 particles a second living at most 1.1 s, about 154 are alive at once, so the cap
        // doesn't throttle the flames.
        fire.MaxParticles = 260;
        fire.Lifetime = new ParticleRange(0.5f, 1.1f);
        fire.StartSpeed = new ParticleRange(2f * k, 5f * k);
        fire.StartSize = new ParticleRange(1.2f * k, 2.6f * k);
        fire.StartRotation = new ParticleRange(0f, 360f);
        fire.RotationSpeed = new ParticleRange(-90f, 90f);
        fire.Shape = ParticleShape.Box;
        fire.ShapeBoxSize = new Vector3(4f, 1.5f, 0.5f) * k;
        fire.Acceleration = new Vector3(0f, 3f, 0f);
        fire.SimulationSpace = ParticleSimulationSpace.World;
        fire.StartColor = new Color(1f, 0.62f, 0.18f, 0.9f);
        fire.StartColorMax = new Color(1f, 0.82f, 0.35f, 0.9f);
        fire.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.15f, Color.White), (0.7f, new Color(0.9f, 0.35f, 0.1f, 0.7f)), (1f, new Color(0.4f, 0.1f, 0.05f, 0f)));
        fire.SizeOverLifetime = new ParticleCurve((0f, 1f), (1f, 0.35f));
        fire.Material = assets.FireMaterial;
        fire.Seed = seed;

        var smokeObj = new SceneObject(parent.Host, "Smoke", obj) { Layer = layer };
        // The offset is in the fire's rotated frame, where z points up, so the smoke starts above
        // the flames: 0.4 m higher when k is 0.5.
        smokeObj.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f * k);
        var smoke = smokeObj.AddComponent<ParticleEffect>();
        smoke.PlayOnAwake = false;
        smoke.Looping = true;
        smoke.Duration = 5f;
        smoke.Rate = 40f;
        // Long lifetimes need the larger cap: 40 a second for up to 9 s is about 360 live puffs. A
        // higher rate or longer life needs more room here, or emission would be held back.
        smoke.MaxParticles = 420;
        smoke.Lifetime = new ParticleRange(6f, 9f);
        smoke.StartSpeed = new ParticleRange(2f * k, 4f * k);
        smoke.StartSize = new ParticleRange(2.5f * k, 4.5f * k);
        smoke.StartRotation = new ParticleRange(0f, 360f);
        smoke.RotationSpeed = new ParticleRange(-15f, 15f);
        smoke.Shape = ParticleShape.Box;
        smoke.ShapeBoxSize = new Vector3(3f, 1f, 0.5f) * k;
        smoke.Acceleration = new Vector3(0.6f, 1.5f, 0.3f);
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.StartColor = new Color(0.16f, 0.15f, 0.14f, 0.7f);
        smoke.StartColorMax = new Color(0.3f, 0.29f, 0.28f, 0.6f);
        smoke.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.08f, Color.White), (1f, new Color(1.4f, 1.4f, 1.4f, 0f)));
        smoke.SizeOverLifetime = new ParticleCurve((0f, 0.5f), (1f, 3f));
        smoke.Material = assets.SmokeMaterial;
        // Gives smoke seeds 102 and 104 beside fire seeds 101 and 103, so no two of the wing
        // emitters share one.
        smoke.Seed = seed + 1;
        return fire;
    }
}
