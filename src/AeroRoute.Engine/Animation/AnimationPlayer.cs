namespace AeroRoute.Engine;

/// <summary>
/// Base of the components that pose objects from clips. While enabled and active they are evaluated once per frame
/// by the host's <see cref="AnimationSystem"/>, after all frame steps and before late steps, so late steps (cameras)
/// see this frame's pose.
/// </summary>
public abstract class AnimationPlayer : Component
{
    /// <summary>Play in real time, on through a pause (menus), instead of game time.</summary>
    public bool UnscaledTime;

    internal int systemIndex = -1;
    private PoseMixer? mixer;

    internal PoseMixer Mixer => mixer ??= new PoseMixer(SceneObject);

    /// <summary>The time step this player advances by in the current frame.</summary>
    protected float StepTime => UnscaledTime ? Time.UnscaledDeltaTime : Time.FrameDeltaTime;

    protected internal sealed override void OnEnable() => Host.Animations.Register(this);

    protected internal sealed override void OnDisable() => Host.Animations.Unregister(this);

    /// <summary>Advances, fires events and writes the pose: once per frame.</summary>
    internal abstract void Evaluate();
}
