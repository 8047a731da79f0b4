using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// A particle effect's designer values as one record, so an effect is written once as data and put on as many
/// objects as need it (<see cref="AddTo"/>); <c>with</c> makes a variant (another seed, another colour). The
/// defaults are those of a new <see cref="ParticleEffect"/>.
/// </summary>
public sealed record ParticlePreset
{
    public bool Looping { get; init; } = true;
    public float Duration { get; init; } = 5f;
    /// <summary>Particles emitted per second of the cycle.</summary>
    public float Rate { get; init; } = 10f;
    public ParticleBurst[] Bursts { get; init; } = Array.Empty<ParticleBurst>();
    public ParticleRange Lifetime { get; init; } = 5f;
    public ParticleRange StartSpeed { get; init; } = 5f;
    public ParticleRange StartSize { get; init; } = 1f;
    /// <summary>Degrees about the view axis.</summary>
    public ParticleRange StartRotation { get; init; } = 0f;
    /// <summary>Degrees per second about the view axis.</summary>
    public ParticleRange RotationSpeed { get; init; } = 0f;
    public Color StartColor { get; init; } = Color.White;
    public Color? StartColorMax { get; init; }
    public ParticleGradient? ColorOverLifetime { get; init; }
    public ParticleCurve? SizeOverLifetime { get; init; }
    public float GravityModifier { get; init; }
    public Vector3 Acceleration { get; init; }
    public ParticleShape Shape { get; init; } = ParticleShape.Cone;
    public float ShapeRadius { get; init; } = 1f;
    public float ShapeAngle { get; init; } = 25f;
    public Vector3 ShapeBoxSize { get; init; } = Vector3.One;
    public ParticleSimulationSpace SimulationSpace { get; init; } = ParticleSimulationSpace.Local;
    public float StartDelay { get; init; }
    public bool PlayOnAwake { get; init; } = true;
    public int MaxParticles { get; init; } = 1000;
    /// <summary>Shared material; null draws soft white discs with alpha blending.</summary>
    public Material? Material { get; init; }
    public ParticleRenderMode RenderMode { get; init; } = ParticleRenderMode.Billboard;
    public float LengthScale { get; init; } = 1f;
    public float VelocityScale { get; init; }
    /// <summary>0 takes a seed from the host's random numbers when first needed.</summary>
    public uint Seed { get; init; }
    public bool UseUnscaledTime { get; init; }
    public int SheetColumns { get; init; } = 1;
    public int SheetRows { get; init; } = 1;
    public bool SortByDistance { get; init; }
    public float NearFadeDistance { get; init; }
    public bool StretchRelativeToCamera { get; init; }

    /// <summary>Adds an effect with these values to obj; it wakes (and may start playing) only once they are all set.</summary>
    public ParticleEffect AddTo(SceneObject obj, Material? material = null)
    {
        ArgumentNullException.ThrowIfNull(obj);
        using (obj.Host.Lifecycle.BeginBatch())
        {
            var effect = obj.AddComponent<ParticleEffect>();
            Apply(effect);
            if (material != null) effect.Material = material;
            return effect;
        }
    }

    /// <summary>Sets every designer value of an effect (the bursts are copied: an effect sorts its own).</summary>
    public void Apply(ParticleEffect e)
    {
        ArgumentNullException.ThrowIfNull(e);
        e.Looping = Looping;
        e.Duration = Duration;
        e.Rate = Rate;
        e.Bursts = (ParticleBurst[])Bursts.Clone();
        e.Lifetime = Lifetime;
        e.StartSpeed = StartSpeed;
        e.StartSize = StartSize;
        e.StartRotation = StartRotation;
        e.RotationSpeed = RotationSpeed;
        e.StartColor = StartColor;
        e.StartColorMax = StartColorMax;
        e.ColorOverLifetime = ColorOverLifetime;
        e.SizeOverLifetime = SizeOverLifetime;
        e.GravityModifier = GravityModifier;
        e.Acceleration = Acceleration;
        e.Shape = Shape;
        e.ShapeRadius = ShapeRadius;
        e.ShapeAngle = ShapeAngle;
        e.ShapeBoxSize = ShapeBoxSize;
        e.SimulationSpace = SimulationSpace;
        e.StartDelay = StartDelay;
        e.PlayOnAwake = PlayOnAwake;
        e.MaxParticles = MaxParticles;
        e.Material = Material;
        e.RenderMode = RenderMode;
        e.LengthScale = LengthScale;
        e.VelocityScale = VelocityScale;
        e.Seed = Seed;
        e.UseUnscaledTime = UseUnscaledTime;
        e.SheetColumns = SheetColumns;
        e.SheetRows = SheetRows;
        e.SortByDistance = SortByDistance;
        e.NearFadeDistance = NearFadeDistance;
        e.StretchRelativeToCamera = StretchRelativeToCamera;
    }
}
