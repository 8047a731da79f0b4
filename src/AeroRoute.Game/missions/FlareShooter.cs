using System.Globalization;
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;

namespace AeroRoute.Game.Missions;

/// <summary>
/// The flare countdown: once started, a flare goes up every <see cref="m_timeBetweenRounds"/> seconds and the screen
/// counts them; when the interval after the last one is over, the flight fails. The pilot has that long to land.
/// </summary>
public sealed class FlareShooter : Component
{
    public const string TimeUpText = "You did not get to the runway in time";
    /// <summary>Height above the launcher at which a flare appears (m).</summary>
    public const float LaunchHeight = 2f;

    /// <summary>Flares available: the number of intervals the pilot has.</summary>
    public int m_numberRounds;
    public float m_timeBetweenRounds;
    /// <summary>Launch force, applied over one physics step.</summary>
    public float m_speed;
    /// <summary>The flare; it must carry a rigid body.</summary>
    public ObjectTemplate? m_flare;
    /// <summary>Shows the count ("Flares: 4/10").</summary>
    public UiLabel? m_messageLabel;
    [NotSceneSet] public int m_currentRound;
    [NotSceneSet] public bool m_active;

    private const string LabelPrefix = "Flares: ";

    // The one timed sequence: the first wait, or the wait after a flare.
    private bool waiting;
    private bool firstWait;
    private double waitEnds;
    private bool reportedNoBody;
    private readonly char[] labelChars = new char[32];
    private IFlowEventSink? events;

    /// <summary>True once the countdown has run out and failed the flight.</summary>
    public bool TimeUp { get; private set; }

    // Every flight of the route counts from the start: switching the route off ends this flight's countdown.
    protected override void OnDisable()
    {
        m_currentRound = 0;
        m_active = false;
        waiting = false;
        TimeUp = false;
    }

    public void StartShooting()
    {
        if (m_active) return;
        m_active = true;
        // After a stop, a wait may still be running: it carries on and now sees the launcher shooting again.
        if (waiting) return;
        waiting = true;
        firstWait = true;
        waitEnds = Time.FrameTime + m_timeBetweenRounds;
    }

    /// <summary>No flare goes up after the running wait.</summary>
    public void StopShooting() => m_active = false;

    protected override void FrameStep()
    {
        if (waiting && GameClock.Reached(Time, waitEnds)) EndOfWait();
        if (m_active && m_messageLabel != null) ShowCount();
    }

    private void EndOfWait()
    {
        waiting = false;
        // The first flare goes up even if shooting stopped during the first wait.
        if (firstWait)
        {
            firstWait = false;
            Flare();
            return;
        }
        // Checked whether or not shooting stopped meanwhile: the interval after the last flare was the last chance.
        if (m_currentRound >= m_numberRounds)
        {
            StopShooting();
            Fail();
            return;
        }
        if (m_active) Flare();
    }

    private void Flare()
    {
        m_currentRound++;
        Launch();
        waiting = true;
        waitEnds = Time.FrameTime + m_timeBetweenRounds;
        events ??= FlowEvents.FindSink(Host);
        events?.OnFlowEvent(new FlowEvent(FlowEventKind.FlareCountdown, (float)Time.FrameTime, m_currentRound, name: Name,
            value: m_numberRounds));
    }

    private void Launch()
    {
        if (m_flare == null)
        {
            if (!reportedNoBody) Log.Error($"Flare launcher '{Transform.GetPath()}' has no flare to launch.");
            reportedNoBody = true;
            return;
        }
        var flare = m_flare.Instantiate(Transform.Position + new Vector3(0f, LaunchHeight, 0f), Quaternion.Identity, Transform);
        var body = flare.GetComponent<RigidBody>();
        if (body != null) body.AddForce(new Vector3(0f, m_speed, 0f));
        else if (!reportedNoBody)
        {
            reportedNoBody = true;
            Log.Error($"Flare launcher '{Transform.GetPath()}': its flare '{m_flare.Name}' has no rigid body; it does not rise.");
        }
    }

    private void Fail()
    {
        TimeUp = true;
        var aircraft = Host.FindObjectOfType<AircraftController>();
        if (aircraft == null || aircraft.Crashed != null) return;
        // A flight that has already landed keeps its landing: the result of the route is counted by then.
        var routes = Host.FindObjectOfType<FlightRoutesManager>();
        if (routes != null && routes.CrtCheckpoint == FlightRoutesManager.FlagLanded && routes.Aircraft == aircraft) return;
        aircraft.Crashed = TimeUpText;
    }

    private void ShowCount()
    {
        if (m_currentRound > m_numberRounds) m_currentRound = m_numberRounds;
        var chars = labelChars.AsSpan();
        LabelPrefix.AsSpan().CopyTo(chars);
        int n = LabelPrefix.Length;
        m_currentRound.TryFormat(chars[n..], out int w, default, CultureInfo.InvariantCulture);
        n += w;
        chars[n++] = '/';
        m_numberRounds.TryFormat(chars[n..], out w, default, CultureInfo.InvariantCulture);
        n += w;
        m_messageLabel!.SetText(chars[..n]);
    }
}
