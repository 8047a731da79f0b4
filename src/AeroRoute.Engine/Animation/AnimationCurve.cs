namespace AeroRoute.Engine;

/// <summary>
/// A float over time given by keys. Before the first key the curve holds the first value, after the last the last
/// value. Evaluating is a binary search and a few multiplications and keeps no state, so one curve serves any number
/// of players at once.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Prepare();
    }

    /// <summary>Straight from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1) =>
        new(Keyframe.Linear(t0, v0), Keyframe.Linear(t1, v1));

    /// <summary>From (t0, v0) to (t1, v1), easing out of the first key and into the second.</summary>
    public static AnimationCurve Smooth(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>The same value at all times.</summary>
    public static AnimationCurve Constant(float value) => new(Keyframe.Step(0f, value));

    public int Length => keys.Length;

    public Keyframe this[int index] => keys[index];

    /// <summary>Time of the last key; 0 for an empty curve.</summary>
    public float Duration => keys.Length == 0 ? 0f : keys[^1].Time;

    /// <summary>Adds a key in time order (replacing one at the same time).</summary>
    public void AddKey(Keyframe key)
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keys[i].Time == key.Time)
            {
                keys[i] = key;
                Prepare();
                return;
            }
        }
        Array.Resize(ref keys, keys.Length + 1);
        keys[^1] = key;
        Prepare();
    }

    public float Evaluate(float time)
    {
        var k = keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (time <= k[0].Time) return k[0].Value;
        if (time >= k[n - 1].Time) return k[n - 1].Value;

        // The last key at or before time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        ref readonly Keyframe a = ref k[lo];
        ref readonly Keyframe b = ref k[lo + 1];
        float span = b.Time - a.Time;
        float s = (time - a.Time) / span;
        switch (a.Interpolation)
        {
            case KeyInterpolation.Constant:
                return a.Value;
            case KeyInterpolation.Linear:
                return a.Value + (b.Value - a.Value) * s;
            default:
                float s2 = s * s, s3 = s2 * s;
                float h00 = 2f * s3 - 3f * s2 + 1f;
                float h10 = s3 - 2f * s2 + s;
                float h01 = -2f * s3 + 3f * s2;
                float h11 = s3 - s2;
                return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
        }
    }

    private void Prepare()
    {
        // Stable insertion sort: keys usually arrive in order already.
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > key.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
        for (int i = 0; i < keys.Length; i++)
        {
            if (!keys[i].AutoTangents) continue;
            // Catmull-Rom slope through the neighbours; flat at the ends so a two-key curve eases in and out.
            float slope = 0f;
            if (i > 0 && i < keys.Length - 1)
            {
                float dt = keys[i + 1].Time - keys[i - 1].Time;
                if (dt > 0f) slope = (keys[i + 1].Value - keys[i - 1].Value) / dt;
            }
            keys[i].InTangent = slope;
            keys[i].OutTangent = slope;
        }
    }
}
