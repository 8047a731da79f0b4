namespace AeroRoute.Engine;

/// <summary>One curve of a clip: which object (a path of child names from the animated object, "" for itself) and which value.</summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        Path = path;
        Property = property;
        Curve = curve;
    }

    public string Path { get; }
    public AnimatedProperty Property { get; }
    public AnimationCurve Curve { get; internal set; }
}

/// <summary>
/// Keyed motion of an object tree and events at given times: content shared by every object that plays it.
/// The length is the last key or event time unless set.
/// </summary>
public sealed class AnimationClip : ISharedAsset
{
    private readonly List<ClipCurve> curves = new();
    private readonly List<AnimationEvent> events = new();
    private readonly EventSchedule?[] schedules = new EventSchedule?[4];
    private float? length;

    public AnimationClip(string name, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name ?? "";
        WrapMode = wrapMode;
    }

    public string Name { get; set; }

    /// <summary>The wrap mode a new state of this clip starts with.</summary>
    public WrapMode WrapMode { get; set; }

    public float Length
    {
        get => length ?? ComputedLength();
        set
        {
            length = MathF.Max(0f, value);
            Changed();
        }
    }

    public IReadOnlyList<ClipCurve> Curves => curves;

    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Bumped by every change; players rebuild what they derived from the clip.</summary>
    public int Version { get; private set; }

    /// <summary>Sets the curve of one value of one object, replacing an earlier one.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        path ??= "";
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].Property == property && curves[i].Path == path)
            {
                curves[i].Curve = curve;
                Changed();
                return;
            }
        }
        curves.Add(new ClipCurve(path, property, curve));
        Changed();
    }

    public bool RemoveCurve(string path, AnimatedProperty property)
    {
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].Property == property && curves[i].Path == path)
            {
                curves.RemoveAt(i);
                Changed();
                return true;
            }
        }
        return false;
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(animationEvent);
        events.Add(animationEvent);
        Changed();
    }

    public void ClearEvents()
    {
        events.Clear();
        Changed();
    }

    /// <summary>The events in the order a play in this wrap mode crosses them.</summary>
    internal EventSchedule GetSchedule(WrapMode mode)
    {
        var s = schedules[(int)mode];
        if (s == null || s.ClipVersion != Version || s.Length != Length) schedules[(int)mode] = s = EventSchedule.Build(this, mode);
        return s;
    }

    private float ComputedLength()
    {
        float end = 0f;
        for (int i = 0; i < curves.Count; i++) end = MathF.Max(end, curves[i].Curve.Duration);
        for (int i = 0; i < events.Count; i++) end = MathF.Max(end, events[i].Time);
        return end;
    }

    private void Changed() => Version++;
}
