using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Missions;

/// <summary>
/// The fire-fighter's two water effects: the spray thrown up behind the scoops as the hull skims the sea, and the
/// curtain of water and mist that falls from the tank doors. Both are left in the world as they go, so they trail
/// behind the aircraft.
/// </summary>
public static class WaterEffects
{
    public const string ScoopName = "WaterScoop";
    public const string DropName = "WaterDrop";
    public const int SprayParticles = 160;
    public const int DropParticles = 300;

    /// <summary>
    /// Adds both effects (hidden) to an aircraft, at its belly point in its own axes, and the holder that shows them.
    /// </summary>
    public static ComponentHolder Fit(SceneObject aircraft, Vector3 belly, MissionMaterials materials, int layer)
    {
        ParticleEffect spray, drop;
        using (aircraft.Host.Lifecycle.BeginBatch())
        {
            spray = Spray(aircraft, belly, materials, layer);
            drop = Drop(aircraft, belly, materials, layer);
        }
        var holder = aircraft.AddComponent<ComponentHolder>();
        holder.m_waterAbsorber = spray.SceneObject;
        holder.m_waterDispencer = drop.SceneObject;
        spray.SceneObject.SetActive(false);
        drop.SceneObject.SetActive(false);
        return holder;
    }

    public static ParticleEffect Spray(SceneObject aircraft, Vector3 belly, MissionMaterials materials, int layer)
    {
        var obj = new SceneObject(aircraft.Host, ScoopName, aircraft) { Layer = layer };
        obj.Transform.LocalPosition = belly + new Vector3(0f, -0.5f, -2f);
        // Thrown back and up from the hull.
        obj.Transform.LocalRotation = Mathf.LookRotation(new Vector3(0f, 0.55f, -1f), Vector3.UnitY);
        var e = obj.AddComponent<ParticleEffect>();
        e.MaxParticles = SprayParticles;
        e.Rate = SprayParticles / 1.4f;
        e.Lifetime = new ParticleRange(0.8f, 1.5f);
        e.StartSpeed = new ParticleRange(6f, 14f);
        e.StartSize = new ParticleRange(2f, 4f);
        e.StartRotation = new ParticleRange(0f, 360f);
        e.Shape = ParticleShape.Cone;
        e.ShapeRadius = 2.5f;
        e.ShapeAngle = 35f;
        e.GravityModifier = 0.8f;
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.StartColor = new Color(0.95f, 0.97f, 1f, 0.85f);
        e.ColorOverLifetime = new ParticleGradient((0f, Color.White), (0.6f, new Color(1f, 1f, 1f, 0.6f)), (1f, new Color(1f, 1f, 1f, 0f)));
        e.SizeOverLifetime = new ParticleCurve((0f, 0.6f), (1f, 2.4f));
        e.Material = materials.Mist;
        e.Seed = 301;
        return e;
    }

    public static ParticleEffect Drop(SceneObject aircraft, Vector3 belly, MissionMaterials materials, int layer)
    {
        var obj = new SceneObject(aircraft.Host, DropName, aircraft) { Layer = layer };
        obj.Transform.LocalPosition = belly;
        obj.Transform.LocalRotation = Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var e = obj.AddComponent<ParticleEffect>();
        e.MaxParticles = DropParticles;
        e.Rate = DropParticles / 2.6f;
        // Thrown down hard from the doors, then spreading into a falling veil of mist.
        e.Lifetime = new ParticleRange(2.2f, 3f);
        e.StartSpeed = new ParticleRange(14f, 22f);
        e.StartSize = new ParticleRange(3f, 5f);
        e.StartRotation = new ParticleRange(0f, 360f);
        e.Shape = ParticleShape.Cone;
        e.ShapeRadius = 1.5f;
        e.ShapeAngle = 14f;
        e.GravityModifier = 1.6f;
        e.SimulationSpace = ParticleSimulationSpace.World;
        e.StartColor = new Color(0.86f, 0.92f, 1f, 0.9f);
        e.StartColorMax = new Color(1f, 1f, 1f, 0.8f);
        e.ColorOverLifetime = new ParticleGradient((0f, Color.White), (0.55f, new Color(1f, 1f, 1f, 0.75f)), (1f, new Color(1f, 1f, 1f, 0f)));
        e.SizeOverLifetime = new ParticleCurve((0f, 0.4f), (1f, 4f));
        e.Material = materials.Water;
        e.Seed = 311;
        return e;
    }
}
