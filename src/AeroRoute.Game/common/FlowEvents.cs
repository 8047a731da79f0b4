using AeroRoute.Engine;

namespace AeroRoute.Game.Common;

/// <summary>What happened in the game flow, for automation and flight logs.</summary>
public enum FlowEventKind
{
    RingCollected,
    RingMissed,
    Landed,
    Crashed,
    RouteEnded,
    TutorialStep,
    MenuShown,
    // Mission tasks: Value carries the water level (0 to 1), the closest distance (m) or the flare count.
    ScoopStarted,
    ScoopEnded,
    WaterLevel,
    WaterDropStarted,
    WaterDropEnded,
    FireOut,
    EngineFailed,
    EngineRestarted,
    MissileLaunched,
    MissileClosestPass,
    FlareCountdown,
    AgentReleased,
    AgentLanded,
}

/// <summary>
/// One game-flow event with its game time. <see cref="Id"/> is the ring's Id for ring events, the route index for
/// the route end, the missile's or flare's number for theirs; <see cref="Name"/> is the menu, the tutorial step, the
/// crash text or the object a task step happened to; <see cref="Value"/> is a task step's measure. A value type:
/// reporting one allocates nothing.
/// </summary>
public readonly struct FlowEvent
{
    public FlowEvent(FlowEventKind kind, float time, int id = 0, int stars = 0, int coins = 0, string? name = null,
        float value = 0f)
    {
        Kind = kind;
        Time = time;
        Id = id;
        Stars = stars;
        Coins = coins;
        Name = name;
        Value = value;
    }

    public FlowEventKind Kind { get; }
    public float Time { get; }
    public int Id { get; }
    public int Stars { get; }
    public int Coins { get; }
    public string? Name { get; }
    public float Value { get; }
}

/// <summary>Something that records game-flow events (the flight recorder, a test). The flow works without one.</summary>
public interface IFlowEventSink
{
    void OnFlowEvent(in FlowEvent e);
}

/// <summary>How the flow's components reach the sink: the first one in the loaded scenes, looked up when they start.</summary>
public static class FlowEvents
{
    public static IFlowEventSink? FindSink(GameHost host) => host.FindObjectOfType<IFlowEventSink>();
}
