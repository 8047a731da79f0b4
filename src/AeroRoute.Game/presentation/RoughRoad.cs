/*
 * Entering the trigger stores the body and hands this surface's settings to the camera; each frame
 * then turns the body's speed into a shake interval and switches the shake on or off.
 */
using AeroRoute.Engine;

namespace AeroRoute.Game.Presentation;

/// <summary>A trigger volume over a rough surface: shakes the chase camera while a body rolls over it.</summary>
public sealed class RoughRoad : Component
{
    public SmoothFollow? m_smoothFollow;
    public SmoothFollow.RoadBumpSettings m_roadSettings;
    /// <summary>
    /// Stays set after an exit, so inContact decides whether its speed counts.
    /// </summary>
    private RigidBody? m_rigidBody;
    private bool inContact;

    protected override void OnTriggerEnter(Collider other)
    {
        m_rigidBody = other.GetComponentInParent<RigidBody>();
        m_smoothFollow?.LoadRoadSettings(m_roadSettings);
        inContact = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        m_smoothFollow?.StopShake();
        inContact = false;
    }

    protected override void FrameStep()
    {
        if (m_smoothFollow == null) return;
        float speed = m_rigidBody.Alive() ? m_rigidBody.Velocity.Length() : 0f;
        if (m_rigidBody.Alive() && inContact && speed > 2f)
        {
            // About one impulse per 8 units travelled: speed 16 gives 0.5 s, and the check above
            // keeps the interval below 4 s.
            m_smoothFollow.SetBumpinessTime(8f / speed);
            m_smoothFollow.StartShake();
        }
        else
        {
            m_smoothFollow.StopShake();
        }
    }
}
