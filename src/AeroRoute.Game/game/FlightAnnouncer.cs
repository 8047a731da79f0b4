using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Missions;

namespace AeroRoute.Game.Flow;

/// <summary>
/// Tells the pilot how the route goes, on the flow's message line: each ring collected or missed, the rings left,
/// the landing zone once every ring is done, the landing itself. It answers the route manager's ring and landing
/// messages (the names set in its CallbackCheckpoint and CallbackLanded) on the game flow's object, and keeps a ring
/// counter on the flight display. Texts are put together in a reused buffer: a flight allocates nothing for them.
/// </summary>
public sealed class FlightAnnouncer : Component
{
    public const string RingMessage = nameof(OnRingPassed);
    public const string LandedMessage = nameof(OnZoneLanded);

    public GarageManager? Flow;
    public FlightRoutesManager? Routes;

    /// <summary>"2 / 6" on the flight display; its holder shows only on a route with rings.</summary>
    public UiLabel? RingCounter;
    public SceneObject? RingCounterHolder;

    public string RingText = "RING";
    public string OfText = "OF";
    public string MissedText = "RING MISSED";
    public string AllRingsText = "ALL RINGS DONE: LAND AND STOP IN THE GREEN ZONE";
    public string LastRingMissedText = "LAST RING MISSED: LAND AND STOP IN THE GREEN ZONE";
    public string LandedText = "LANDED IN THE ZONE";

    private readonly char[] buffer = new char[96];
    private int shownCollected = -1, shownTotal = -1;

    protected override void FrameStep()
    {
        var r = Routes;
        int total = r != null && r.CrtRoute.Alive() && r.Aircraft.Alive() ? r.Checkpoints.Count : 0;
        int collected = r?.CollectedCheckpoints ?? 0;
        if (total == shownTotal && collected == shownCollected) return;
        shownTotal = total;
        shownCollected = collected;
        if (RingCounterHolder.Alive()) RingCounterHolder.SetActive(total > 0);
        if (RingCounter == null || total == 0) return;
        int n = 0;
        Number(collected, ref n);
        Append(" / ", ref n);
        Number(total, ref n);
        RingCounter.SetText(buffer.AsSpan(0, n));
    }

    /// <summary>The route manager's ring message: true for a ring flown through, false for one passed by.</summary>
    private void OnRingPassed(bool collected)
    {
        var r = Routes;
        if (Flow == null || r == null) return;
        bool last = r.CrtCheckpoint < 0;
        int n = 0;
        if (last) Append(collected ? AllRingsText : LastRingMissedText, ref n);
        else if (!collected) Append(MissedText, ref n);
        else
        {
            Append(RingText, ref n);
            Append(" ", ref n);
            Number(r.CrtCheckpoint, ref n);
            Append(" ", ref n);
            Append(OfText, ref n);
            Append(" ", ref n);
            Number(r.Checkpoints.Count, ref n);
        }
        Flow.ShowMessage(buffer.AsSpan(0, n));
    }

    private void OnZoneLanded(bool landed)
    {
        if (landed) Flow?.ShowMessage(LandedText);
    }

    private void Append(string s, ref int n)
    {
        int k = Math.Min(s.Length, buffer.Length - n);
        s.AsSpan(0, k).CopyTo(buffer.AsSpan(n));
        n += k;
    }

    private void Number(int value, ref int n)
    {
        if (value.TryFormat(buffer.AsSpan(n), out int written, default, System.Globalization.CultureInfo.InvariantCulture)) n += written;
    }
}
