namespace AeroRoute.Engine;

/// <summary>A clip's curves resolved to the target slots of one player.</summary>
internal sealed class ClipBinding
{
    public ClipBinding(PoseMixer mixer, AnimationClip clip, int clipVersion, ClipCurve[] curves, int[] slotOfCurve, int[] slots)
    {
        Mixer = mixer;
        Clip = clip;
        ClipVersion = clipVersion;
        Curves = curves;
        SlotOfCurve = slotOfCurve;
        Slots = slots;
    }

    public PoseMixer Mixer { get; }
    public AnimationClip Clip { get; }
    public int ClipVersion { get; }
    public ClipCurve[] Curves { get; }
    public int[] SlotOfCurve { get; }

    /// <summary>Each slot the clip touches, once.</summary>
    public int[] Slots { get; }
}

/// <summary>
/// Blends clips into the transforms under one animated object. Curves are bound to objects by path the first time a
/// clip is used and bound again when the scene tree changes; a path with no object is reported once and skipped.
/// A frame is Begin, any number of Add calls with weights, then End, which writes the blend. Nothing is allocated
/// per frame.
/// </summary>
internal sealed class PoseMixer
{
    private readonly SceneObject owner;
    private readonly List<TargetSlot> slots = new();
    private readonly Dictionary<string, int> slotByPath = new(StringComparer.Ordinal);
    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> reportedPaths = new(StringComparer.Ordinal);
    private readonly List<TargetSlot> touched = new();
    private int hierarchyVersion;

    public PoseMixer(SceneObject owner)
    {
        this.owner = owner;
        hierarchyVersion = owner.Host.Lifecycle.HierarchyVersion;
    }

    /// <summary>The binding of a clip, reusing a cached one while the clip is unchanged.</summary>
    public ClipBinding Bind(AnimationClip clip, ClipBinding? cached)
    {
        if (cached != null && cached.Mixer == this && cached.Clip == clip && cached.ClipVersion == clip.Version) return cached;
        if (bindings.TryGetValue(clip, out var known) && known.ClipVersion == clip.Version) return known;

        var src = clip.Curves;
        var curves = new ClipCurve[src.Count];
        var slotOfCurve = new int[src.Count];
        var distinct = new List<int>();
        for (int i = 0; i < src.Count; i++)
        {
            curves[i] = src[i];
            int slot = SlotFor(src[i].Path, clip);
            slotOfCurve[i] = slot;
            if (!distinct.Contains(slot)) distinct.Add(slot);
        }
        var binding = new ClipBinding(this, clip, clip.Version, curves, slotOfCurve, distinct.ToArray());
        bindings[clip] = binding;
        return binding;
    }

    public void Begin()
    {
        int version = owner.Host.Lifecycle.HierarchyVersion;
        if (version == hierarchyVersion) return;
        hierarchyVersion = version;
        var root = owner.Transform;
        for (int i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var found = root.Find(slot.Path);
            slot.Attach(found);
        }
    }

    /// <summary>Samples a clip at a time within it and folds it in with a weight.</summary>
    public void Add(ClipBinding binding, float localTime, float weight)
    {
        if (weight <= 0f) return;
        var curves = binding.Curves;
        var slotOfCurve = binding.SlotOfCurve;
        for (int i = 0; i < curves.Length; i++)
        {
            var slot = slots[slotOfCurve[i]];
            if (slot.Target == null) continue;
            var c = curves[i];
            slot.Set(c.Property, c.Curve.Evaluate(localTime));
        }
        var used = binding.Slots;
        for (int i = 0; i < used.Length; i++)
        {
            var slot = slots[used[i]];
            if (slot.Commit(weight)) touched.Add(slot);
        }
    }

    public void End()
    {
        // Writing can deactivate objects and so re-enter a player; the list is walked as it was.
        int count = touched.Count;
        for (int i = 0; i < count; i++) touched[i].Write();
        touched.RemoveRange(0, count);
    }

    private int SlotFor(string path, AnimationClip clip)
    {
        if (!slotByPath.TryGetValue(path, out int index))
        {
            index = slots.Count;
            var slot = new TargetSlot(path);
            slot.Attach(owner.Transform.Find(path));
            slots.Add(slot);
            slotByPath[path] = index;
        }
        if (slots[index].Target == null && reportedPaths.Add(path))
            owner.Host.Log.Warning($"Animation clip '{clip.Name}' on '{owner.Name}': no child at path '{path}'; its curves are skipped.");
        return index;
    }
}
