using AeroRoute.Engine;

namespace AeroRoute.Game.Environment;

/// <summary>
/// Sets the global time scale whenever its value is changed (slow motion for a scene). The scale it found is put
/// back when the component goes, unless something else (a pause) has changed the scale since.
/// </summary>
public sealed class SlowTime : Component
{
    /// <summary>The wanted global time scale; 0 at creation changes nothing until it is changed.</summary>
    public float m_timeScale;

    private float m_previousTimeScale;
    private bool changedScale;
    private float scaleBefore = 1f;

    protected override void FrameStep()
    {
        if (m_timeScale == m_previousTimeScale) return;
        if (!changedScale)
        {
            scaleBefore = Time.TimeScale;
            changedScale = true;
        }
        Time.TimeScale = m_timeScale;
        m_previousTimeScale = m_timeScale;
    }

    protected override void OnDisable()
    {
        if (!changedScale) return;
        changedScale = false;
        if (Time.TimeScale == m_previousTimeScale) Time.TimeScale = scaleBefore;
        m_previousTimeScale = 0f;
    }
}
