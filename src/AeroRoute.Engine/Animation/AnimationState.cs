namespace AeroRoute.Engine;

/// <summary>
/// One clip of an <see cref="Animation"/> and how it plays there: speed (negative plays backwards), time, weight in
/// the blend, wrap mode, and whether it plays at all.
/// </summary>
public sealed class AnimationState
{
    private readonly Animation owner;
    internal readonly ClipCursor Cursor = new();
    internal ClipBinding? Binding;
    internal bool enabled;
    internal float weight = 1f;

    /// <summary>A clamped play ran out on its own; Play starts it again from the start of its direction.</summary>
    internal bool finished;

    /// <summary>Stopped by reaching its end in this frame's pass: still posed once more, at the end.</summary>
    internal bool endedThisPass;

    internal bool fading;
    internal float fadeTarget;
    internal float fadeRate;

    internal AnimationState(Animation owner, AnimationClip clip, string name)
    {
        this.owner = owner;
        Name = name;
        Clip = clip;
        Cursor.Reset(clip, clip.WrapMode, 0.0);
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>Clip seconds per second; negative plays backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>
    /// Seconds into the clip. Loops keep counting past the length. Setting it jumps there without firing the events
    /// in between.
    /// </summary>
    public float Time
    {
        get => (float)Cursor.Time;
        set
        {
            Cursor.Time = float.IsFinite(value) ? value : 0f;
            Cursor.Version++;
            finished = false;
        }
    }

    /// <summary>Time as a fraction of the length (0 for a clip without length).</summary>
    public float NormalizedTime
    {
        get
        {
            float length = Length;
            return length > 0f ? Time / length : 0f;
        }
        set => Time = value * Length;
    }

    public float Length => Clip.Length;

    /// <summary>Share of this clip in the blend, 0 to 1; setting it ends a fade.</summary>
    public float Weight
    {
        get => weight;
        set
        {
            weight = Mathf.Clamp01(value);
            fading = false;
        }
    }

    /// <summary>Playing. Enabling starts the clip where its time stands; disabling stops it without a rewind.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (value == enabled) return;
            if (value) owner.StartState(this);
            else owner.HaltState(this);
        }
    }

    public WrapMode WrapMode
    {
        get => Cursor.Wrap;
        set
        {
            Cursor.Wrap = value;
            Cursor.Version++;
        }
    }

    /// <summary>Time within the clip, folded by the wrap mode.</summary>
    public float LocalTime => Cursor.LocalTime;

    internal void FadeTo(float target, float seconds)
    {
        fading = true;
        fadeTarget = target;
        fadeRate = seconds > 0f ? 1f / seconds : float.PositiveInfinity;
    }
}
