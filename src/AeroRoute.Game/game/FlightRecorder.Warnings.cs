using WarnType = AeroRoute.Game.Presentation.AircraftSounds.WarnType;

namespace AeroRoute.Game.Flow;

public sealed partial class FlightRecorder
{
    /// <summary>The terrain probe sends its warnings once a second: one repeated within this time is one warning.</summary>
    public const float ProbedWarningHold = 1.1f;

    /// <summary>Warnings sent every step are over once they stop for this long (a stall on its edge is one stall).</summary>
    public const float WarningHold = 0.25f;

    private const WarnType NoWarning = 0;

    private WarnType current;
    private float since, lastSent;
    private int sentThisStep;

    private void OnWarning(WarnType kind)
    {
        int bit = (int)kind;
        if ((uint)bit < 32) sentThisStep |= 1 << bit;
    }

    /// <summary>After each physics step: starts, changes or ends the one warning the log shows.</summary>
    private void UpdateWarning(float t)
    {
        int sent = sentThisStep;
        sentThisStep = 0;
        if (Sent(sent, WarnType.SystemRestored))
        {
            // Not a warning that lasts: the failure it ends closes in the same row.
            BeginRow(t, WarningName(WarnType.SystemRestored));
            OpenQuote();
            if (current != NoWarning) EndedAfter(t);
            CloseQuote();
            WriteLine(ref events, eventsName);
            current = NoWarning;
            return;
        }
        if (current != NoWarning && Sent(sent, current)) lastSent = t;
        if (current != NoWarning && t - lastSent > Hold(current) + 1e-4f) EndWarning(t);

        WarnType strongest = Strongest(sent);
        if (strongest == NoWarning || strongest == current) return;
        if (current != NoWarning && Rank(strongest) <= Rank(current)) return;
        BeginRow(t, WarningName(strongest));
        OpenQuote();
        Append("started");
        if (current != NoWarning)
        {
            Append("; ");
            EndedAfter(t);
        }
        CloseQuote();
        WriteLine(ref events, eventsName);
        current = strongest;
        since = lastSent = t;
    }

    /// <summary>Closes the warning shown, if any, with the step it was last sent as its end.</summary>
    private void EndWarning(float t)
    {
        if (current == NoWarning) return;
        BeginRow(End(t), WarningName(current));
        OpenQuote();
        Append("ended after ");
        Duration(End(t) - since);
        CloseQuote();
        WriteLine(ref events, eventsName);
        current = NoWarning;
    }

    /// <summary>Ends the warning shown unless it was sent in this step (another row is about to be written).</summary>
    private void EndWarningIfQuiet(float t)
    {
        if (current != NoWarning && lastSent < t && !Sent(sentThisStep, current)) EndWarning(t);
    }

    /// <summary>"Stall ended after 2.70 s"</summary>
    private void EndedAfter(float t)
    {
        Append(WarningName(current));
        Append(" ended after ");
        Duration(End(t) - since);
    }

    private float End(float t) => MathF.Min(t, lastSent + Time.FixedDeltaTime);

    private void BeginRow(float t, string kind)
    {
        length = 0;
        Num(t, "F3"); Comma();
        Append(kind); Comma();
    }

    private void OpenQuote() => line[length++] = '"';

    private void CloseQuote() => line[length++] = '"';

    private void Duration(float seconds)
    {
        Num(MathF.Max(seconds, 0f), "F2");
        Append(" s");
    }

    private static bool Sent(int mask, WarnType kind) => (mask & (1 << (int)kind)) != 0;

    private static WarnType Strongest(int mask)
    {
        WarnType best = NoWarning;
        for (int k = 1; k < 32; k++)
            if ((mask & (1 << k)) != 0 && (best == NoWarning || Rank((WarnType)k) > Rank(best))) best = (WarnType)k;
        return best;
    }

    /// <summary>Which warning the log shows when several are sent: the one a pilot must act on first.</summary>
    private static int Rank(WarnType kind) => kind switch
    {
        WarnType.SystemFailure => 7,
        WarnType.PullUp => 6,
        WarnType.Stall => 5,
        WarnType.SpeedCritical => 4,
        WarnType.Warning => 3,
        WarnType.SpecialCase or WarnType.Refuel => 2,
        _ => 1,
    };

    private static float Hold(WarnType kind) => kind is WarnType.PullUp or WarnType.Warning ? ProbedWarningHold : WarningHold;

    private static readonly string[] warningNames = BuildWarningNames();

    private static string[] BuildWarningNames()
    {
        var names = new string[32];
        foreach (var v in Enum.GetValues<WarnType>()) names[(int)v] = v.ToString();
        return names;
    }

    private static string WarningName(WarnType kind)
    {
        int i = (int)kind;
        return (uint)i < warningNames.Length && warningNames[i] != null ? warningNames[i] : "Warning";
    }
}
