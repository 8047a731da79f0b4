using System.Diagnostics;
using System.Numerics;
using AeroRoute.Content.Aircraft.Transport;
using AeroRoute.Content.Routes;
using AeroRoute.Content.Scenes;
using AeroRoute.Content.World;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Tests.Routes;

/// <summary>
/// The island with every route, the transport and both tutorials in one headless host, flown as the game flies a
/// route: the route is selected, a fresh aircraft is made at its start and handed to the route manager, and the
/// automatic pilot flies it through the route course. The tutorials' cue volumes carry a trigger that sends their
/// message to the tutorial, and a paused tutorial is resumed as the panel's button does. One rig serves a test
/// class: the island is built once, the routes are flown one after the other.
/// </summary>
public sealed class RouteFlightRig : IDisposable
{
    public const float Dt = 1f / 30f;
    /// <summary>Longest flight allowed, game seconds: a route the pilot cannot finish fails instead of hanging.</summary>
    public const float MaxFlightSeconds = 1500f;
    /// <summary>How long a paused lesson waits for its button, as a reading player would.</summary>
    public const float ReadingSeconds = 0.5f;
    /// <summary>How often the report notes where the aircraft is, for a flight that goes wrong.</summary>
    public const float TrackEverySeconds = 10f;

    private readonly ObjectTemplate aircraftTemplate;
    private readonly Dictionary<int, ObjectTemplate> requiredTemplates = new();
    private SceneObject? aircraft;

    public RouteFlightRig()
    {
        var clock = Stopwatch.StartNew();
        Test = new TestHost();
        var host = Test.Host;
        var assets = SandboxScene.Assets(host.Log);
        host.Scenes.Register(1, "routes-test", Build);
        World = null!;
        Manager = null!;
        Routes = null!;
        Tutorial = null!;
        FlyTutorial = null!;
        Results = null!;
        aircraftTemplate = TransportAircraft.CreateTemplate(assets);
        host.Scenes.LoadSceneNow(1);
        host.Frame(Dt);
        BuildSeconds = clock.Elapsed.TotalSeconds;
    }

    public TestHost Test { get; }
    public GameHost Host => Test.Host;
    public IslandWorld World { get; private set; }
    public FlightRoutesManager Manager { get; private set; }
    public IReadOnlyList<RouteInfo> Routes { get; private set; }
    public Tutorial Tutorial { get; private set; }
    public FlyTutorial FlyTutorial { get; private set; }
    public RouteResults Results { get; private set; }
    public double BuildSeconds { get; }

    private void Build(Scene scene)
    {
        World = IslandWorld.Build(new IslandWorldOptions { Forest = false, GroundDetail = false });
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        var game = new SceneObject("Game");
        Results = game.AddComponent<RouteResults>();
        (Manager, Routes) = RouteCatalog.Build(Host, game.Transform);
        Manager.EventReceiver = game;
        Manager.CallbackEnded = nameof(RouteResults.OnRouteEnded);
        Manager.CallbackLanded = nameof(RouteResults.OnLanded);
        Manager.CallbackAfterCrash = nameof(RouteResults.OnCrashed);

        var tutorialObject = new SceneObject("Tutorial", game);
        var panel = new SceneObject("Panel", tutorialObject);
        Tutorial = tutorialObject.AddComponent<Tutorial>();
        Tutorial.m_messageDisplay = panel;
        Tutorial.m_displayingTime = 2f;
        foreach (var step in Enum.GetValues<Tutorial.TutorialSteps>())
            Tutorial.m_tutorialStepsInfo.Add(new Tutorial.TutorialStepInfo { m_tutGameObject = new SceneObject("Hint " + step, tutorialObject), m_tutText = step.ToString() });
        var flyObject = new SceneObject("Fly Tutorial", game);
        FlyTutorial = flyObject.AddComponent<FlyTutorial>();
        FlyTutorial.m_textHolder = new SceneObject("Message", flyObject);
        FlyTutorial.m_PutGearUpInsturctions = "gear up";
        FlyTutorial.m_PutGearDownInsturctions = "gear down";
        FlyTutorial.m_SpeedWarning = "too fast";
        flyObject.SetActive(false);

        foreach (var route in Routes)
            foreach (var cue in route.TutorialCues)
            {
                var trigger = cue.Volume.AddComponent<CueTrigger>();
                trigger.Receiver = route.Index == 0 ? tutorialObject : flyObject;
                trigger.Message = cue.Message;
                trigger.Step = cue.Step;
            }
    }

    /// <summary>
    /// Flies a route from its start to its result (or a crash, or the time limit): the report says how it went.
    /// </summary>
    public RouteFlightReport Fly(int index)
    {
        var host = Host;
        var clock = Stopwatch.StartNew();
        double startTime = host.Time.FrameTime;
        Results.Clear();
        if (Tutorial.Initialised) Tutorial.DisableTutorial();
        FlyTutorial.SceneObject.SetActive(false);
        if (aircraft != null) SceneObject.Destroy(aircraft);
        Manager.ResetAircraft(null);
        host.Frame(Dt);

        Manager.IdxCrtRoute = index;
        var marks = Manager.SelectRoute(index);
        var start = marks[0]!;
        World.LoadAround(start.Position);
        host.Frame(Dt);
        aircraft = TemplateFor(Routes[index]).Instantiate(start.Position, start.Rotation);
        var controller = aircraft.GetComponent<AircraftController>()!;
        var input = aircraft.GetComponent<AircraftUserInput>()!;
        Manager.ResetAircraft(controller);
        input.Suspended = false;
        var pilot = aircraft.AddComponent<AutomaticPilot>();
        var course = new TaskCourse(Manager);
        pilot.Engage(course);
        if (index == 0) Tutorial.InitializeTutorial();
        if (index == 1) FlyTutorial.SceneObject.SetActive(true);

        var report = new RouteFlightReport { Index = index, Title = Routes[index].Title, Aircraft = aircraft.Name, TaskTargets = course.TaskTargetCount };
        float paused = 0f;
        int frames = (int)(MaxFlightSeconds / Dt);
        for (int f = 0; f < frames && Results.Ended.Count == 0; f++)
        {
            host.Frame(Dt);
            if (host.Time.TimeScale == 0f)
            {
                // A lesson waits for its button: read it, then press it as the flow does.
                paused += Dt;
                if (paused >= ReadingSeconds)
                {
                    report.ButtonPresses++;
                    if (index == 1) FlyTutorial.ResumeGame();
                    else Tutorial.ResumeGame();
                    paused = 0f;
                }
            }
            if (f % (int)(TrackEverySeconds / Dt) == 0)
                report.Track.Add($"{host.Time.FrameTime - startTime,6:0} s {pilot.Phase,-9} ring {Manager.CrtCheckpoint,2} target {course.CurrentTarget,2}{(pilot.EnginesOut ? " ENGINES OUT" : "")} at {Round(controller.Transform.Position)}, {controller.ForwardSpeed:0} m/s, {controller.GroundDist:0} m over the ground");
            if (Manager.CrtCheckpoint == FlightRoutesManager.FlagLanded && report.EndPosition == null)
            {
                report.EndPosition = controller.Transform.Position;
                report.GearDown = controller.GearDown;
                report.Speed = controller.ForwardSpeed;
            }
        }
        report.Result = Results.Ended.Count > 0 ? Results.Ended[0] : null;
        report.Landed = Results.Landed;
        report.Crash = controller.Crashed;
        report.PilotPhase = pilot.Phase;
        report.GameSeconds = host.Time.FrameTime - startTime;
        report.WallSeconds = clock.Elapsed.TotalSeconds;
        report.Zone = Manager.CrtLandingArea;
        report.LessonsShown.AddRange(Results.Lessons);
        report.Rings.AddRange(Results.Rings);
        report.TaskEvents.AddRange(Results.TaskEvents);
        foreach (var step in Enum.GetValues<Tutorial.TutorialSteps>())
            if (Tutorial.m_tutorialStepsInfo[(int)step].m_tutStepCheck) report.ShownSteps.Add(step);
        if (index == 0) Tutorial.DisableTutorial();
        Host.Time.TimeScale = 1f;
        return report;
    }

    /// <summary>The aircraft a route is flown in: its required one, else the transport.</summary>
    private ObjectTemplate TemplateFor(RouteInfo route)
    {
        if (route.RequiredAircraft is not { } required || required == 0) return aircraftTemplate;
        if (!requiredTemplates.TryGetValue(required, out var template))
            requiredTemplates[required] = template = SandboxScene.Fleet(Host.Log).CreateTemplate(required);
        return template;
    }

    private static Vector3 Round(Vector3 p) => new(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));

    public void Dispose() => Test.Dispose();
}

/// <summary>How a route's flight went.</summary>
public sealed class RouteFlightReport
{
    public int Index { get; init; }
    public string Title { get; init; } = "";
    public string Aircraft { get; init; } = "";
    /// <summary>How many targets the pilot's course added for the route's task.</summary>
    public int TaskTargets { get; init; }
    /// <summary>The task's steps as they came, with their time, id and value.</summary>
    public List<FlowEvent> TaskEvents { get; } = new();
    public FlightRoutesManager.Result? Result { get; set; }
    public bool Landed { get; set; }
    public string? Crash { get; set; }
    public PilotPhase PilotPhase { get; set; }
    public Vector3? EndPosition { get; set; }
    public bool GearDown { get; set; }
    public float Speed { get; set; }
    public LandingArea? Zone { get; set; }
    public double GameSeconds { get; set; }
    public double WallSeconds { get; set; }
    public int ButtonPresses { get; set; }
    public List<string> LessonsShown { get; } = new();
    public List<string> Rings { get; } = new();
    /// <summary>Where the aircraft was every few seconds.</summary>
    public List<string> Track { get; } = new();
    public List<Tutorial.TutorialSteps> ShownSteps { get; } = new();

    public override string ToString() =>
        $"route {Index} '{Title}': {(Result is { } r ? $"{r.CollectedCheckpoints}/{r.TotalCheckpoints} rings, {r.GetNumStars()} stars" : "no result")}, " +
        $"landed {Landed}, crash '{Crash}', pilot {PilotPhase}, end {EndPosition}, {GameSeconds:0} s game, {WallSeconds:0.0} s wall"
        + Environment.NewLine + string.Join(Environment.NewLine, Rings)
        + Environment.NewLine + string.Join(Environment.NewLine, TaskEvents.Select(e => $"{e.Time:0.0} s {e.Kind} {e.Id} {e.Name} {e.Value:0.##}"));
}

/// <summary>Answers the route manager's messages and records the lessons the tutorials show.</summary>
public sealed class RouteResults : Component, IFlowEventSink
{
    public readonly List<FlightRoutesManager.Result> Ended = new();
    public readonly List<string> Lessons = new();
    public readonly List<string> Rings = new();
    public readonly List<FlowEvent> TaskEvents = new();
    public bool Landed;

    public void Clear()
    {
        Ended.Clear();
        Lessons.Clear();
        Rings.Clear();
        TaskEvents.Clear();
        Landed = false;
    }

    public void OnRouteEnded(FlightRoutesManager.Result result) => Ended.Add(result);

    public void OnLanded(bool success) => Landed = success;

    public void OnCrashed() { }

    public void OnFlowEvent(in FlowEvent e)
    {
        if (e.Kind == FlowEventKind.TutorialStep && e.Name != null) Lessons.Add(e.Name);
        if (e.Kind is not (FlowEventKind.TutorialStep or FlowEventKind.RingCollected or FlowEventKind.RingMissed or FlowEventKind.Landed or FlowEventKind.Crashed or FlowEventKind.RouteEnded or FlowEventKind.MenuShown))
            TaskEvents.Add(e);
        if (e.Kind is FlowEventKind.RingCollected or FlowEventKind.RingMissed)
        {
            var a = Host.FindObjectOfType<AircraftController>();
            Rings.Add($"{(e.Kind == FlowEventKind.RingCollected ? "collected" : "MISSED")} ring {e.Id + 1} at {e.Time:0} s from {a?.Transform.Position}");
        }
    }
}

/// <summary>
/// Stands for the scene's trigger component on a cue volume: on the first entry of the aircraft in a flight it sends
/// the cue's message to its tutorial.
/// </summary>
public sealed class CueTrigger : Component
{
    public SceneObject? Receiver;
    public string Message = "";
    public Tutorial.TutorialSteps? Step;
    private bool sent;

    protected override void OnEnable() => sent = false;

    protected override void OnTriggerEnter(Collider other)
    {
        if (sent || Receiver == null || other.GetComponentInParent<AircraftController>() == null) return;
        sent = true;
        if (Step is { } step) Receiver.SendMessage(Message, step);
        else Receiver.SendMessage(Message);
    }
}
