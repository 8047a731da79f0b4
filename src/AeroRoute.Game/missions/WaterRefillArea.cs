using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Missions;

/// <summary>
/// The sea of a fire-fighting route: a trigger volume to skim while scooping, and the receiver of the route's four
/// steps (scoop start and end, drop start and end) sent by its scene triggers. Leaving the volume while scooping
/// ends the flight; the drop wins the route.
/// </summary>
public sealed class WaterRefillArea : Component
{
    public const string LeftTheSeaText = "You have to stay close to the ocean to refill your entire tank.";

    /// <summary>True between <see cref="RefillStart"/> and <see cref="RefillEnd"/>.</summary>
    [NotSceneSet] public bool m_refilling;
    /// <summary>True between <see cref="WaterDropStart"/> and the first <see cref="WaterDropEnd"/>.</summary>
    [NotSceneSet] public bool m_oneTime;

    private readonly TriggerOccupants occupants = new();
    private IFlowEventSink? events;

    // Every flight of the route activates it anew: a flight that ended mid-scoop leaves nothing armed.
    protected override void OnEnable()
    {
        m_refilling = false;
        m_oneTime = false;
        occupants.Clear();
    }

    public void RefillStart()
    {
        Host.FindObjectOfType<ComponentHolder>()?.ShowWaterAbsorber(true);
        m_refilling = true;
        Report(FlowEventKind.ScoopStarted, TankLevel());
    }

    public void RefillEnd()
    {
        Host.FindObjectOfType<ComponentHolder>()?.ShowWaterAbsorber(false);
        m_refilling = false;
        Report(FlowEventKind.ScoopEnded, TankLevel());
    }

    public void WaterDropStart()
    {
        Host.FindObjectOfType<ComponentHolder>()?.ShowWaterDispencer(true);
        m_oneTime = true;
        Report(FlowEventKind.WaterDropStarted, TankLevel());
    }

    /// <summary>The end of the first drop after a start wins the route; any other is ignored.</summary>
    public void WaterDropEnd()
    {
        if (!m_oneTime) return;
        m_oneTime = false;
        Host.FindObjectOfType<ComponentHolder>()?.ShowWaterDispencer(false);
        Report(FlowEventKind.WaterDropEnded, TankLevel());
        var routes = Host.FindObjectOfType<FlightRoutesManager>();
        if (routes != null) routes.WinMissionNow();
        else Log.Warning($"The water was dropped ('{Name}'), but there is no route manager to win the route.");
    }

    protected override void OnTriggerEnter(Collider other) => occupants.Enter(other);

    protected override void OnTriggerExit(Collider other)
    {
        if (!occupants.Exit(other) || !m_refilling) return;
        var aircraft = Host.FindObjectOfType<AircraftController>();
        // A flight that has already ended keeps the reason it ended with.
        if (aircraft != null && aircraft.Crashed == null) aircraft.GameOver(LeftTheSeaText);
    }

    private static float TankLevel(WaterRefillTank? tank) => tank != null ? tank.Level : 0f;

    private float TankLevel() => TankLevel(Host.FindObjectOfType<WaterRefillTank>());

    private void Report(FlowEventKind kind, float value)
    {
        events ??= FlowEvents.FindSink(Host);
        events?.OnFlowEvent(new FlowEvent(kind, (float)Time.FrameTime, name: Name, value: value));
    }
}
