using System.Numerics;

namespace AeroRoute.Engine;

public enum ParticleShape { Point, Sphere, Box, Cone }

/// <summary>Where particles live once emitted: in the effect's own space (they move with it) or in the world.</summary>
public enum ParticleSimulationSpace { Local, World }

public enum ParticleRenderMode
{
    /// <summary>Camera-facing squares.</summary>
    Billboard,
    /// <summary>Camera-facing quads stretched along the velocity (rain, sparks).</summary>
    StretchedBillboard,
    /// <summary>Squares lying flat, facing up, turned by the particle's rotation (a deck of cloud, a fog bank, ripples).</summary>
    HorizontalBillboard,
}

/// <summary>A value drawn uniformly between Min and Max for each particle (equal for a constant).</summary>
public struct ParticleRange
{
    public float Min;
    public float Max;

    public ParticleRange(float value) { Min = value; Max = value; }

    public ParticleRange(float min, float max) { Min = min; Max = max; }

    public static implicit operator ParticleRange(float value) => new(value);

    public readonly float Lerp(float t) => Min + (Max - Min) * t;

    public readonly float Largest => MathF.Max(Min, Max);

    public override readonly string ToString() => Min == Max ? Min.ToString() : $"{Min}..{Max}";
}

/// <summary>Count particles emitted at once when the effect's cycle reaches Time.</summary>
public struct ParticleBurst
{
    public float Time;
    public int Count;

    public ParticleBurst(float time, int count) { Time = time; Count = count; }
}

/// <summary>A live particle as read back from an effect.</summary>
public struct Particle
{
    /// <summary>In the effect's simulation space (world positions for a world-space effect).</summary>
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds since the particle was born.</summary>
    public float Age;
    /// <summary>Its whole life (the start lifetime).</summary>
    public float Lifetime;
    public float Size;
    public float StartSize;
    public Color Color;
    public Color StartColor;
    /// <summary>Rotation about the view axis, degrees.</summary>
    public float Rotation;
    /// <summary>Frame of the texture sheet it shows (0 without one).</summary>
    public int Frame;

    public readonly float RemainingLifetime => Lifetime - Age;
}

/// <summary>A colour that changes over a particle's life: keys at times 0..1, linear in between.</summary>
[Serializable]
public sealed class ParticleGradient
{
    public float[] Times = { 0f, 1f };
    public Color[] Colors = { Color.White, Color.White };

    public ParticleGradient() { }

    public ParticleGradient(params (float Time, Color Color)[] keys)
    {
        Times = new float[keys.Length];
        Colors = new Color[keys.Length];
        for (int i = 0; i < keys.Length; i++) { Times[i] = keys[i].Time; Colors[i] = keys[i].Color; }
    }

    public Color Evaluate(float t)
    {
        int n = Math.Min(Times.Length, Colors.Length);
        if (n == 0) return Color.White;
        if (t <= Times[0]) return Colors[0];
        for (int i = 1; i < n; i++)
        {
            if (t <= Times[i])
            {
                float span = Times[i] - Times[i - 1];
                return Color.Lerp(Colors[i - 1], Colors[i], span > 0f ? (t - Times[i - 1]) / span : 1f);
            }
        }
        return Colors[n - 1];
    }
}

/// <summary>A factor that changes over a particle's life: keys at times 0..1, linear in between.</summary>
[Serializable]
public sealed class ParticleCurve
{
    public float[] Times = { 0f, 1f };
    public float[] Values = { 1f, 1f };

    public ParticleCurve() { }

    public ParticleCurve(params (float Time, float Value)[] keys)
    {
        Times = new float[keys.Length];
        Values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++) { Times[i] = keys[i].Time; Values[i] = keys[i].Value; }
    }

    public float Evaluate(float t)
    {
        int n = Math.Min(Times.Length, Values.Length);
        if (n == 0) return 1f;
        if (t <= Times[0]) return Values[0];
        for (int i = 1; i < n; i++)
        {
            if (t <= Times[i])
            {
                float span = Times[i] - Times[i - 1];
                return Mathf.Lerp(Values[i - 1], Values[i], span > 0f ? (t - Times[i - 1]) / span : 1f);
            }
        }
        return Values[n - 1];
    }

    public float Largest
    {
        get
        {
            float m = 0f;
            for (int i = 0; i < Values.Length; i++) m = MathF.Max(m, Values[i]);
            return m;
        }
    }
}

/// <summary>A small counter-based random source: the same seed and counter always give the same numbers.</summary>
internal struct ParticleRandom
{
    private ulong state;

    public ParticleRandom(uint seed, ulong counter) => state = Mix(((ulong)seed << 32) ^ (counter * 0x9E3779B97F4A7C15UL) ^ 0x632BE59BD9B4E019UL);

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next()
    {
        state += 0x9E3779B97F4A7C15UL;
        return (Mix(state) >> 40) * (1f / (1 << 24));
    }

    public Vector3 OnUnitSphere()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
