/*
 * Keeps one state playing, or two during a fade, each in a slot made of a state, a cursor and a
 * clip binding; an empty next slot means no fade. Once per frame Evaluate binds the controller,
 * enters the entry state if needed, tests transitions, advances the cursors and then mixes the
 * pose. Parameter access and state lookups also go through Bind first, so a replaced Controller
 * takes effect at the next such call. Event handlers run while the cursors advance and may call
 * back in here, which stateVersion makes visible to Evaluate.
 */
namespace AeroRoute.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on the object it sits on: keeps its own parameter values, plays the
/// current state's clip, takes the first transition whose conditions hold and cross-fades into its destination.
/// Clip events go as named messages to this object. A transition is not interrupted: the next one is tested once
/// the fade has finished.
/// </summary>
public sealed class Animator : AnimationPlayer
{
    public AnimatorController? Controller;

    /// <summary>Scales the playback and fade speed of every state.</summary>
    public float Speed = 1f;

    private AnimatorController? bound;
    /// <summary>
    /// Indexed by AnimatorParameter.Index, with every type held as a float; bools and triggers are
    /// written as 1 or 0.
    /// </summary>
    private float[] values = Array.Empty<float>();
    private AnimatorState? current;
    private AnimatorState? next;
    /// <summary>
    /// Not readonly, because FinishFade exchanges the two cursors instead of copying one into the
    /// other.
    /// </summary>
    private ClipCursor currentCursor = new();
    private ClipCursor nextCursor = new();
    private ClipBinding? currentBinding;
    private ClipBinding? nextBinding;
    /// <summary>
    /// Both fade fields mean something only while next is set. BeginFade is reached only with a
    /// duration above zero, so dividing by fadeDuration is defined during a fade.
    /// </summary>
    private float fadeElapsed;
    private float fadeDuration;
    /// <summary>
    /// Rises whenever a slot is entered, a fade finishes or the controller changes; Evaluate
    /// compares it to notice that a handler did one of these.
    /// </summary>
    private int stateVersion;
    private HashSet<string>? reported;

    public AnimatorState? CurrentState
    {
        get
        {
            // Reading this before the first frame enters the entry state, so the caller does not
            // get null merely for being early.
            EnsureStarted();
            return current;
        }
    }

    /// <summary>The state being faded into, or null.</summary>
    public AnimatorState? NextState => next;

    public bool IsInTransition => next != null;

    public string? CurrentStateName => CurrentState?.Name;

    /// <summary>Seconds into the current state's clip (loops keep counting).</summary>
    public float CurrentStateTime => (float)currentCursor.Time;

    /// <summary>How far the current state has played through its clip in its play direction (loops go past 1).</summary>
    public float CurrentNormalizedTime => Progress(current, currentCursor);

    /// <summary>0 to 1 through the running cross-fade; 0 when there is none.</summary>
    public float TransitionProgress => next == null ? 0f : Mathf.Clamp01(fadeElapsed / fadeDuration);

    // ---- parameters ----
    public bool GetBool(string name) => Read(name, AnimatorParameterType.Bool) != 0f;

    public void SetBool(string name, bool value) => Write(name, AnimatorParameterType.Bool, value ? 1f : 0f);

    public float GetFloat(string name) => Read(name, AnimatorParameterType.Float);

    public void SetFloat(string name, float value) => Write(name, AnimatorParameterType.Float, value);

    public int GetInteger(string name) => (int)Read(name, AnimatorParameterType.Int);

    /// <summary>
    /// Stored as a float, so integers are exact only up to 16,777,216 in magnitude; 16,777,217
    /// reads back as 16,777,216.
    /// </summary>
    public void SetInteger(string name, int value) => Write(name, AnimatorParameterType.Int, value);

    /// <summary>Sets a trigger: it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 1f);

    public void ResetTrigger(string name) => Write(name, AnimatorParameterType.Trigger, 0f);

    public bool GetTrigger(string name) => Read(name, AnimatorParameterType.Trigger) != 0f;

    // ---- direct control ----
    /// <summary>Switches to a state at once, at a fraction of its clip, ending any fade.</summary>
    public bool Play(string stateName, float normalizedTime = 0f)
    {
        var state = FindState(stateName);
        if (state == null) return false;
        next = null;
        Enter(ref current, currentCursor, state, normalizedTime);
        return true;
    }

    /// <summary>Cross-fades from the current state into another over duration seconds.</summary>
    public bool CrossFade(string stateName, float duration, float normalizedTime = 0f)
    {
        var state = FindState(stateName);
        if (state == null) return false;
        // With no state to fade from there is nothing to blend, so this switches at once. The
        // negated test also sends a NaN duration that way.
        if (current == null || !(duration > 0f)) return Play(stateName, normalizedTime);
        // A fade already running is replaced: its destination drops out and the current state
        // stays the source, starting again from full weight.
        BeginFade(state, duration, normalizedTime);
        return true;
    }

    internal override void Evaluate()
    {
        var controller = Bind();
        if (controller == null) return;
        if (current == null)
        {
            var entry = controller.EntryState;
            if (entry == null) return;
            Enter(ref current, currentCursor, entry, 0f);
        }
        // Tested before time advances, so exit times see the progress left by the last frame, and
        // a state entered here already moves in this one. At most one transition is taken per
        // frame.
        if (next == null) TryTransitions(controller);

        float dt = StepTime * Speed;
        var receiver = SceneObject;
        // Read after the transition test, since taking a transition raises the version too; from
        // here on only event handlers can change it.
        int version = stateVersion;
        currentCursor.Advance((double)dt * current!.Speed, receiver);
        // If a handler of the current clip switched states or disabled this component, the rest of
        // the step no longer applies and the new play is left as the handler set it.
        if (version == stateVersion && next != null && IsActiveAndEnabled)
        {
            nextCursor.Advance((double)dt * next.Speed, receiver);
            // The absolute value lets a fade complete under a negative Speed. With Speed 2, a fade
            // of 0.25 seconds takes 0.125 seconds of step time.
            fadeElapsed += MathF.Abs(dt);
            // Checked again because the destination's own events have just run and may have ended
            // or replaced this fade.
            if (version == stateVersion && next != null && fadeElapsed >= fadeDuration) FinishFade();
        }
        if (!IsActiveAndEnabled) return;

        var mixer = Mixer;
        mixer.Begin();
        // The slots are read afresh, as handlers may have changed them; after a controller change
        // both can be empty, and then nothing is added.
        if (next != null)
        {
            // The two weights add up to 1: 0.1 seconds into a fade of 0.25, the destination gets
            // 0.4 and the source 0.6.
            float w = Mathf.Clamp01(fadeElapsed / fadeDuration);
            AddToMix(mixer, current, currentCursor, ref currentBinding, 1f - w);
            AddToMix(mixer, next, nextCursor, ref nextBinding, w);
        }
        else if (current != null)
        {
            AddToMix(mixer, current, currentCursor, ref currentBinding, 1f);
        }
        mixer.End();
    }

    private void TryTransitions(AnimatorController controller)
    {
        var any = controller.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            // Without this, a condition that stays true would restart its own destination each
            // time it is tested.
            if (t.Destination == current && !t.CanTransitionToSelf) continue;
            if (Holds(t, controller)) { Take(t); return; }
        }
        var own = current!.Transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (Holds(t, controller)) { Take(t); return; }
        }
    }

    private bool Holds(AnimatorTransition t, AnimatorController controller)
    {
        // Progress of a loop keeps growing, so an exit time of 0.9 is a threshold, not a moment in
        // each round: a condition that turns true at 1.3 passes at once.
        if (t.HasExitTime && Progress(current, currentCursor) < t.ExitTime) return false;
        // All conditions must hold; with an empty list the transition depends on its exit time
        // alone, or holds immediately without one.
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            var p = controller.FindParameter(c.Parameter);
            if (p == null)
            {
                if (FirstReport(c.Parameter))
                    Log.Warning($"Animator on '{Name}': a transition tests '{c.Parameter}', which controller '{controller.Name}' does not have; it is never taken.");
                return false;
            }
            // The mode alone decides the test, whatever the parameter's type: If and IfNot compare
            // with zero, and Equals is an exact float comparison.
            float v = values[p.Index];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        // Triggers are cleared only here, once the whole transition holds, so a trigger whose
        // transition still waits for an exit time stays set until then.
        var conditions = t.Conditions;
        for (int i = 0; i < conditions.Count; i++)
        {
            var p = bound!.FindParameter(conditions[i].Parameter);
            if (p != null && p.Type == AnimatorParameterType.Trigger) values[p.Index] = 0f;
        }
        if (t.Duration > 0f)
        {
            BeginFade(t.Destination, t.Duration, t.Offset);
        }
        else
        {
            next = null;
            Enter(ref current, currentCursor, t.Destination, t.Offset);
        }
    }

    private void BeginFade(AnimatorState state, float duration, float normalizedTime)
    {
        Enter(ref next, nextCursor, state, normalizedTime);
        fadeElapsed = 0f;
        fadeDuration = duration;
    }

    /// <summary>
    /// Moves the destination into the current slot with its cursor and binding, so its clip plays
    /// on from where the fade brought it. The outgoing cursor's version is raised to mark its play
    /// as over.
    /// </summary>
    private void FinishFade()
    {
        (currentCursor, nextCursor) = (nextCursor, currentCursor);
        (currentBinding, nextBinding) = (nextBinding, currentBinding);
        current = next;
        next = null;
        nextCursor.Version++;
        stateVersion++;
    }

    private void Enter(ref AnimatorState? slot, ClipCursor cursor, AnimatorState state, float normalizedTime)
    {
        slot = state;
        float length = state.Clip?.Length ?? 0f;
        // A state that plays backwards starts from the end of its clip.
        float fraction = state.Speed < 0f ? 1f - normalizedTime : normalizedTime;
        // A clip of 2 seconds at speed -1 entered at 0.25 gives fraction 0.75 and time 1.5, which
        // Progress reads back as 0.25. Without a clip the time starts at 0 whatever the offset.
        cursor.Reset(state.Clip, state.Wrap, fraction * length);
        stateVersion++;
    }

    private static float Progress(AnimatorState? state, ClipCursor cursor)
    {
        if (state == null) return 0f;
        // An empty state counts as one second long, so its seconds are already the fraction, in
        // either direction.
        if (state.Clip == null) return (float)Math.Abs(cursor.Time);
        float length = state.Clip.Length;
        // A clip without length counts as fully played, so an exit time of up to 1 does not hold
        // the transition back.
        if (length <= 0f) return 1f;
        // Backward play is measured from the end. Time 5 in a looping 2 second clip gives 2.5,
        // while advancing a clamped clip keeps it within 0 to 1, so an exit time above 1 is not
        // reached there by playing.
        double t = state.Speed < 0f ? length - cursor.Time : cursor.Time;
        return (float)(t / length);
    }

    private void AddToMix(PoseMixer mixer, AnimatorState state, ClipCursor cursor, ref ClipBinding? binding, float weight)
    {
        var clip = state.Clip;
        if (clip == null || weight <= 0f) return;
        // The binding handed in may still belong to the clip this slot held before, as Enter does
        // not clear it; the slot keeps whatever Bind returns.
        binding = mixer.Bind(clip, binding);
        mixer.Add(binding, cursor.LocalTime, weight);
    }

    private AnimatorState? FindState(string name)
    {
        var controller = Bind();
        if (controller == null)
        {
            if (FirstReport("")) Log.Warning($"Animator on '{Name}' has no controller.");
            return null;
        }
        var state = controller.FindState(name);
        if (state == null && FirstReport(name))
            Log.Warning($"Animator on '{Name}': controller '{controller.Name}' has no state named '{name}'.");
        return state;
    }

    /// <summary>The controller in use; a new one starts over from its entry state and default values.</summary>
    private AnimatorController? Bind()
    {
        var c = Controller;
        if (c != bound)
        {
            bound = c;
            current = next = null;
            currentBinding = nextBinding = null;
            // Emptying the array makes the block below refill it entirely from the new
            // controller's defaults.
            values = Array.Empty<float>();
            stateVersion++;
        }
        if (c != null && values.Length != c.Parameters.Count)
        {
            // Parameters added since: the known values stay.
            int old = values.Length;
            // Parameters are only appended and keep their index, so growing from 2 to 3 values
            // leaves the first two alone and gives only index 2 its default.
            Array.Resize(ref values, c.Parameters.Count);
            for (int i = old; i < values.Length; i++) values[i] = c.Parameters[i].DefaultValue;
        }
        return c;
    }

    private void EnsureStarted()
    {
        var c = Bind();
        // Evaluate then finds a current state and does not enter the entry state a second time.
        if (c != null && current == null && c.EntryState != null) Enter(ref current, currentCursor, c.EntryState, 0f);
    }

    private float Read(string name, AnimatorParameterType type)
    {
        var p = Parameter(name, type);
        // A missing or mistyped parameter reads as 0, so callers get false or zero after the
        // warning, not an exception.
        return p == null ? 0f : values[p.Index];
    }

    private void Write(string name, AnimatorParameterType type, float value)
    {
        var p = Parameter(name, type);
        if (p != null) values[p.Index] = value;
    }

    private AnimatorParameter? Parameter(string name, AnimatorParameterType type)
    {
        var c = Bind();
        var p = c?.FindParameter(name);
        if (p == null)
        {
            if (c != null && FirstReport(name ?? "")) Log.Warning($"Animator on '{Name}': controller '{c.Name}' has no parameter named '{name}'.");
            if (c == null && FirstReport("")) Log.Warning($"Animator on '{Name}' has no controller.");
            return null;
        }
        // Types must match exactly: SetBool on a trigger is reported and ignored.
        if (p.Type != type)
        {
            if (FirstReport(name)) Log.Warning($"Animator on '{Name}': parameter '{name}' is a {p.Type}, not a {type}.");
            return null;
        }
        return p;
    }

    /// <summary>Each bad name is reported once (and its text built once): parameters are often set every frame.</summary>
    private bool FirstReport(string key)
    {
        // States, parameters and conditions share these keys, and the set outlives a controller
        // change; the empty key stands for having no controller.
        reported ??= new HashSet<string>(StringComparer.Ordinal);
        return reported.Add(key);
    }
}
