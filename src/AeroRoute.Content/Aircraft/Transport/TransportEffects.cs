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
    public const string ParentName = "Effects";
    public const string ExplosionName = "Explosion";
    public const string WingFireLName = "WingFireL";
    public const string WingFireRName = "WingFireR";

    public static (ParticleEffect Explosion, ParticleEffect WingFireL, ParticleEffect WingFireR) Build(SceneObject root, AircraftAssets assets, int layer)
    {
        var parent = new SceneObject(root.Host, ParentName, root) { Layer = layer };
        var explosion = Explosion(parent, assets, layer);
        // The fires sit on the inner wing between the engines, where the fuel is; they survive an outer wing breaking off.
        var left = WingFire(parent, WingFireLName, new Vector3(-7.6f, WingHeightAt(7.6f) + 0.3f, WingLeadingZAt(7.6f) - 2f), assets, layer, 101);
        var right = WingFire(parent, WingFireRName, new Vector3(7.6f, WingHeightAt(7.6f) + 0.3f, WingLeadingZAt(7.6f) - 2f), assets, layer, 103);
        return (explosion, left, right);
    }

    private static ParticleEffect Explosion(SceneObject parent, AircraftAssets assets, int layer)
    {
        var obj = new SceneObject(parent.Host, ExplosionName, parent) { Layer = layer };
        obj.Transform.LocalPosition = new Vector3(0f, 0.5f, 4f);
        obj.Transform.LocalRotation = Mathf.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var fire = obj.AddComponent<ParticleEffect>();
        fire.PlayOnAwake = false;
        fire.Looping = false;
        fire.Duration = 1.2f;
        fire.Rate = 0f;
        fire.Bursts = new[] { new ParticleBurst(0f, 90), new ParticleBurst(0.15f, 60) };
        fire.MaxParticles = 160;
        fire.Lifetime = new ParticleRange(0.7f, 1.5f);
        fire.StartSpeed = new ParticleRange(6f, 22f);
        fire.StartSize = new ParticleRange(3f, 7f);
        fire.StartRotation = new ParticleRange(0f, 360f);
        fire.RotationSpeed = new ParticleRange(-120f, 120f);
        fire.Shape = ParticleShape.Sphere;
        fire.ShapeRadius = 4f;
        fire.GravityModifier = -0.2f;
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
        smoke.Lifetime = new ParticleRange(4f, 7f);
        smoke.StartSpeed = new ParticleRange(3f, 9f);
        smoke.StartSize = new ParticleRange(6f, 10f);
        smoke.StartRotation = new ParticleRange(0f, 360f);
        smoke.RotationSpeed = new ParticleRange(-20f, 20f);
        smoke.Shape = ParticleShape.Sphere;
        smoke.ShapeRadius = 5f;
        smoke.Acceleration = new Vector3(0f, 1.2f, 0f);
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.StartColor = new Color(0.18f, 0.17f, 0.16f, 0.8f);
        smoke.StartColorMax = new Color(0.32f, 0.3f, 0.28f, 0.7f);
        smoke.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.1f, Color.White), (1f, new Color(1.4f, 1.4f, 1.4f, 0f)));
        smoke.SizeOverLifetime = new ParticleCurve((0f, 0.6f), (1f, 2.4f));
        smoke.Material = assets.SmokeMaterial;
        smoke.Seed = 223;
        return fire;
    }

    private static ParticleEffect WingFire(SceneObject parent, string name, Vector3 at, AircraftAssets assets, int layer, uint seed)
    {
        var obj = new SceneObject(parent.Host, name, parent) { Layer = layer };
        obj.Transform.LocalPosition = at;
        obj.Transform.LocalRotation = Mathf.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var fire = obj.AddComponent<ParticleEffect>();
        fire.PlayOnAwake = false;
        fire.Looping = true;
        fire.Duration = 5f;
        fire.Rate = 140f;
        fire.MaxParticles = 260;
        fire.Lifetime = new ParticleRange(0.5f, 1.1f);
        fire.StartSpeed = new ParticleRange(2f, 5f);
        fire.StartSize = new ParticleRange(1.2f, 2.6f);
        fire.StartRotation = new ParticleRange(0f, 360f);
        fire.RotationSpeed = new ParticleRange(-90f, 90f);
        fire.Shape = ParticleShape.Box;
        fire.ShapeBoxSize = new Vector3(4f, 1.5f, 0.5f);
        fire.Acceleration = new Vector3(0f, 3f, 0f);
        fire.SimulationSpace = ParticleSimulationSpace.World;
        fire.StartColor = new Color(1f, 0.62f, 0.18f, 0.9f);
        fire.StartColorMax = new Color(1f, 0.82f, 0.35f, 0.9f);
        fire.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.15f, Color.White), (0.7f, new Color(0.9f, 0.35f, 0.1f, 0.7f)), (1f, new Color(0.4f, 0.1f, 0.05f, 0f)));
        fire.SizeOverLifetime = new ParticleCurve((0f, 1f), (1f, 0.35f));
        fire.Material = assets.FireMaterial;
        fire.Seed = seed;

        var smokeObj = new SceneObject(parent.Host, "Smoke", obj) { Layer = layer };
        smokeObj.Transform.LocalPosition = new Vector3(0f, 0f, 0.8f);
        var smoke = smokeObj.AddComponent<ParticleEffect>();
        smoke.PlayOnAwake = false;
        smoke.Looping = true;
        smoke.Duration = 5f;
        smoke.Rate = 40f;
        smoke.MaxParticles = 420;
        smoke.Lifetime = new ParticleRange(6f, 9f);
        smoke.StartSpeed = new ParticleRange(2f, 4f);
        smoke.StartSize = new ParticleRange(2.5f, 4.5f);
        smoke.StartRotation = new ParticleRange(0f, 360f);
        smoke.RotationSpeed = new ParticleRange(-15f, 15f);
        smoke.Shape = ParticleShape.Box;
        smoke.ShapeBoxSize = new Vector3(3f, 1f, 0.5f);
        smoke.Acceleration = new Vector3(0.6f, 1.5f, 0.3f);
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.StartColor = new Color(0.16f, 0.15f, 0.14f, 0.7f);
        smoke.StartColorMax = new Color(0.3f, 0.29f, 0.28f, 0.6f);
        smoke.ColorOverLifetime = new ParticleGradient((0f, new Color(1f, 1f, 1f, 0f)), (0.08f, Color.White), (1f, new Color(1.4f, 1.4f, 1.4f, 0f)));
        smoke.SizeOverLifetime = new ParticleCurve((0f, 0.5f), (1f, 3f));
        smoke.Material = assets.SmokeMaterial;
        smoke.Seed = seed + 1;
        return fire;
    }
}
