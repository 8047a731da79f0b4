using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Missions;

/// <summary>
/// A fire of a fire-fighting route: a blaze of flames across a patch of ground, a dark smoke column leaning
/// downwind, and the steam that rises when water falls on it; wired to a <see cref="FireSpot"/>.
/// </summary>
public static class FireEffects
{
    public const int FlameParticles = 110;
    public const int SmokeParticles = 90;
    public const int SteamParticles = 50;

    /// <summary>Makes the fire under parent at a ground point; size scales the patch (1: about 12 m across).</summary>
    public static FireSpot Build(SceneObject parent, Vector3 ground, MissionMaterials materials, float size = 1f, uint seed = 1)
    {
        var host = parent.Host;
        var root = new SceneObject(host, "Fire", parent);
        root.Transform.Position = ground;
        // Effects emit along their forward axis: point it up.
        var up = Mathf.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        ParticleEffect flames, smoke, steam;
        using (host.Lifecycle.BeginBatch())
        {
            flames = Flames(root, up, materials, size, seed);
            smoke = Smoke(root, up, materials, size, seed + 1);
            steam = Steam(root, up, materials, size, seed + 2);
        }
        var fire = root.AddComponent<FireSpot>();
        fire.m_flames = flames;
        fire.m_smoke = smoke;
        fire.m_steam = steam;
        // The patch and the spread of the falling water.
        fire.m_douseRadius = 25f + 15f * size;
        // A burning site seen from afar has been burning a while: the column stands at once.
        smoke.Simulate(12f, false);
        smoke.Play(false);
        flames.Simulate(1.5f, false);
        flames.Play(false);
        return fire;
    }

    private static ParticleEffect Flames(SceneObject root, Quaternion up, MissionMaterials materials, float size, uint seed)
    {
        var obj = new SceneObject(root.Host, "Flames", root);
        obj.Transform.LocalRotation = up;
        var e = obj.AddComponent<ParticleEffect>();
        e.MaxParticles = FlameParticles;
        e.Rate = FlameParticles / 1.0f;
        e.Lifetime = new ParticleRange(0.5f, 1.2f);
        e.StartSpeed = new ParticleRange(4f * size, 9f * size);
        e.StartSize = new ParticleRange(3.2f * size, 6f * size);
        e.StartRotation = new ParticleRange(0f, 360f);
        e.RotationSpeed = new ParticleRange(-90f, 90f);
        e.Shape = ParticleShape.Cone;
        e.ShapeRadius = 6f * size;
        e.ShapeAngle = 15f;
        e.Acceleration = new Vector3(0.6f, 3.5f * size, 0.3f);
        e.SimulationSpace = ParticleSimulationSpace.World;
        // Additive: overlapping tongues add up, so each is faint on its own; fewer, larger ones cost less fill.
        e.StartColor = new Color(1f, 0.52f, 0.14f, 0.75f);
        e.StartColorMax = new Color(1f, 0.74f, 0.30f, 0.8f);
        e.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.12f, Color.White),
            (0.65f, new Color(0.95f, 0.38f, 0.1f, 0.7f)), (1f, new Color(0.35f, 0.08f, 0.04f, 0f)));
        e.SizeOverLifetime = new ParticleCurve((0f, 1f), (1f, 0.3f));
        e.Material = materials.Flame;
        e.Seed = seed;
        return e;
    }

    private static ParticleEffect Smoke(SceneObject root, Quaternion up, MissionMaterials materials, float size, uint seed)
    {
        var obj = new SceneObject(root.Host, "Smoke", root);
        obj.Transform.LocalPosition = new Vector3(0f, 3f * size, 0f);
        obj.Transform.LocalRotation = up;
        var e = obj.AddComponent<ParticleEffect>();
        e.MaxParticles = SmokeParticles;
        e.Rate = SmokeParticles / 11f;
        e.Lifetime = new ParticleRange(9f, 12f);
        e.StartSpeed = new ParticleRange(6f, 10f);
        // Few, large, fairly opaque puffs: what a pixel of sky pays for is the puffs over it.
        e.StartSize = new ParticleRange(11f * size, 17f * size);
        e.StartRotation = new ParticleRange(0f, 360f);
        e.RotationSpeed = new ParticleRange(-12f, 12f);
        e.Shape = ParticleShape.Cone;
        e.ShapeRadius = 5f * size;
        e.ShapeAngle = 12f;
        e.Acceleration = new Vector3(2.4f, 0.8f, 1.0f);
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.StartColor = new Color(0.20f, 0.19f, 0.18f, 0.9f);
        e.StartColorMax = new Color(0.36f, 0.34f, 0.32f, 0.85f);
        e.ColorOverLifetime = new ParticleGradient((0f, new Color(0.6f, 0.6f, 0.6f, 0f)), (0.06f, Color.White),
            (0.6f, new Color(1.3f, 1.3f, 1.3f, 0.55f)), (1f, new Color(1.5f, 1.5f, 1.5f, 0f)));
        e.SizeOverLifetime = new ParticleCurve((0f, 0.35f), (1f, 2.6f));
        e.Material = materials.Smoke;
        e.Seed = seed;
        return e;
    }

    private static ParticleEffect Steam(SceneObject root, Quaternion up, MissionMaterials materials, float size, uint seed)
    {
        var obj = new SceneObject(root.Host, "Steam", root);
        obj.Transform.LocalRotation = up;
        var e = obj.AddComponent<ParticleEffect>();
        e.PlayOnAwake = false;
        e.MaxParticles = SteamParticles;
        e.Rate = SteamParticles / 3f;
        e.Lifetime = new ParticleRange(2.5f, 4f);
        e.StartSpeed = new ParticleRange(5f, 11f);
        e.StartSize = new ParticleRange(7f * size, 12f * size);
        e.StartRotation = new ParticleRange(0f, 360f);
        e.RotationSpeed = new ParticleRange(-30f, 30f);
        e.Shape = ParticleShape.Cone;
        e.ShapeRadius = 7f * size;
        e.ShapeAngle = 30f;
        e.Acceleration = new Vector3(1f, 1.5f, 0.5f);
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.StartColor = new Color(0.92f, 0.93f, 0.95f, 0.8f);
        e.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.1f, Color.White), (1f, new Color(1f, 1f, 1f, 0f)));
        e.SizeOverLifetime = new ParticleCurve((0f, 0.5f), (1f, 2.2f));
        e.Material = materials.Mist;
        e.Seed = seed;
        return e;
    }
}
