using AeroRoute.Engine;

namespace AeroRoute.Game.Missions;

/// <summary>On the fire-fighting aircraft: its two water effects, the spray of a scoop and the fall of a drop (both hidden until asked for).</summary>
public sealed class ComponentHolder : Component
{
    /// <summary>Shown while scooping.</summary>
    public SceneObject? m_waterAbsorber;
    /// <summary>Shown while dropping.</summary>
    public SceneObject? m_waterDispencer;

    public bool IsScooping => m_waterAbsorber.Alive() && m_waterAbsorber.ActiveInHierarchy;

    public bool IsDropping => m_waterDispencer.Alive() && m_waterDispencer.ActiveInHierarchy;

    public void ShowWaterAbsorber(bool visible) => m_waterAbsorber?.SetActive(visible);

    public void ShowWaterDispencer(bool visible) => m_waterDispencer?.SetActive(visible);
}
