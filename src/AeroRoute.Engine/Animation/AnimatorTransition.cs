namespace AeroRoute.Engine;

public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If,

    /// <summary>A bool or trigger is not set.</summary>
    IfNot,

    Greater,
    Less,

    /// <summary>An int equals the threshold.</summary>
    Equals,

    NotEqual,
}

/// <summary>One test of a transition on a parameter, by name.</summary>
public sealed class AnimatorCondition
{
    internal AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold)
    {
        Mode = mode;
        Parameter = parameter;
        Threshold = threshold;
    }

    public AnimatorConditionMode Mode { get; }
    public string Parameter { get; }
    public float Threshold { get; }
}

/// <summary>
/// A way from one state to another, taken when all its conditions hold (and, with an exit time, once the source
/// has played that fraction of its clip). The two states cross-fade over Duration seconds. Triggers it tests are
/// reset when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> conditions = new();

    internal AnimatorTransition(AnimatorState destination, float duration)
    {
        Destination = destination ?? throw new ArgumentNullException(nameof(destination));
        Duration = MathF.Max(0f, duration);
    }

    public AnimatorState Destination { get; }

    /// <summary>Cross-fade length in seconds; 0 switches at once.</summary>
    public float Duration { get; set; }

    public bool HasExitTime { get; set; }

    /// <summary>The fraction of the source clip that must have played, with <see cref="HasExitTime"/>.</summary>
    public float ExitTime { get; set; } = 1f;

    /// <summary>Where the destination starts, as a fraction of its clip.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether one may restart the state that plays.</summary>
    public bool CanTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    /// <summary>Adds a condition; returns the transition to chain more.</summary>
    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Shorthand: taken when a bool parameter has this value.</summary>
    public AnimatorTransition When(string boolParameter, bool value) =>
        AddCondition(value ? AnimatorConditionMode.If : AnimatorConditionMode.IfNot, boolParameter);

    /// <summary>Makes the transition wait for the source to reach a fraction of its clip.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}
