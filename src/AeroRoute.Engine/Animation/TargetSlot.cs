/*
 * Gathers one object's animated channels over a frame and writes the blend to its transform. For
 * each clip, Set stores raw samples and marks them in a mask, then Commit folds the marked ones
 * into weighted sums, so one clip's Commit must come before the next clip's Set. Write turns the
 * sums into a pose, filling any weight short of 1 from the rest pose that Attach captured, and
 * clears them for the next frame.
 */
using System.Numerics;

namespace AeroRoute.Engine;

/// <summary>
/// One animated object of a player: where it is, its pose when first bound (what partial weights blend towards),
/// the channels one clip sampled, and the weighted sums of all clips this frame.
/// </summary>
internal sealed class TargetSlot
{
    /// <summary>
    /// Sizes the channel arrays, so Active must stay the highest value of the enum; the masks below
    /// likewise need each group's members to be consecutive.
    /// </summary>
    public const int ChannelCount = (int)AnimatedProperty.Active + 1;
    private const int PositionMask = 0b111 << (int)AnimatedProperty.PositionX;
    private const int EulerMask = 0b111 << (int)AnimatedProperty.EulerX;
    private const int QuaternionMask = 0b1111 << (int)AnimatedProperty.RotationX;
    private const int ScaleMask = 0b111 << (int)AnimatedProperty.ScaleX;
    private const int ActiveMask = 1 << (int)AnimatedProperty.Active;
    private const int LinearMask = PositionMask | ScaleMask | ActiveMask;

    public readonly string Path;
    public Transform? Target;

    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;
    private Vector3 restEuler;
    private Vector3 restScale = Vector3.One;
    private bool restActive = true;

    private readonly float[] sample = new float[ChannelCount];
    /// <summary>
    /// One bit per channel set since the last Commit; values in sample without their bit are stale
    /// and ignored.
    /// </summary>
    private int sampleMask;
    private readonly float[] sum = new float[ChannelCount];
    private readonly float[] weightSum = new float[ChannelCount];
    private Quaternion rotationSum;
    private float rotationWeight;
    /// <summary>
    /// Channels folded in since the last Write; zero tells Commit that this is the first fold, so
    /// PoseMixer lists the slot once.
    /// </summary>
    private int frameMask;

    // What the last write computed and what the transform then held: an unchanged pose is not written again.
    private Quaternion lastRotation;
    /// <summary>
    /// Kept apart from lastRotation because the transform may hand back a slightly different
    /// rotation than it was given.
    /// </summary>
    private Quaternion lastStoredRotation;

    public TargetSlot(string path) => Path = path;

    public void Attach(Transform? target)
    {
        // Binding the same transform again keeps the old rest pose; capturing it now would take an
        // animated pose as rest.
        if (target == Target) return;
        Target = target;
        if (target == null) return;
        restPosition = target.LocalPosition;
        restRotation = target.LocalRotation;
        restEuler = Mathf.ToEuler(restRotation);
        restScale = target.LocalScale;
        restActive = target.SceneObject.ActiveSelf;
        // NaN compares unequal to everything, so the first Write after binding always stores its
        // rotation.
        lastRotation = lastStoredRotation = new Quaternion(float.NaN, 0f, 0f, 0f);
    }

    public void Set(AnimatedProperty property, float value)
    {
        sample[(int)property] = value;
        sampleMask |= 1 << (int)property;
    }

    /// <summary>Folds what one clip sampled into this frame's sums with its weight. Returns true on the first fold this frame.</summary>
    public bool Commit(float weight)
    {
        int m = sampleMask;
        if (m == 0) return false;
        sampleMask = 0;
        bool first = frameMask == 0;
        frameMask |= m;

        int linear = m & LinearMask;
        for (int c = 0; linear != 0; c++, linear >>= 1)
        {
            if ((linear & 1) == 0) continue;
            float v = sample[c];
            // Snapped to 0 or 1 before weighting, so each clip votes on or off with its whole
            // weight.
            if (c == (int)AnimatedProperty.Active) v = v >= 0.5f ? 1f : 0f;
            sum[c] += v * weight;
            weightSum[c] += weight;
        }

        if ((m & (EulerMask | QuaternionMask)) != 0)
        {
            Quaternion q;
            if ((m & EulerMask) != 0)
            {
                // Axes the clip leaves out come from the rest angles. Euler channels win when a
                // clip has both kinds.
                Vector3 e = restEuler;
                if ((m & (1 << (int)AnimatedProperty.EulerX)) != 0) e.X = sample[(int)AnimatedProperty.EulerX];
                if ((m & (1 << (int)AnimatedProperty.EulerY)) != 0) e.Y = sample[(int)AnimatedProperty.EulerY];
                if ((m & (1 << (int)AnimatedProperty.EulerZ)) != 0) e.Z = sample[(int)AnimatedProperty.EulerZ];
                q = Mathf.Euler(e);
            }
            else
            {
                q = restRotation;
                if ((m & (1 << (int)AnimatedProperty.RotationX)) != 0) q.X = sample[(int)AnimatedProperty.RotationX];
                if ((m & (1 << (int)AnimatedProperty.RotationY)) != 0) q.Y = sample[(int)AnimatedProperty.RotationY];
                if ((m & (1 << (int)AnimatedProperty.RotationZ)) != 0) q.Z = sample[(int)AnimatedProperty.RotationZ];
                if ((m & (1 << (int)AnimatedProperty.RotationW)) != 0) q.W = sample[(int)AnimatedProperty.RotationW];
                float len = q.Length();
                // Components are sampled separately and may not form a unit quaternion; one too
                // short to normalise falls back to rest.
                q = len > 1e-6f ? q * (1f / len) : restRotation;
            }
            // Quaternions q and −q are one rotation: keep the sum on one side so blends take the short way.
            if (Quaternion.Dot(rotationSum, q) < 0f) q = -q;
            rotationSum += q * weight;
            rotationWeight += weight;
        }
        return first;
    }

    /// <summary>Writes this frame's blend into the transform and clears the sums.</summary>
    public void Write()
    {
        int m = frameMask;
        // Cleared before anything is written, so a Commit made by a handler during this call
        // counts as a first fold again.
        frameMask = 0;
        var t = Target;
        if (t == null || t.IsDestroyed)
        {
            Clear();
            return;
        }

        if ((m & PositionMask) != 0)
        {
            Vector3 old = t.LocalPosition;
            // Axes no clip animated keep their current value, not the rest value.
            Vector3 p = old;
            if ((m & (1 << (int)AnimatedProperty.PositionX)) != 0) p.X = Resolve((int)AnimatedProperty.PositionX, restPosition.X);
            if ((m & (1 << (int)AnimatedProperty.PositionY)) != 0) p.Y = Resolve((int)AnimatedProperty.PositionY, restPosition.Y);
            if ((m & (1 << (int)AnimatedProperty.PositionZ)) != 0) p.Z = Resolve((int)AnimatedProperty.PositionZ, restPosition.Z);
            if (p != old) t.LocalPosition = p;
        }

        if (rotationWeight > 0f)
        {
            Quaternion q = rotationSum;
            // At total weight 0.25 the rest rotation supplies 0.75; above 1 no division is needed,
            // since normalising removes the scale.
            if (rotationWeight < 1f)
            {
                Quaternion rest = restRotation;
                if (Quaternion.Dot(q, rest) < 0f) rest = -rest;
                q += rest * (1f - rotationWeight);
            }
            q = Quaternion.Normalize(q);
            // The second test catches a rotation changed from elsewhere since the last write,
            // which must be overwritten even when the blend is the same.
            if (q != lastRotation || t.LocalRotation != lastStoredRotation)
            {
                t.LocalRotation = q;
                lastRotation = q;
                lastStoredRotation = t.LocalRotation;
            }
        }

        if ((m & ScaleMask) != 0)
        {
            Vector3 old = t.LocalScale;
            Vector3 s = old;
            if ((m & (1 << (int)AnimatedProperty.ScaleX)) != 0) s.X = Resolve((int)AnimatedProperty.ScaleX, restScale.X);
            if ((m & (1 << (int)AnimatedProperty.ScaleY)) != 0) s.Y = Resolve((int)AnimatedProperty.ScaleY, restScale.Y);
            if ((m & (1 << (int)AnimatedProperty.ScaleZ)) != 0) s.Z = Resolve((int)AnimatedProperty.ScaleZ, restScale.Z);
            if (s != old) t.LocalScale = s;
        }

        bool setActive = (m & ActiveMask) != 0;
        // An off sample at weight 0.3 over an active rest gives 0 + 0.7, so the object stays on.
        bool active = setActive && Resolve((int)AnimatedProperty.Active, restActive ? 1f : 0f) >= 0.5f;
        // Must precede SetActive: clearing afterwards would wipe whatever a handler had folded in
        // meanwhile.
        Clear();
        // Last: deactivating may run handlers that touch this player.
        if (setActive && t.SceneObject.ActiveSelf != active) t.SceneObject.SetActive(active);
    }

    /// <summary>The weighted mean where weights reach 1; below that, the rest of the weight keeps the bound pose.</summary>
    private float Resolve(int channel, float rest)
    {
        // Value 4 at weight 0.5 over rest 2 gives 2 + 2 × 0.5 = 3; values 2 and 4 at weight 1 each
        // give 6 / 2 = 3.
        float w = weightSum[channel];
        return w >= 1f ? sum[channel] / w : sum[channel] + rest * (1f - w);
    }

    private void Clear()
    {
        Array.Clear(sum);
        Array.Clear(weightSum);
        rotationSum = default;
        rotationWeight = 0f;
        sampleMask = 0;
    }
}
