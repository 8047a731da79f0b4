namespace AeroRoute.Engine;

/// <summary>
/// Plays clips on the object it sits on and its children, each through an <see cref="AnimationState"/> found by
/// name. Events of a clip go as named messages to this object. A clamped play (Once) holds its end pose and stops
/// in the frame it gets there, right after the events at the end fired. A clip started during a frame (in a physics
/// or frame step) already moves by that frame's time step in the frame's animation pass.
/// The designer fields are read when the clips are first used; add clips later with <see cref="AddClip"/>.
/// </summary>
public sealed class Animation : AnimationPlayer
{
    /// <summary>The default clip: what <see cref="Play()"/> plays.</summary>
    public AnimationClip? Clip;

    /// <summary>Further clips, each reachable by its name.</summary>
    public AnimationClip[] Clips = Array.Empty<AnimationClip>();

    /// <summary>Play the default clip when the component starts.</summary>
    public bool PlayAutomatically = true;

    private readonly List<AnimationState> states = new();
    private readonly Dictionary<string, AnimationState> byName = new(StringComparer.Ordinal);
    private HashSet<string>? reportedNames;
    private bool built;

    /// <summary>The state of a clip by name, or null.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            Build();
            return name != null && byName.TryGetValue(name, out var s) ? s : null;
        }
    }

    public int StateCount
    {
        get
        {
            Build();
            return states.Count;
        }
    }

    public AnimationState GetState(int index)
    {
        Build();
        return states[index];
    }

    /// <summary>Adds a clip under a name (its own by default). A name already taken is refused and reported.</summary>
    public AnimationState? AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Build();
        return AddState(clip, name ?? clip.Name);
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        Build();
        if (Clip == null)
        {
            if (FirstReport("")) Log.Warning($"Animation on '{Name}' has no default clip to play.");
            return false;
        }
        return Play(Clip.Name);
    }

    /// <summary>
    /// Plays a clip alone at full weight, stopping the others. It goes on from its time, except that a clamped clip
    /// that ran out starts again from the start of its direction (0 forwards, its length backwards).
    /// </summary>
    public bool Play(string name)
    {
        var state = Find(name);
        if (state == null) return false;
        for (int i = 0; i < states.Count; i++)
            if (states[i] != state) HaltState(states[i]);
        state.weight = 1f;
        state.fading = false;
        StartState(state);
        return true;
    }

    /// <summary>Fades a clip in to full weight over fadeLength seconds and every other playing clip out, stopping them at 0.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f)
    {
        var state = Find(name);
        if (state == null) return false;
        if (!(fadeLength > 0f)) return Play(name);
        for (int i = 0; i < states.Count; i++)
        {
            var other = states[i];
            if (other != state && other.enabled) other.FadeTo(0f, fadeLength);
        }
        if (!state.enabled)
        {
            state.weight = 0f;
            StartState(state);
        }
        state.FadeTo(1f, fadeLength);
        return true;
    }

    /// <summary>Stops every clip and rewinds it to 0.</summary>
    public void Stop()
    {
        Build();
        for (int i = 0; i < states.Count; i++) StopAndRewind(states[i]);
    }

    public void Stop(string name)
    {
        var state = Find(name);
        if (state != null) StopAndRewind(state);
    }

    /// <summary>Whether any clip plays.</summary>
    public bool IsPlaying()
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].enabled) return true;
        return false;
    }

    public bool IsPlaying(string name)
    {
        Build();
        return name != null && byName.TryGetValue(name, out var s) && s.enabled;
    }

    /// <summary>Poses the objects from the playing clips at their current times now, without moving time or firing events.</summary>
    public void Sample()
    {
        Build();
        var mixer = Mixer;
        mixer.Begin();
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.enabled) AddToMix(mixer, s);
        }
        mixer.End();
    }

    protected internal override void Start()
    {
        Build();
        if (PlayAutomatically && Clip != null && !IsPlaying()) Play();
    }

    internal override void Evaluate()
    {
        if (states.Count == 0) return;
        float dt = StepTime;
        var receiver = SceneObject;
        int count = states.Count;
        bool any = false;
        for (int i = 0; i < count; i++)
        {
            var s = states[i];
            if (!s.enabled) continue;
            any = true;
            if (s.fading)
            {
                s.weight = Mathf.MoveTowards(s.weight, s.fadeTarget, s.fadeRate * dt);
                if (s.weight == s.fadeTarget)
                {
                    s.fading = false;
                    if (s.fadeTarget <= 0f)
                    {
                        HaltState(s);
                        continue;
                    }
                }
            }
            var result = s.Cursor.Advance((double)dt * s.Speed, receiver);
            if (result == AdvanceResult.ReachedEnd && s.Cursor.Wrap == WrapMode.Once)
            {
                s.enabled = false;
                s.finished = true;
                s.endedThisPass = true;
            }
            if (!IsActiveAndEnabled) return; // an event switched this player off
        }
        if (!any) return;

        var mixer = Mixer;
        mixer.Begin();
        for (int i = 0; i < count; i++)
        {
            var s = states[i];
            if (!s.enabled && !s.endedThisPass) continue;
            s.endedThisPass = false;
            AddToMix(mixer, s);
        }
        mixer.End();
    }

    internal void StartState(AnimationState state)
    {
        if (state.finished)
        {
            state.Cursor.Time = state.Speed < 0f ? state.Length : 0.0;
            state.finished = false;
        }
        state.Cursor.Version++;
        state.enabled = true;
        state.endedThisPass = false;
    }

    internal void HaltState(AnimationState state)
    {
        if (!state.enabled) return;
        state.enabled = false;
        state.fading = false;
        state.endedThisPass = false;
        state.Cursor.Version++;
    }

    private void StopAndRewind(AnimationState state)
    {
        HaltState(state);
        state.Cursor.Time = 0.0;
        state.finished = false;
    }

    private void AddToMix(PoseMixer mixer, AnimationState s)
    {
        s.Binding = mixer.Bind(s.Clip, s.Binding);
        mixer.Add(s.Binding, s.Cursor.LocalTime, s.weight);
    }

    private AnimationState? Find(string name)
    {
        Build();
        if (name != null && byName.TryGetValue(name, out var s)) return s;
        if (FirstReport(name ?? "")) Log.Warning($"Animation on '{Name}' has no clip named '{name}'.");
        return null;
    }

    private void Build()
    {
        if (built) return;
        built = true;
        if (Clip != null) AddState(Clip, Clip.Name);
        if (Clips != null)
            for (int i = 0; i < Clips.Length; i++)
                if (Clips[i] != null && Clips[i] != Clip) AddState(Clips[i], Clips[i].Name);
    }

    private AnimationState? AddState(AnimationClip clip, string name)
    {
        if (byName.ContainsKey(name))
        {
            Log.Warning($"Animation on '{Name}' already has a clip named '{name}'; the other one is left out.");
            return null;
        }
        var state = new AnimationState(this, clip, name);
        states.Add(state);
        byName[name] = state;
        return state;
    }

    /// <summary>Each bad name is reported once (and its text built once): these calls may come every physics step.</summary>
    private bool FirstReport(string key)
    {
        reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        return reportedNames.Add(key);
    }
}
