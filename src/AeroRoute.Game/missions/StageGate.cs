using AeroRoute.Engine;

namespace AeroRoute.Game.Missions;

/// <summary>
/// Holds back the next stage of a mission task (its trigger volumes) until a scene trigger opens it: the drop zone
/// of a fire, say, is live only once the tank is full. Every flight of the route starts with the stage closed.
/// </summary>
public sealed class StageGate : Component
{
    /// <summary>The stage's object; inactive until <see cref="Open"/>.</summary>
    public SceneObject? m_stage;

    public bool IsOpen => m_stage.Alive() && m_stage.ActiveSelf;

    protected override void OnEnable() => m_stage?.SetActive(false);

    public void Open()
    {
        if (m_stage == null) Log.Warning($"Stage gate '{Transform.GetPath()}' has no stage to open.");
        else m_stage.SetActive(true);
    }
}
