namespace AeroRoute.Engine;

/// <summary>
/// When a clip's events happen on the unbounded time line of a play in one wrap mode: offsets within one period,
/// ascending, repeated every period (no period for clamped modes). An event exactly at either end of a looping
/// clip happens once per pass of that instant, not twice.
/// </summary>
internal sealed class EventSchedule
{
    // A big step through a tiny looping clip fires only the last passes.
    private const int MaxPeriodsPerStep = 256;

    private readonly double[] offsets;
    private readonly AnimationEvent[] events;

    private EventSchedule(int clipVersion, float length, double period, double[] offsets, AnimationEvent[] events)
    {
        ClipVersion = clipVersion;
        Length = length;
        Period = period;
        this.offsets = offsets;
        this.events = events;
    }

    public int ClipVersion { get; }
    public float Length { get; }

    /// <summary>0 for clamped modes: each event happens once, at its own time.</summary>
    public double Period { get; }

    public int Count => events.Length;

    public static EventSchedule Build(AnimationClip clip, WrapMode mode)
    {
        float length = clip.Length;
        var src = clip.Events;
        var times = new List<double>(src.Count * 2);
        var order = new List<AnimationEvent>(src.Count * 2);
        double period = 0;
        if (length <= 0f || mode == WrapMode.Once || mode == WrapMode.ClampForever)
        {
            for (int i = 0; i < src.Count; i++) Insert(times, order, Math.Clamp(src[i].Time, 0.0, length), src[i]);
        }
        else if (mode == WrapMode.Loop)
        {
            period = length;
            // The end of one pass is the start of the next; events at the end come first there.
            for (int i = 0; i < src.Count; i++)
                if (src[i].Time >= length) Insert(times, order, 0.0, src[i]);
            for (int i = 0; i < src.Count; i++)
                if (src[i].Time < length) Insert(times, order, Math.Max(0.0, src[i].Time), src[i]);
        }
        else
        {
            // Out over (0, L], back over [0, L): the turning points each happen once per period.
            period = 2.0 * length;
            for (int i = 0; i < src.Count; i++)
            {
                double e = Math.Clamp(src[i].Time, 0.0, length);
                if (e > 0.0) Insert(times, order, e, src[i]);
                if (e < length) Insert(times, order, period - e, src[i]);
            }
        }
        return new EventSchedule(clip.Version, length, period, times.ToArray(), order.ToArray());
    }

    private static void Insert(List<double> times, List<AnimationEvent> order, double t, AnimationEvent e)
    {
        int i = times.Count;
        while (i > 0 && times[i - 1] > t) i--;
        times.Insert(i, t);
        order.Insert(i, e);
    }

    /// <summary>
    /// Sends every event happening in (from, to] when to &gt; from, or in [to, from) when to &lt; from, in the order
    /// playback meets them. Stops early and returns false when a handler took control of the cursor.
    /// </summary>
    public bool Fire(double from, double to, SceneObject receiver, ClipCursor cursor)
    {
        if (events.Length == 0 || from == to) return true;
        int version = cursor.Version;
        if (Period <= 0)
        {
            if (to > from)
            {
                for (int i = 0; i < offsets.Length; i++)
                {
                    double t = offsets[i];
                    if (t <= from) continue;
                    if (t > to) break;
                    if (!Send(i, receiver, cursor, version)) return false;
                }
            }
            else
            {
                for (int i = offsets.Length - 1; i >= 0; i--)
                {
                    double t = offsets[i];
                    if (t >= from) continue;
                    if (t < to) break;
                    if (!Send(i, receiver, cursor, version)) return false;
                }
            }
            return true;
        }

        double p = Period;
        if (to > from)
        {
            long first = (long)Math.Floor(from / p), last = (long)Math.Floor(to / p);
            if (last - first > MaxPeriodsPerStep) first = last - MaxPeriodsPerStep;
            for (long k = first; k <= last; k++)
            {
                double start = k * p;
                for (int i = 0; i < offsets.Length; i++)
                {
                    double t = start + offsets[i];
                    if (t <= from) continue;
                    if (t > to) break;
                    if (!Send(i, receiver, cursor, version)) return false;
                }
            }
        }
        else
        {
            long first = (long)Math.Floor(from / p), last = (long)Math.Floor(to / p);
            if (first - last > MaxPeriodsPerStep) last = first - MaxPeriodsPerStep;
            for (long k = first; k >= last; k--)
            {
                double start = k * p;
                for (int i = offsets.Length - 1; i >= 0; i--)
                {
                    double t = start + offsets[i];
                    if (t >= from) continue;
                    if (t < to) break;
                    if (!Send(i, receiver, cursor, version)) return false;
                }
            }
        }
        return true;
    }

    private bool Send(int i, SceneObject receiver, ClipCursor cursor, int version)
    {
        events[i].Deliver(receiver);
        return cursor.Version == version && !receiver.IsDestroyed && receiver.ActiveInHierarchy;
    }
}
