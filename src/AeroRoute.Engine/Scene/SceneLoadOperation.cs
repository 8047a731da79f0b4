namespace AeroRoute.Engine;

/// <summary>A scene being built over several frames.</summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(Scene scene, IEnumerator<float>? steps)
    {
        Scene = scene;
        Steps = steps;
    }

    internal IEnumerator<float>? Steps { get; set; }

    public Scene Scene { get; }

    /// <summary>0 to 1; reaches 0.9 when built and 1 once activated.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the built scene waits (at progress 0.9) until it is set true.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
