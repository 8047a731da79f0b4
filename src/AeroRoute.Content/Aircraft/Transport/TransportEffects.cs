/*
 * Builds the crash particle effects of the transport from the four presets declared here. Build
 * hangs one parent object under the aircraft root, then makes an explosion ahead of the root's
 * origin and one fire over each inner wing. Each of these pairs a flame effect on its own object
 * with a smoke effect on a child of that object. The presets are shared static values with
 * PlayOnAwake off, so building starts nothing, and the caller keeps the returned flame effects to
 * play them later.
 */
using System.Numerics;
using AeroRoute.Engine;
using static AeroRoute.Content.Aircraft.Transport.TransportLayout;

namespace AeroRoute.Content.Aircraft.Transport;

/// <summary>
/// The crash effects: a fireball with a burst of smoke for a head-on crash, and a burning wing (fire with a smoke
/// trail left behind in the world) for each side. All wait, stopped, until the crash plays them.
/// </summary>
public static class TransportEffects
{
    /// <summary>
    /// The three smoke objects are not in this list: each is named "Smoke" by a literal in its
    /// builder. A search for that name has to start from the explosion or the wing fire that owns
    /// it.
    /// </summary>
    public const string ParentName = "Effects";
    public const string ExplosionName = "Explosion";
    public const string WingFireLName = "WingFireL";
    public const string WingFireRName = "WingFireR";

    /// <summary>The fireball of a head-on crash: two bursts thrown out of a sphere, rising a little as they burn out.</summary>
    public static readonly ParticlePreset ExplosionFire = new()
    {
        PlayOnAwake = false,
        Looping = false,
        Duration = 1.2f,
        Rate = 0f,
        Bursts = new[] { new ParticleBurst(0f, 90), new ParticleBurst(0.15f, 60) },
        MaxParticles = 160,
        Lifetime = new ParticleRange(0.7f, 1.5f),
        StartSpeed = new ParticleRange(6f, 22f),
        StartSize = new ParticleRange(3f, 7f),
        StartRotation = new ParticleRange(0f, 360f),
        RotationSpeed = new ParticleRange(-120f, 120f),
        Shape = ParticleShape.Sphere,
        ShapeRadius = 4f,
        GravityModifier = -0.2f,
        SimulationSpace = ParticleSimulationSpace.World,
        StartColor = new Color(1f, 0.7f, 0.25f, 1f),
        StartColorMax = new Color(1f, 0.9f, 0.5f, 1f),
        ColorOverLifetime = new ParticleGradient((0f, Color.White), (0.5f, new Color(1f, 0.45f, 0.12f, 0.8f)), (1f, new Color(0.3f, 0.08f, 0.03f, 0f))),
        SizeOverLifetime = new ParticleCurve((0f, 0.6f), (0.3f, 1.2f), (1f, 1.6f)),
        Seed = 211,
    };

    /// <summary>The dark cloud the fireball leaves, slow to rise and slow to clear.</summary>
    public static readonly ParticlePreset ExplosionSmoke = new()
    {
        PlayOnAwake = false,
        Looping = false,
        Duration = 2f,
        Rate = 0f,
        Bursts = new[] { new ParticleBurst(0.1f, 70) },
        MaxParticles = 80,
        Lifetime = new ParticleRange(4f, 7f),
        StartSpeed = new ParticleRange(3f, 9f),
        StartSize = new ParticleRange(6f, 10f),
        StartRotation = new ParticleRange(0f, 360f),
        RotationSpeed = new ParticleRange(-20f, 20f),
        Shape = ParticleShape.Sphere,
        ShapeRadius = 5f,
        Acceleration = new Vector3(0f, 1.2f, 0f),
        SimulationSpace = ParticleSimulationSpace.World,
        StartColor = new Color(0.18f, 0.17f, 0.16f, 0.8f),
        StartColorMax = new Color(0.32f, 0.3f, 0.28f, 0.7f),
        ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.1f, Color.White), (1f, new Color(1.4f, 1.4f, 1.4f, 0f))),
        SizeOverLifetime = new ParticleCurve((0f, 0.6f), (1f, 2.4f)),
        Seed = 223,
    };

    /// <summary>A burning wing: flames licking up from a box over the inner wing, for as long as the wreck lasts.</summary>
    public static readonly ParticlePreset WingFlames = new()
    {
        PlayOnAwake = false,
        Looping = true,
        Duration = 5f,
        Rate = 140f,
        MaxParticles = 260,
        Lifetime = new ParticleRange(0.5f, 1.1f),
        StartSpeed = new ParticleRange(2f, 5f),
        StartSize = new ParticleRange(1.2f, 2.6f),
        StartRotation = new ParticleRange(0f, 360f),
        RotationSpeed = new ParticleRange(-90f, 90f),
        Shape = ParticleShape.Box,
        ShapeBoxSize = new Vector3(4f, 1.5f, 0.5f),
        Acceleration = new Vector3(0f, 3f, 0f),
        SimulationSpace = ParticleSimulationSpace.World,
        StartColor = new Color(1f, 0.62f, 0.18f, 0.9f),
        StartColorMax = new Color(1f, 0.82f, 0.35f, 0.9f),
        ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.15f, Color.White), (0.7f, new Color(0.9f, 0.35f, 0.1f, 0.7f)), (1f, new Color(0.4f, 0.1f, 0.05f, 0f))),
        SizeOverLifetime = new ParticleCurve((0f, 1f), (1f, 0.35f)),
    };

    /// <summary>The smoke trail of a burning wing, left behind in the world and drifting downwind.</summary>
    public static readonly ParticlePreset WingSmoke = new()
    {
        PlayOnAwake = false,
        Looping = true,
        Duration = 5f,
        Rate = 40f,
        MaxParticles = 420,
        Lifetime = new ParticleRange(6f, 9f),
        StartSpeed = new ParticleRange(2f, 4f),
        StartSize = new ParticleRange(2.5f, 4.5f),
        StartRotation = new ParticleRange(0f, 360f),
        RotationSpeed = new ParticleRange(-15f, 15f),
        Shape = ParticleShape.Box,
        ShapeBoxSize = new Vector3(3f, 1f, 0.5f),
        Acceleration = new Vector3(0.6f, 1.5f, 0.3f),
        SimulationSpace = ParticleSimulationSpace.World,
        StartColor = new Color(0.16f, 0.15f, 0.14f, 0.7f),
        StartColorMax = new Color(0.3f, 0.29f, 0.28f, 0.6f),
        ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.08f, Color.White), (1f, new Color(1.4f, 1.4f, 1.4f, 0f))),
        SizeOverLifetime = new ParticleCurve((0f, 0.5f), (1f, 3f)),
    };

    /// <summary>
    /// Creates the objects anew on each call, so call it once per aircraft. The wing positions come
    /// from the layout's WingHeightAt and WingLeadingZAt, so the fires follow the wing when its
    /// layout changes.
    /// </summary>
    public static (ParticleEffect Explosion, ParticleEffect WingFireL, ParticleEffect WingFireR) Build(SceneObject root, AircraftAssets assets, int layer)
    {
        // No position or rotation is set on the parent, so the offsets given to its children read
        // as aircraft coordinates, with +z towards the nose.
        var parent = new SceneObject(root.Host, ParentName, root) { Layer = layer };
        var explosion = Explosion(parent, assets, layer);
        // The fires sit on the inner wing between the engines, where the fuel is; they survive an outer wing breaking off.
        var left = WingFire(parent, WingFireLName, new Vector3(-7.6f, WingHeightAt(7.6f) + 0.3f, WingLeadingZAt(7.6f) - 2f), assets, layer, 101);
        // Mirrors the left fire: only x changes sign, while height and leading edge are looked up
        // at the same distance from the centreline. The seeds differ by two because each wing fire
        // uses its seed and the next one.
        var right = WingFire(parent, WingFireRName, new Vector3(7.6f, WingHeightAt(7.6f) + 0.3f, WingLeadingZAt(7.6f) - 2f), assets, layer, 103);
        // These are the three flame effects. Each one's smoke is reached through the child of the
        // object that carries the flames.
        return (explosion, left, right);
    }

    private static ParticleEffect Explosion(SceneObject parent, AircraftAssets assets, int layer)
    {
        var obj = new SceneObject(parent.Host, ExplosionName, parent) { Layer = layer };
        // Slightly above the origin and 4 units towards the nose, to suit a head-on impact.
        obj.Transform.LocalPosition = new Vector3(0f, 0.5f, 4f);
        // Turns the object's local +z to the aircraft's up and its local +y to the nose. An offset
        // along local z therefore moves a child up, not forward.
        obj.Transform.LocalRotation = Mathf.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        // The two bursts release 90 + 60 = 150 particles, which fits under the preset's limit of
        // 160. Raise MaxParticles along with the bursts, or the second burst can be cut short.
        var fire = ExplosionFire.AddTo(obj, assets.FireMaterial);
        // The smoke needs its own object because it is a separate effect with its own material. As
        // a child of the fire it shares the fire's position and rotation.
        var smokeObj = new SceneObject(parent.Host, "Smoke", obj) { Layer = layer };
        ExplosionSmoke.AddTo(smokeObj, assets.SmokeMaterial);
        return fire;
    }

    /// <summary>
    /// Builds one side's flames and smoke. The position is in the parent's space, and the seed also
    /// fixes the smoke's seed, so callers must leave a gap of at least two between seeds.
    /// </summary>
    private static ParticleEffect WingFire(SceneObject parent, string name, Vector3 at, AircraftAssets assets, int layer, uint seed)
    {
        var obj = new SceneObject(parent.Host, name, parent) { Layer = layer };
        obj.Transform.LocalPosition = at;
        // Local +z becomes up, as for the explosion, so the smoke offset below is a height.
        obj.Transform.LocalRotation = Mathf.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        // The with expression copies the preset, so the shared WingFlames stays unchanged and the
        // two wings flicker differently. At 140 particles a second living at most 1.1 s, about 154
        // are alive at once, under the limit of 260.
        var fire = (WingFlames with { Seed = seed }).AddTo(obj, assets.FireMaterial);
        var smokeObj = new SceneObject(parent.Host, "Smoke", obj) { Layer = layer };
        // Starts the smoke 0.8 above the flames, since local z points up here. Its seed is one
        // higher than the flames': 101 gives 102 on the left, 103 gives 104 on the right.
        smokeObj.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        (WingSmoke with { Seed = seed + 1 }).AddTo(smokeObj, assets.SmokeMaterial);
        return fire;
    }
}
