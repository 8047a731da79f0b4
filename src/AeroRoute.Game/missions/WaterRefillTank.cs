using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Missions;

/// <summary>
/// The on-screen tank meter of a scoop run: its fill bar grows with the aircraft's distance from the start of the run,
/// empty there and full at the run's length (and wider still beyond it), and blinks while the meter is shown.
/// </summary>
public sealed class WaterRefillTank : Component
{
    /// <summary>The fill bar; it carries a <see cref="SpriteColorChange"/>.</summary>
    public UiImage? m_frontLight;
    public Transform? m_from;
    public Transform? m_target;
    [NotSceneSet] public AircraftController? m_controller;
    [NotSceneSet] public float m_totalDist;
    [NotSceneSet] public float m_currentDist;
    [NotSceneSet] public float m_initialSize;

    private bool measured;
    private int quartersReported;
    private IFlowEventSink? events;

    /// <summary>The share of the run flown, 0 to 1: the water in the tank.</summary>
    public float Level => m_totalDist > 0f ? Math.Clamp(m_currentDist / m_totalDist, 0f, 1f) : 0f;

    protected override void Start()
    {
        Measure();
        events ??= FlowEvents.FindSink(Host);
    }

    private void Measure()
    {
        if (measured) return;
        measured = true;
        m_totalDist = m_from != null && m_target != null ? Vector3.Distance(m_from.Position, m_target.Position) : 0f;
        m_initialSize = m_frontLight != null ? m_frontLight.Transform.LocalScale.X : 1f;
        if (m_totalDist <= 0f) Log.Warning($"Tank meter '{Name}' has no scoop run (its start and end are missing or the same); it shows the tank full.");
    }

    /// <summary>Shows the meter with its fill bar blinking.</summary>
    public void EnableObject()
    {
        SceneObject.SetActive(true);
        Measure();
        quartersReported = 0;
        m_frontLight?.GetComponent<SpriteColorChange>()?.EnableColorChange();
    }

    /// <summary>Stops the blinking, which brings the bar's own colour back, and hides the meter.</summary>
    public void DisableObject()
    {
        m_frontLight?.GetComponent<SpriteColorChange>()?.StopColorChange();
        SceneObject.SetActive(false);
    }

    protected override void FrameStep()
    {
        if (!m_controller.Alive())
        {
            m_controller = Host.FindObjectOfType<AircraftController>();
            return;
        }
        if (m_from == null) return;
        m_currentDist = Vector3.Distance(m_controller.Transform.Position, m_from.Position);
        float share = m_totalDist > 0f ? m_currentDist / m_totalDist : 1f;
        if (m_frontLight != null)
        {
            var t = m_frontLight.Transform;
            t.LocalScale = new Vector3(m_initialSize * share, t.LocalScale.Y, 1f);
        }
        ReportLevel();
    }

    // A row for each quarter of the tank filled, for automation.
    private void ReportLevel()
    {
        int quarters = (int)(Level * 4f + 1e-4f);
        if (quarters <= quartersReported) return;
        quartersReported = quarters;
        events?.OnFlowEvent(new FlowEvent(FlowEventKind.WaterLevel, (float)Time.FrameTime, quarters, name: Name, value: quarters * 0.25f));
    }
}
