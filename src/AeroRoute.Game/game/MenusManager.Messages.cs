using AeroRoute.Engine;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Flow;

/// <summary>The text messages of a flight (rings, the landing, warnings) and the messages the mission triggers send.</summary>
public sealed partial class MenusManager
{
    public const string CheckpointCollectedText = "Checkpoint Collected!";
    public const string CheckpointMissedText = "Checkpoint Missed!";
    public const string PrepareForLandingText = "Prepare for landing, only {0} checkpoints left";
    public const string PrepareForLandingOneText = "Prepare for landing, only 1 checkpoint left";
    public const string LandOnRunwayText = "Land on the runway and stop in the marked area";
    public const string MissionCompleteText = "Mission Complete!";
    public const string CrashedText = "Crashed!";
    public const string AltitudeLimitReason = "You went over the altitude limit!";

    public const string CollisionWarningText = "COLLISION WARNING!";
    public const string PullUpText = "PULL UP!";
    public const string StallingText = "STALLING!";
    public const string AltitudeWarningText = "ALTITUDE WARNING";
    public const string RefuelingFinishedText = "REFUELING FINISHED";

    // The two and three rings hints, made once: ring messages come often on a route.
    private static readonly string[] landingHints =
    {
        LandOnRunwayText,
        PrepareForLandingOneText,
        string.Format(System.Globalization.CultureInfo.InvariantCulture, PrepareForLandingText, 2),
        string.Format(System.Globalization.CultureInfo.InvariantCulture, PrepareForLandingText, 3),
    };

    /// <summary>The message after a ring for r rings still to fly: the plain line, or the line and a landing hint.</summary>
    public static string CheckpointMessage(bool collected, int remaining)
    {
        string line = collected ? CheckpointCollectedText : CheckpointMissedText;
        if (remaining > 3) return line;
        return line + "\n" + landingHints[Math.Max(0, remaining)];
    }

    /// <summary>The warning line's text for a warning, or null when the kind shows none (the line keeps its text).</summary>
    public static string? WarningText(AircraftSounds.WarnType warnType) => warnType switch
    {
        AircraftSounds.WarnType.Warning => CollisionWarningText,
        AircraftSounds.WarnType.PullUp => PullUpText,
        AircraftSounds.WarnType.Stall => StallingText,
        AircraftSounds.WarnType.SpecialCase => AltitudeWarningText,
        AircraftSounds.WarnType.Refuel => RefuelingFinishedText,
        _ => null,
    };

    // ---- the route manager's and the aircraft's messages ----
    /// <summary>After each ring, collected or missed; near the end of the route the line tells the pilot to land.</summary>
    private void OnCheckpoint(bool collected)
    {
        int remaining = routesManager?.GetCheckpointsRemaining() ?? 0;
        if (MessageLabel != null) MessageLabel.Text = CheckpointMessage(collected, remaining);
        messageTimer = remaining > 3 ? TimeDisplayMessage : TimeDisplayMessageLong;
        // Moves the camera's tracking on to the new current ring.
        EnableDisableCamTrackCheckpoints(camTrackCheckpoints);
    }

    private void OnLanded(bool success)
    {
        if (MessageLabel != null) MessageLabel.Text = success ? MissionCompleteText : CrashedText;
        messageTimer = TimeDisplayMessage;
    }

    /// <summary>Sent every physics step while a warning lasts: the line holds until a moment after the last one.</summary>
    private void OnDisplayWarningMessage(AircraftSounds.WarnType warnType)
    {
        string? text = WarningText(warnType);
        if (text != null && WarningMessageLabel != null) WarningMessageLabel.Text = text;
        warningMessageTimer = TimeDisplayWarning;
    }

    // Each line goes blank once its time is over, so a warning does not stay on screen after the danger. The long
    // time of the landing hints outlasts any route; the route's end clears that line.
    private void CountDownMessages(float dt)
    {
        if (messageTimer > 0f)
        {
            messageTimer -= dt;
            if (messageTimer <= 0f) ClearMessage();
        }
        if (warningMessageTimer > 0f)
        {
            warningMessageTimer -= dt;
            if (warningMessageTimer <= 0f && WarningMessageLabel != null) WarningMessageLabel.Text = "";
        }
    }

    private void ClearMessage()
    {
        if (MessageLabel != null) MessageLabel.Text = "";
        messageTimer = 0f;
    }

    // ---- what the mission triggers send ----
    private void ShowFire() => Show(m_fireParticle, true);

    private void HideFire() => Show(m_fireParticle, false);

    private void HideArrow()
    {
        canUseArrow = false;
        Show(ArrowCheckpoint, false);
    }

    private void ShowArrow() => canUseArrow = true;

    private void HideMessages() => Show(MessageLabel, false);

    private void ShowMessages() => Show(MessageLabel, true);

    /// <summary>The height limit was passed: the flight ends with that reason.</summary>
    private void GameOver()
    {
        var aircraft = aircraftInput.Alive() ? aircraftInput.GetComponent<AircraftController>() : null;
        aircraft ??= Host.FindObjectOfType<AircraftController>();
        aircraft?.GameOver(AltitudeLimitReason);
    }
}
