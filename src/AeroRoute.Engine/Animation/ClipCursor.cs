namespace AeroRoute.Engine;

internal enum AdvanceResult
{
    Running,

    /// <summary>A clamped play reached the end of its play direction in this step.</summary>
    ReachedEnd,

    /// <summary>An event handler moved, stopped or restarted the play; the caller leaves it as the handler left it.</summary>
    Interrupted,
}

/// <summary>
/// Where one play of a clip is: its time on an unbounded line (loops keep counting), the wrap mode that folds it
/// into the clip, and the events crossed on the way. Time is kept in double so long loops do not lose precision.
/// </summary>
internal sealed class ClipCursor
{
    public AnimationClip? Clip;
    public WrapMode Wrap;
    public double Time;

    /// <summary>Bumped by every outside change (play, stop, a time set); events stop firing when it moves.</summary>
    public int Version;

    public bool IsClamped => Wrap == WrapMode.Once || Wrap == WrapMode.ClampForever || Clip == null || Clip.Length <= 0f;

    /// <summary>Time within the clip, in [0, length].</summary>
    public float LocalTime
    {
        get
        {
            if (Clip == null) return 0f;
            double length = Clip.Length;
            if (length <= 0) return 0f;
            double t = Time;
            switch (Wrap)
            {
                case WrapMode.Loop:
                    t -= Math.Floor(t / length) * length;
                    break;
                case WrapMode.PingPong:
                    t -= Math.Floor(t / (2 * length)) * 2 * length;
                    if (t > length) t = 2 * length - t;
                    break;
            }
            return (float)Math.Clamp(t, 0.0, length);
        }
    }

    public void Reset(AnimationClip? clip, WrapMode wrap, double time)
    {
        Clip = clip;
        Wrap = wrap;
        Time = time;
        Version++;
    }

    /// <summary>Moves by delta seconds of clip time and fires the events crossed in that direction.</summary>
    public AdvanceResult Advance(double delta, SceneObject? receiver)
    {
        var clip = Clip;
        if (delta == 0) return AdvanceResult.Running;
        if (clip == null)
        {
            // An empty state still counts time, so exit times work as if it were one second long.
            Time += delta;
            return AdvanceResult.Running;
        }
        double from = Time, to;
        bool reachedEnd = false;
        if (IsClamped)
        {
            double length = clip.Length;
            from = Math.Clamp(from, 0.0, length);
            to = Math.Clamp(from + delta, 0.0, length);
            reachedEnd = delta > 0 ? to >= length : to <= 0.0;
        }
        else
        {
            to = from + delta;
        }
        Time = to;
        if (receiver != null && clip.Events.Count > 0 && to != from)
        {
            var schedule = clip.GetSchedule(IsClamped ? WrapMode.Once : Wrap);
            if (!schedule.Fire(from, to, receiver, this)) return AdvanceResult.Interrupted;
        }
        return reachedEnd ? AdvanceResult.ReachedEnd : AdvanceResult.Running;
    }
}
