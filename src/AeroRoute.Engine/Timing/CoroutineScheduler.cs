/*
 * Drives IEnumerator sequences from three resume passes: after a physics step, after the frame
 * steps and at the end of a frame. Start adds a sequence to the shared running list and runs it at
 * once; Advance steps it until Schedule records a wait on the Coroutine, and a later pass that
 * finds the wait met calls Advance again. Stopping only clears IsRunning and sets anyStopped, so a
 * sequence may start or stop others in the middle of a pass without shifting the list. Compact
 * drops the stopped ones once the pass is over.
 */
using System.Collections;

namespace AeroRoute.Engine;

/// <summary>
/// Runs timed sequences on the main thread. A sequence runs to its first yield when started, then resumes in the
/// phase its yield asks for. Sequences stop with their component's object when it is deactivated or destroyed.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly GameHost host;
    private readonly List<Coroutine> running = new();
    private bool anyStopped;

    internal CoroutineScheduler(GameHost host) => this.host = host;

    public int Count => running.Count;

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        // A refused start still returns a Coroutine, not running and not in the list, so a
        // sequence that yields it goes on at once.
        var co = new Coroutine(owner, routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            host.Log.Error($"Timed sequence not started: '{owner.Name}' is inactive or destroyed.");
            co.IsRunning = false;
            return co;
        }
        running.Add(co);
        // Runs before Start returns, so the sequence handed back may already have ended.
        Advance(co);
        return co;
    }

    public void Stop(Coroutine? co)
    {
        if (co == null || !co.IsRunning) return;
        co.IsRunning = false;
        anyStopped = true;
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner == owner) Stop(running[i]);
    }

    internal void StopAllOn(SceneObject obj)
    {
        for (int i = 0; i < running.Count; i++)
            if (running[i].Owner.SceneObject == obj) Stop(running[i]);
    }

    internal void ResumeAfterPhysicsStep() => ResumeWhere(WaitKind.PhysicsStep);

    internal void ResumeAfterFrameSteps()
    {
        int frame = host.Time.FrameCount;
        double gameTime = host.Time.FrameTime;
        double realTime = host.Time.RealTime;
        // Taken before the loop: a sequence started during the pass lands past this count and,
        // having just run to its first yield, is not looked at until a later pass.
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (!co.IsRunning) continue;
            // The 1e-9 absorbs rounding in summed times: a 0.5 s wait begun at 2.0 ends at
            // 2.4999999999 instead of a frame later. Game time stands still at time scale 0, real
            // time does not. A waiter listed after the sequence it waits for can resume in the
            // pass that ends it; one listed before must wait for a later pass.
            bool ready = co.wait switch
            {
                WaitKind.NextFrame => frame >= co.readyFrame,
                WaitKind.ScaledSeconds => frame >= co.readyFrame && gameTime + 1e-9 >= co.until,
                WaitKind.RealSeconds => frame >= co.readyFrame && realTime + 1e-9 >= co.until,
                WaitKind.OtherCoroutine => co.waitingFor == null || !co.waitingFor.IsRunning,
                WaitKind.Condition => frame >= co.readyFrame && co.condition!() != co.conditionWhile,
                _ => false,
            };
            if (ready) Advance(co);
        }
        Compact();
    }

    internal void ResumeAtEndOfFrame() => ResumeWhere(WaitKind.EndOfFrame);

    private void ResumeWhere(WaitKind kind)
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            var co = running[i];
            if (co.IsRunning && co.wait == kind) Advance(co);
        }
        Compact();
    }

    private void Advance(Coroutine co)
    {
        while (true)
        {
            if (!co.IsRunning) return;
            var owner = co.Owner;
            if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy) { Stop(co); return; }
            bool moved;
            // An exception, even from a nested routine, ends the whole sequence; the outer routine
            // does not get to catch it.
            try { moved = co.Routine.MoveNext(); }
            catch (Exception e)
            {
                host.Log.Exception($"Timed sequence of {owner.GetType().Name} on '{owner.Name}'", e);
                Stop(co);
                return;
            }
            if (!moved)
            {
                // A finished inner routine hands back to the one that yielded it, which goes on in
                // the same pass.
                if (co.nested.Count > 0) { co.Routine = co.nested.Pop(); continue; }
                Stop(co);
                return;
            }
            if (Schedule(co, co.Routine.Current)) return;
        }
    }

    /// <summary>Sets up the wait for a yielded value; returns false when the sequence should go on at once.</summary>
    private bool Schedule(Coroutine co, object? yielded)
    {
        // During frame 7 FrameCount is 7, so the wait is for 8; after EndFrame the count is
        // already 8 and nothing is added.
        var time = host.Time;
        // Waits yielded between frames (from a test or the loader) end in the coming frame.
        int nextFrame = time.InFrame ? time.FrameCount + 1 : time.FrameCount;
        switch (yielded)
        {
            case null:
                co.wait = WaitKind.NextFrame;
                co.readyFrame = nextFrame;
                return true;
            case WaitForSeconds w:
                co.wait = WaitKind.ScaledSeconds;
                co.until = time.FrameTime + w.Seconds;
                co.readyFrame = nextFrame;
                return true;
            case WaitForSecondsRealtime r:
                co.wait = WaitKind.RealSeconds;
                co.until = time.RealTime + r.Seconds;
                co.readyFrame = nextFrame;
                return true;
            // Has no readyFrame, so a yield during the frame steps resumes at the end of that same
            // frame.
            case WaitForEndOfFrame:
                co.wait = WaitKind.EndOfFrame;
                return true;
            case WaitForPhysicsStep:
                co.wait = WaitKind.PhysicsStep;
                return true;
            case Coroutine other:
                if (!other.IsRunning) return false;
                co.wait = WaitKind.OtherCoroutine;
                co.waitingFor = other;
                return true;
            // Returning false makes Advance step the inner routine at once, so nesting costs no
            // frame.
            case IEnumerator inner:
                co.nested.Push(co.Routine);
                co.Routine = inner;
                return false;
            case WaitUntil until:
                co.wait = WaitKind.Condition;
                co.condition = until.Condition;
                co.conditionWhile = false;
                co.readyFrame = time.FrameCount;
                // A condition already met costs no wait. One that throws stops the sequence and
                // counts as not met, so Advance returns.
                return !SafeCondition(co);
            case WaitWhile whileCond:
                co.wait = WaitKind.Condition;
                co.condition = whileCond.Condition;
                co.conditionWhile = true;
                co.readyFrame = time.FrameCount;
                return !SafeCondition(co);
            default:
                // Any other value waits one frame.
                co.wait = WaitKind.NextFrame;
                co.readyFrame = nextFrame;
                return true;
        }
    }

    /// <summary>
    /// Met when the result differs from conditionWhile: true ends a WaitUntil, false ends a
    /// WaitWhile.
    /// </summary>
    private bool SafeCondition(Coroutine co)
    {
        try { return co.condition!() != co.conditionWhile; }
        catch (Exception e)
        {
            host.Log.Exception($"Wait condition of '{co.Owner.Name}'", e);
            Stop(co);
            return false;
        }
    }

    /// <summary>
    /// Call only after a pass's loop, since removing entries inside it would shift the indexes it
    /// walks by.
    /// </summary>
    private void Compact()
    {
        if (!anyStopped) return;
        anyStopped = false;
        running.RemoveAll(static c => !c.IsRunning);
    }
}
