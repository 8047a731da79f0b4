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
}

/// <summary>
/// One game-flow event with its game time. <see cref="Id"/> is the ring's Id for ring events and the route index for
/// the route end; <see cref="Name"/> is the menu, the tutorial step or the crash text. A value type: reporting one
/// allocates nothing.
/// </summary>
public readonly struct FlowEvent
{
    public FlowEvent(FlowEventKind kind, float time, int id = 0, int stars = 0, int coins = 0, string? name = null)
    {
        Kind = kind;
        Time = time;
        Id = id;
        Stars = stars;
        Coins = coins;
        Name = name;
    }

    public FlowEventKind Kind { get; }
    public float Time { get; }
    public int Id { get; }
    public int Stars { get; }
    public int Coins { get; }
    public string? Name { get; }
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
