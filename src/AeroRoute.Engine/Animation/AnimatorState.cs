namespace AeroRoute.Engine;

/// <summary>A state of a controller: a clip played at a speed, and the transitions that leave it, tested in order.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> transitions = new();

    internal AnimatorState(string name, AnimationClip? clip, float speed)
    {
        Name = name;
        Clip = clip;
        Speed = speed;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; set; }

    /// <summary>Clip seconds per second; negative plays the clip backwards from its end.</summary>
    public float Speed { get; set; }

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    /// <summary>A transition to destination cross-fading over duration seconds.</summary>
    public AnimatorTransition AddTransition(AnimatorState destination, float duration = 0.25f)
    {
        var t = new AnimatorTransition(destination, duration);
        transitions.Add(t);
        return t;
    }

    /// <summary>
    /// How the clip wraps in a state: looping clips loop; clamped ones hold their end pose and the state goes on
    /// (a state never stops by itself).
    /// </summary>
    internal WrapMode Wrap => Clip == null ? WrapMode.ClampForever : Clip.WrapMode switch
    {
        WrapMode.Loop => WrapMode.Loop,
        WrapMode.PingPong => WrapMode.PingPong,
        _ => WrapMode.ClampForever,
    };
}
