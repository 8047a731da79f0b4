using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Missions;

/// <summary>
/// The engine failure after a lightning strike: from the strike on, the engines are out for
/// <see cref="m_engineRestartTime"/> seconds (throttle held at zero, the warning light blinking), then run for
/// <see cref="m_normalFlightTime"/> seconds, then fail again, for as long as the route lasts.
/// </summary>
public sealed class FailEngine : Component
{
    public float m_engineRestartTime;
    public float m_normalFlightTime;
    /// <summary>The lightning effect, shown at the strike.</summary>
    public SceneObject? m_lightning;
    /// <summary>The engine warning light; its parent is the warning panel.</summary>
    public SpriteColorChange? m_engineLight;
    [NotSceneSet] public AircraftController? m_plane;
    [NotSceneSet] public bool m_failingEngine;

    private enum Phase { Idle, Failed, Running }

    private Phase phase;
    private double phaseEnds;
    private IFlowEventSink? events;

    public bool CycleRunning => phase != Phase.Idle;

    protected override void OnEnable() => ShowPanel(true);

    protected override void Start()
    {
        if (phase == Phase.Idle) m_failingEngine = false;
    }

    // The cycle belongs to one flight of the route: switching off (the route ending or starting over) ends it, and
    // the engines are not left held for the next flight.
    protected override void OnDisable()
    {
        phase = Phase.Idle;
        m_failingEngine = false;
        m_engineLight?.StopColorChange();
        ShowPanel(false);
    }

    /// <summary>
    /// The strike: lightning, and the first failure at once. A strike during a running cycle starts the cycle over
    /// with a fresh failure, so there is only ever one.
    /// </summary>
    public void StrikeLightning()
    {
        m_plane = Host.FindObjectOfType<AircraftController>();
        m_lightning?.SetActive(true);
        StartFailure();
    }

    private void StartFailure()
    {
        m_failingEngine = true;
        m_engineLight?.EnableColorChange();
        phase = Phase.Failed;
        phaseEnds = Time.FrameTime + m_engineRestartTime;
        Report(FlowEventKind.EngineFailed);
    }

    private void StartNormalFlight()
    {
        m_failingEngine = false;
        m_engineLight?.StopColorChange();
        phase = Phase.Running;
        phaseEnds = Time.FrameTime + m_normalFlightTime;
        Report(FlowEventKind.EngineRestarted);
    }

    protected override void FrameStep()
    {
        // The physics steps between two frames can raise the throttle by one step's worth at most: next to no thrust.
        if (m_failingEngine && m_plane.Alive()) m_plane.Throttle = 0f;
        if (phase == Phase.Idle || !GameClock.Reached(Time, phaseEnds)) return;
        if (phase == Phase.Failed) StartNormalFlight();
        else StartFailure();
    }

    private void ShowPanel(bool show)
    {
        var panel = m_engineLight.Alive() ? m_engineLight.SceneObject.Parent : null;
        panel?.SetActive(show);
    }

    private void Report(FlowEventKind kind)
    {
        events ??= FlowEvents.FindSink(Host);
        events?.OnFlowEvent(new FlowEvent(kind, (float)Time.FrameTime, name: Name));
    }
}
