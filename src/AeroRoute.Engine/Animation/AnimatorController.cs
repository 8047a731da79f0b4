namespace AeroRoute.Engine;

public enum AnimatorParameterType { Bool, Float, Int, Trigger }

/// <summary>A named value of a controller that transitions test; every animator keeps its own copy.</summary>
public sealed class AnimatorParameter
{
    internal AnimatorParameter(string name, AnimatorParameterType type, float defaultValue, int index)
    {
        Name = name;
        Type = type;
        DefaultValue = defaultValue;
        Index = index;
    }

    public string Name { get; }
    public AnimatorParameterType Type { get; }

    /// <summary>The starting value (bools and triggers: 0 or 1).</summary>
    public float DefaultValue { get; }

    internal int Index { get; }
}

/// <summary>
/// A state machine of clips shared by any number of <see cref="Animator"/>s: parameters, states with their outgoing
/// transitions, transitions from any state, and the state an animator enters first (the first one added unless set).
/// </summary>
public sealed class AnimatorController : ISharedAsset
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly Dictionary<string, AnimatorParameter> parameterByName = new(StringComparer.Ordinal);
    private readonly List<AnimatorState> states = new();
    private readonly List<AnimatorTransition> anyStateTransitions = new();
    private AnimatorState? entry;

    public AnimatorController(string name = "Controller") => Name = name ?? "";

    public string Name { get; set; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorState> States => states;

    /// <summary>Tested before the current state's own transitions, whatever that state is.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    public AnimatorState? EntryState
    {
        get => entry ?? (states.Count > 0 ? states[0] : null);
        set => entry = value;
    }

    public AnimatorParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorParameter AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorParameter AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorParameter AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public AnimatorParameter? FindParameter(string name) =>
        name != null && parameterByName.TryGetValue(name, out var p) ? p : null;

    /// <summary>A state playing clip at a speed; with no clip, an empty state that poses nothing and counts as one second long for exit times.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        if (FindState(name) != null) throw new ArgumentException($"Controller '{Name}' already has a state named '{name}'.", nameof(name));
        var state = new AnimatorState(name, clip, speed);
        states.Add(state);
        return state;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].Name == name) return states[i];
        return null;
    }

    /// <summary>A transition into destination that may start from whichever state plays.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination, float duration = 0.25f)
    {
        var t = new AnimatorTransition(destination, duration);
        anyStateTransitions.Add(t);
        return t;
    }

    private AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (parameterByName.ContainsKey(name)) throw new ArgumentException($"Controller '{Name}' already has a parameter named '{name}'.", nameof(name));
        var p = new AnimatorParameter(name, type, defaultValue, parameters.Count);
        parameters.Add(p);
        parameterByName[name] = p;
        return p;
    }
}
