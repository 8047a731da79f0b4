using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>How a 3D sound fades between its minimum and maximum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Inverse distance: full up to the minimum distance, min/d beyond it, held from the maximum on.</summary>
    Logarithmic,

    /// <summary>Straight line from full at the minimum distance to silence at the maximum.</summary>
    Linear,
}

/// <summary>The gain and pan arithmetic of positional sound, kept apart so it can be checked by numbers.</summary>
public static class AudioSpatial
{
    /// <summary>Distance gain: 1 up to minDistance; the attenuation stops changing at maxDistance.</summary>
    public static float Attenuation(float distance, float minDistance, float maxDistance, AudioRolloffMode mode)
    {
        float min = Math.Max(minDistance, 1e-3f);
        float max = Math.Max(maxDistance, min);
        float d = Math.Clamp(float.IsFinite(distance) ? distance : max, min, max);
        return mode switch
        {
            AudioRolloffMode.Linear => max > min ? 1f - (d - min) / (max - min) : 1f,
            _ => min / d,
        };
    }

    /// <summary>
    /// Where a sound sits left (−1) to right (+1) for a listener: the sine of its bearing, so a sound straight
    /// ahead, behind, above or on the listener is centred and one exactly to the right is fully right.
    /// </summary>
    public static float PanFromDirection(Vector3 listenerRight, Vector3 toSource)
    {
        float length = toSource.Length();
        if (length < 1e-4f) return 0f;
        return Math.Clamp(Vector3.Dot(listenerRight, toSource) / length, -1f, 1f);
    }

    /// <summary>
    /// Balance pan: the centre keeps both sides at full gain (a mono clip plays at its own level on both sides) and
    /// the far side falls away along a quarter cosine.
    /// </summary>
    public static void PanGains(float pan, out float left, out float right)
    {
        float p = float.IsFinite(pan) ? Math.Clamp(pan, -1f, 1f) : 0f;
        left = p > 0f ? MathF.Cos(p * MathF.PI * 0.5f) : 1f;
        right = p < 0f ? MathF.Cos(-p * MathF.PI * 0.5f) : 1f;
    }

    /// <summary>
    /// Left and right gain of a source: its volume, distance fade and 3D pan blended with its own stereo pan by the
    /// spatial blend (0 = plain 2D, 1 = fully positional).
    /// </summary>
    public static void SourceGains(float volume, float panStereo, float spatialBlend, float distance, float pan3D,
        float minDistance, float maxDistance, AudioRolloffMode mode, out float left, out float right)
    {
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        float gain = volume;
        float pan = panStereo;
        if (blend > 0f)
        {
            float attenuation = Attenuation(distance, minDistance, maxDistance, mode);
            gain *= 1f + (attenuation - 1f) * blend;
            pan += (pan3D - panStereo) * blend;
        }
        PanGains(pan, out left, out right);
        left *= gain;
        right *= gain;
    }
}
