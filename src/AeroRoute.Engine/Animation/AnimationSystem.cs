namespace AeroRoute.Engine;

/// <summary>
/// Evaluates every enabled animation player of a host once per frame, between the frame steps (and the sequences
/// that wait for them) and the late steps.
/// </summary>
public sealed class AnimationSystem
{
    private readonly List<AnimationPlayer?> players = new();
    private readonly Log log;
    private bool hasGaps;

    internal AnimationSystem(Log log) => this.log = log;

    /// <summary>Players taking part in the frame.</summary>
    public int PlayerCount { get; private set; }

    internal void Register(AnimationPlayer player)
    {
        if (player.systemIndex >= 0) return;
        player.systemIndex = players.Count;
        players.Add(player);
        PlayerCount++;
    }

    internal void Unregister(AnimationPlayer player)
    {
        int i = player.systemIndex;
        if (i < 0) return;
        // Leave a gap: this may run from inside the pass (an event disables a player).
        players[i] = null;
        player.systemIndex = -1;
        hasGaps = true;
        PlayerCount--;
    }

    internal void Update()
    {
        int count = players.Count; // players enabled during the pass start next frame
        for (int i = 0; i < count; i++)
        {
            var p = players[i];
            if (p == null) continue;
            try { p.Evaluate(); }
            catch (Exception e) { log.Exception($"{p.GetType().Name} on '{p.SceneObject.Name}'", e); }
        }
        if (hasGaps) Compact();
    }

    private void Compact()
    {
        hasGaps = false;
        int w = 0;
        for (int r = 0; r < players.Count; r++)
        {
            var p = players[r];
            if (p == null) continue;
            p.systemIndex = w;
            players[w++] = p;
        }
        players.RemoveRange(w, players.Count - w);
    }
}
