using System.Collections;

namespace AeroRoute.Engine;

/// <summary>A running timed sequence, owned by a component. Yield another Coroutine or IEnumerator to wait for it.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        Routine = routine;
    }

    internal readonly Stack<IEnumerator> nested = new(0);
    internal IEnumerator Routine;
    internal WaitKind wait;
    internal double until;
    internal int readyFrame;
    internal Coroutine? waitingFor;
    internal Func<bool>? condition;
    internal bool conditionWhile;

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;
}

internal enum WaitKind { NextFrame, ScaledSeconds, RealSeconds, EndOfFrame, PhysicsStep, OtherCoroutine, Condition }
