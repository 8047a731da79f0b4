using System.Numerics;
using AeroRoute.Content.World;
using AeroRoute.Content.World.Airport;

namespace AeroRoute.Content.Data;

/// <summary>Every route of the game, in level order: the list index is the route index.</summary>
public sealed class RouteBook : IValidated
{
    /// <summary>Tasks a route can have; the game flow runs the tutorials on routes 0 and 1.</summary>
    public const string RingsTask = "rings";
    public const string TutorialTask = "tutorial";
    public const string FirefightingTask = "firefighting";
    public const string EngineFailureTask = "engine-failure";
    public const string MissilesTask = "missiles";
    public const string FlaresTask = "flares";
    public const string AgentDropTask = "agent-drop";

    /// <summary>Every task a route can have.</summary>
    public static readonly string[] Tasks = { RingsTask, TutorialTask, FirefightingTask, EngineFailureTask, MissilesTask, FlaresTask, AgentDropTask };

    /// <summary>The only aircraft that scoops water: the amphibian fire-fighter.</summary>
    public const int ScoopingAircraft = 4;

    /// <summary>Aircraft indices run from 0 (the transport) to this.</summary>
    public const int LastAircraft = 5;

    /// <summary>Ids of the time-of-day and weather presets, 0 (clear morning) to 10 (low fog).</summary>
    public const int LastPresetId = 10;

    public required RouteData[] Routes { get; init; }

    public void Validate(DataCheck check)
    {
        if (Routes == null)
        {
            check.Fail(nameof(Routes), "is missing");
            return;
        }
        if (Routes.Length < 2) check.Fail(nameof(Routes), $"must hold the two tutorials and at least one more route (has {Routes.Length})");
        var titles = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < Routes.Length; i++)
        {
            var route = Routes[i];
            if (route == null)
            {
                check.Fail($"{nameof(Routes)}[{i}]", "is missing");
                continue;
            }
            var section = check.In($"{nameof(Routes)}[{i}]{Quoted(route.Title)}");
            route.Validate(section);
            // The flow starts the take-off tutorial on route 0 and the flight tutorial on route 1, and none elsewhere.
            bool tutorialSlot = i <= 1;
            if (tutorialSlot && route.Task != TutorialTask) section.Fail(nameof(RouteData.Task), $"must be \"{TutorialTask}\": route {i} is a tutorial");
            if (!tutorialSlot && route.Task == TutorialTask) section.Fail(nameof(RouteData.Task), "only routes 0 and 1 are tutorials");
            if (!string.IsNullOrWhiteSpace(route.Title) && !titles.Add(route.Title.Trim()))
                section.Fail(nameof(RouteData.Title), "another route has this title");
        }
    }

    private static string Quoted(string? title) => string.IsNullOrWhiteSpace(title) ? "" : $" ('{title.Trim()}')";
}

/// <summary>
/// One route: what the level list and the briefing say, where the flight starts, the rings in the order flown,
/// the landing zone, the sky, and for the tutorials the places where a lesson is cued.
/// </summary>
public sealed class RouteData : IValidated
{
    /// <summary>Lowest and highest centre of a ring: above the treetops, below the height-limit warning.</summary>
    public const float LowestRing = 20f, HighestRing = 3500f;

    /// <summary>Rings closer than this cannot be told apart nor flown one after the other.</summary>
    public const float LeastRingSpacing = 400f;

    /// <summary>
    /// How far a ring's plane must lie ahead of the ring before it (or of the start), measured along its own heading:
    /// a ring whose plane is already behind the aircraft counts as missed the moment it becomes the current one.
    /// </summary>
    public const float LeastLeadAhead = 150f;

    public const float ShortestZone = 300f;

    public required string Title { get; init; }
    /// <summary>One line under the title in the level list.</summary>
    public required string Summary { get; init; }
    public required string Briefing { get; init; }
    /// <summary>What the summary says after a landing in the zone.</summary>
    public required string Success { get; init; }
    public required string Task { get; init; }
    public required int TimeWeatherId { get; init; }
    public required bool MandatoryCheckpoints { get; init; }
    // The three a flight cannot do without are checked here rather than by the reader, so that the problem names
    // the route.
    /// <summary>The runway end the flight starts on, lined up on its threshold.</summary>
    public string? Start { get; init; }
    public LandingData? Landing { get; init; }
    public RingData[]? Rings { get; init; }
    public required CueData[] TutorialCues { get; init; }

    /// <summary>The aircraft the route is flown in, whatever the player chose (fleet index); none for any.</summary>
    public int? RequiredAircraft { get; init; }

    // The pieces of the route's task: exactly the one its task names.
    public FirefightingData? Firefighting { get; init; }
    public EngineFailureData? EngineFailure { get; init; }
    public MissilesData? Missiles { get; init; }
    public FlaresData? Flares { get; init; }
    public AgentDropData? AgentDrop { get; init; }

    public void Validate(DataCheck check)
    {
        check.NotEmpty(nameof(Title), Title);
        check.NotEmpty(nameof(Summary), Summary);
        check.NotEmpty(nameof(Briefing), Briefing);
        check.NotEmpty(nameof(Success), Success);
        if (Array.IndexOf(RouteBook.Tasks, Task) < 0)
            check.Fail(nameof(Task), $"must be one of {string.Join(", ", RouteBook.Tasks)} (is \"{Task}\")");
        if (RequiredAircraft is { } required) check.InRange(nameof(RequiredAircraft), required, 0, RouteBook.LastAircraft);
        ValidateTask(check);
        check.InRange(nameof(TimeWeatherId), TimeWeatherId, 0, RouteBook.LastPresetId);

        var start = Airfields.FindEnd(Start);
        if (string.IsNullOrWhiteSpace(Start)) check.Fail(nameof(Start), "has no \"Start\": name the runway end the flight starts on");
        else if (start == null) check.Fail(nameof(Start), $"\"{Start}\" is not a runway end (one of {string.Join(", ", Airfields.EndIds())})");
        else if (!start.TakeOffs) check.Fail(nameof(Start), $"\"{start.Id}\" is no runway end to take off from: the ground ahead rises too steeply");

        if (Landing == null) check.Fail(nameof(Landing), "has no landing zone");
        else Landing.Validate(check.In(nameof(Landing)));

        if (Rings == null || Rings.Length == 0) check.Fail(nameof(Rings), "has no rings: a route needs at least one");
        else
        {
            for (int i = 0; i < Rings.Length; i++)
            {
                if (Rings[i] == null)
                {
                    check.Fail($"{nameof(Rings)}[{i}]", "is missing");
                    continue;
                }
                var ring = check.In($"{nameof(Rings)}[{i}]");
                Rings[i].Validate(ring);
                if (i > 0 && Rings[i - 1] != null && Rings[i].Valid && Rings[i - 1].Valid)
                {
                    float d = Vector3.Distance(Rings[i].Centre, Rings[i - 1].Centre);
                    if (d < LeastRingSpacing) ring.Fail(nameof(RingData.At), $"is {d:0} m from the ring before it (at least {LeastRingSpacing:0} m)");
                    LeadAhead(ring, Rings[i], Rings[i - 1].Centre, "the ring before it");
                }
                if (i == 0 && start != null && Rings[0].Valid)
                    LeadAhead(ring, Rings[0], new Vector3(start.Threshold.X, start.SurfaceHeight, start.Threshold.Y), "the start");
            }
        }

        if (TutorialCues == null) check.Fail(nameof(TutorialCues), "is missing (write [] for none)");
        else
        {
            if (TutorialCues.Length > 0 && Task != RouteBook.TutorialTask) check.Fail(nameof(TutorialCues), "only a tutorial has lessons to cue");
            for (int i = 0; i < TutorialCues.Length; i++)
            {
                if (TutorialCues[i] == null) check.Fail($"{nameof(TutorialCues)}[{i}]", "is missing");
                else TutorialCues[i].Validate(check.In($"{nameof(TutorialCues)}[{i}]"));
            }
        }
    }

    private void ValidateTask(DataCheck check)
    {
        Piece(check, RouteBook.FirefightingTask, nameof(Firefighting), Firefighting);
        Piece(check, RouteBook.EngineFailureTask, nameof(EngineFailure), EngineFailure);
        Piece(check, RouteBook.MissilesTask, nameof(Missiles), Missiles);
        Piece(check, RouteBook.FlaresTask, nameof(Flares), Flares);
        Piece(check, RouteBook.AgentDropTask, nameof(AgentDrop), AgentDrop);
        if (Task == RouteBook.FirefightingTask && RequiredAircraft != RouteBook.ScoopingAircraft)
            check.Fail(nameof(RequiredAircraft), $"must be {RouteBook.ScoopingAircraft}: only the amphibian fire-fighter scoops water");
        if (EngineFailure != null) RingIndex(check, nameof(EngineFailure), nameof(EngineFailureData.StrikeAtRing), EngineFailure.StrikeAtRing);
        if (Missiles != null)
        {
            RingIndex(check, nameof(Missiles), nameof(MissilesData.StartAtRing), Missiles.StartAtRing);
            RingIndex(check, nameof(Missiles), nameof(MissilesData.StopAtRing), Missiles.StopAtRing);
        }
        if (Flares != null) RingIndex(check, nameof(Flares), nameof(FlaresData.StartAtRing), Flares.StartAtRing);
        if (AgentDrop != null)
        {
            RingIndex(check, nameof(AgentDrop), nameof(AgentDropData.ShowAtRing), AgentDrop.ShowAtRing);
            RingIndex(check, nameof(AgentDrop), nameof(AgentDropData.RampAtRing), AgentDrop.RampAtRing);
            RingIndex(check, nameof(AgentDrop), nameof(AgentDropData.DropAtRing), AgentDrop.DropAtRing);
            // The drop wins the route at once: a ring after it could never be flown.
            if (Rings is { Length: > 0 } && AgentDrop.DropAtRing != Rings.Length - 1)
                check.In(nameof(AgentDrop)).Fail(nameof(AgentDropData.DropAtRing), $"must be the last ring ({Rings.Length - 1}): the drop ends the route");
        }
    }

    /// <summary>A task's own piece must be there, and no other task's.</summary>
    private void Piece(DataCheck check, string task, string field, IValidated? piece)
    {
        if (Task == task)
        {
            if (piece == null) check.Fail(field, $"is missing: a \"{task}\" route needs it");
            else piece.Validate(check.In(field));
        }
        else if (piece != null) check.Fail(field, $"belongs to a \"{task}\" route (this one is \"{Task}\")");
    }

    private void RingIndex(DataCheck check, string section, string field, int ring)
    {
        int count = Rings?.Length ?? 0;
        if (ring < 0 || ring >= count) check.In(section).Fail(field, $"names ring {ring}, but the route has {count} (0 to {count - 1})");
    }

    private static void LeadAhead(DataCheck ring, RingData data, Vector3 from, string what)
    {
        float lead = Vector3.Dot(data.Centre - from, data.Direction);
        if (lead < LeastLeadAhead)
            ring.Fail(nameof(RingData.Heading), $"faces away from {what}: its plane lies {lead:0} m ahead of it along its heading (at least {LeastLeadAhead:0} m), so it would count as missed at once");
    }
}

/// <summary>The landing zone: on a runway end's centre line from its threshold, the runway's width across.</summary>
public sealed class LandingData : IValidated
{
    public required string Runway { get; init; }
    /// <summary>Metres from the threshold down the runway.</summary>
    public required float Length { get; init; }

    public void Validate(DataCheck check)
    {
        var end = Airfields.FindEnd(Runway);
        if (end == null)
        {
            check.Fail(nameof(Runway), $"\"{Runway}\" is not a runway end (one of {string.Join(", ", Airfields.EndIds())})");
            return;
        }
        if (!end.Landings) check.Fail(nameof(Runway), $"\"{end.Id}\" has no clear approach: land on another end");
        check.InRange(nameof(Length), Length, RouteData.ShortestZone, end.Length);
    }
}

/// <summary>A ring: its centre (metres, y above the sea) and the heading to fly through it, degrees from north.</summary>
public sealed class RingData : IValidated
{
    public required float[] At { get; init; }
    public required float Heading { get; init; }

    internal bool Valid => At is { Length: 3 } && float.IsFinite(At[0]) && float.IsFinite(At[1]) && float.IsFinite(At[2]) && float.IsFinite(Heading);

    public Vector3 Centre => At is { Length: 3 } ? new Vector3(At[0], At[1], At[2]) : Vector3.Zero;

    /// <summary>The way through the ring, horizontal, unit length.</summary>
    public Vector3 Direction
    {
        get
        {
            float h = Heading * (MathF.PI / 180f);
            return new Vector3(MathF.Sin(h), 0f, MathF.Cos(h));
        }
    }

    public void Validate(DataCheck check)
    {
        check.Count(nameof(At), At, 3);
        if (At is { Length: 3 })
        {
            check.InRange($"{nameof(At)}[0]", At[0], -IslandMap.HalfSize, IslandMap.HalfSize);
            check.InRange($"{nameof(At)}[1]", At[1], RouteData.LowestRing, RouteData.HighestRing);
            check.InRange($"{nameof(At)}[2]", At[2], -IslandMap.HalfSize, IslandMap.HalfSize);
        }
        check.InRange(nameof(Heading), Heading, -360f, 360f);
    }
}

/// <summary>
/// A place where a tutorial lesson is cued: a box (centre and full size, metres) that sends a tutorial's message
/// when the aircraft enters it, with the take-off tutorial's step as argument where the message takes one.
/// </summary>
public sealed class CueData : IValidated
{
    /// <summary>Messages of the take-off tutorial (route 0) and of the flight tutorial (route 1) a cue may send.</summary>
    public static readonly string[] Messages = { "SetTutorialState", "CloseTakeOffTut", "StartGearDownTut", "StartSpeedTut" };

    public const string StepMessage = "SetTutorialState";

    public required float[] At { get; init; }
    public required float[] Size { get; init; }
    public required string Message { get; init; }
    /// <summary>The step of the take-off tutorial to show ("" for messages without one).</summary>
    public required string Step { get; init; }

    public void Validate(DataCheck check)
    {
        check.Count(nameof(At), At, 3);
        if (At is { Length: 3 })
            for (int i = 0; i < 3; i++) check.InRange($"{nameof(At)}[{i}]", At[i], -IslandMap.HalfSize, IslandMap.HalfSize);
        check.Count(nameof(Size), Size, 3);
        if (Size is { Length: 3 })
            for (int i = 0; i < 3; i++) check.Positive($"{nameof(Size)}[{i}]", Size[i]);
        if (Array.IndexOf(Messages, Message) < 0)
            check.Fail(nameof(Message), $"must be one of {string.Join(", ", Messages)} (is \"{Message}\")");
        if (Message == StepMessage)
        {
            if (!Enum.TryParse<Game.Missions.Tutorial.TutorialSteps>(Step, ignoreCase: false, out _) || int.TryParse(Step, out _))
                check.Fail(nameof(Step), $"must name a step of the take-off tutorial: {string.Join(", ", Enum.GetNames<Game.Missions.Tutorial.TutorialSteps>())} (is \"{Step}\")");
        }
        else if (!string.IsNullOrEmpty(Step)) check.Fail(nameof(Step), $"must be \"\": {Message} takes no step");
    }

    public Vector3 Centre => At is { Length: 3 } ? new Vector3(At[0], At[1], At[2]) : Vector3.Zero;
    public Vector3 Extent => Size is { Length: 3 } ? new Vector3(Size[0], Size[1], Size[2]) : Vector3.One;
}
