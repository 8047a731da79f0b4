/*
 * Turns the box's height into a world-space ceiling once at Start, then warns the aircraft on each
 * frame it spends above the ceiling less m_warningDistance.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Aircraft;

/// <summary>A height-limit box: warns the aircraft when it nears the top.</summary>
public sealed class CalculateTrigger : Component
{
    public float m_warningDistance;
    private AircraftController? m_controller;
    private BoxCollider? m_boxCollider;
    private float m_heightLimit;

    public float HeightLimit => m_heightLimit;

    protected override void Start()
    {
        m_boxCollider = GetComponent<BoxCollider>();
        // A box 100 high, scaled by 2 and placed at Y 50, gives 100 + 50 = 150; without a box the
        // limit is the object's own Y.
        float halfHeight = m_boxCollider != null ? m_boxCollider.Size.Y * Transform.LossyScale.Y * 0.5f : 0f;
        m_heightLimit = halfHeight + Transform.Position.Y;
    }

    protected override void FrameStep()
    {
        if (!m_controller.Alive())
        {
            m_controller = Host.FindObjectOfType<AircraftController>();
            return;
        }
        if (m_controller.Transform.Position.Y + m_warningDistance > m_heightLimit)
            m_controller.SendWarningEventMessage(AircraftSounds.WarnType.SpecialCase);
    }
}
