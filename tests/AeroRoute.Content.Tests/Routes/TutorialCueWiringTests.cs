/*
 * Builds the route catalogue in a bare test host, wires its tutorial cues to two recording
 * components and checks what arrives there. The constructor does this afresh for each test, since
 * xUnit creates one instance per test: route 0's cues go to the take-off log, those of the other
 * routes to the flight log. The tests read the triggers' settings, fire them by hand or let a
 * physics body set one off, then compare the strings in the logs. The last one uses a second host,
 * whose receiver answers nothing, and expects the wiring to throw.
 */
using System.Numerics;
using AeroRoute.Content.Routes;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Game.Missions;

namespace AeroRoute.Content.Tests.Routes;

/// <summary>The tutorial cues of the routes wired to the game's own trigger, as a scene with its tutorials wires them.</summary>
public class TutorialCueWiringTests : IDisposable
{
    private readonly TestHost test = new();
    private readonly FlightRoutesManager manager;
    private readonly IReadOnlyList<RouteInfo> routes;
    private readonly LessonLog takeOff, flight;

    public TutorialCueWiringTests()
    {
        var game = new SceneObject(test.Host, "Game");
        (manager, routes) = RouteCatalog.Build(test.Host, game.Transform);
        takeOff = new SceneObject(test.Host, "Tutorial", game).AddComponent<LessonLog>();
        flight = new SceneObject(test.Host, "Fly Tutorial", game).AddComponent<LessonLog>();
        // The logs must be on their objects by now, because the wiring throws when a receiver has
        // no method for a cue's message.
        RouteCatalog.ConnectTutorials(manager, routes, takeOff.SceneObject, flight.SceneObject);
    }

    public void Dispose() => test.Dispose();

    [Fact]
    public void EveryCueSendsItsMessageAndStepToItsRoutesTutorial()
    {
        int cues = 0;
        foreach (var route in routes)
            foreach (var cue in route.TutorialCues)
            {
                cues++;
                var trigger = Assert.Single(cue.Volume.GetComponents<EventTrigger>());
                Assert.True(trigger.m_oneShot);
                Assert.True(trigger.m_onTriggerEnter);
                var listener = Assert.Single(trigger.m_listeners);
                Assert.Same(route.Index == 0 ? takeOff.SceneObject : flight.SceneObject, listener.m_reciever);
                Assert.Equal(cue.Message, listener.m_functionName);
                // A cue with a step turns on m_sendObject and carries the step in m_objectName; a
                // cue without one sends the bare message.
                Assert.Equal(cue.Step != null, listener.m_sendObject);
                if (cue.Step is { } step) Assert.Equal(step, listener.m_objectName);
            }
        // Without this floor the loops would pass on a catalogue that has no cues at all.
        Assert.True(cues >= 6, $"only {cues} cues on the tutorials");
        // The route checks passed with the triggers in place: every tutorial answers its cues.
        Assert.Equal(0, manager.FindContentProblems(new List<string>()));
    }

    [Fact]
    public void EachCueFiresOnceAFlightAndAgainInTheNextFlightOfItsRoute()
    {
        var route0 = routes[0].Route.SceneObject;
        route0.SetActive(true);
        foreach (var cue in routes[0].TutorialCues)
        {
            var trigger = cue.Volume.GetComponent<EventTrigger>()!;
            trigger.Fire();
            // The second call must add nothing: expected holds one entry per cue, so a repeat
            // would make the lists differ.
            trigger.Fire();
        }
        var expected = routes[0].TutorialCues.Select(c => c.Step is { } s ? $"{c.Message} {s}" : c.Message).ToArray();
        Assert.Equal(expected, takeOff.Lessons);
        Assert.Contains("SetTutorialState LeftRight", takeOff.Lessons);
        Assert.Contains("CloseTakeOffTut", takeOff.Lessons);
        Assert.Empty(flight.Lessons);

        // Switching the route's object off and on stands for the next flight and arms the one-shot
        // triggers again, so one more Fire adds exactly one entry.
        route0.SetActive(false);
        route0.SetActive(true);
        routes[0].TutorialCues[0].Volume.GetComponent<EventTrigger>()!.Fire();
        Assert.Equal(expected.Length + 1, takeOff.Lessons.Count);
        Assert.Empty(test.Errors);
    }

    [Fact]
    public void AnAircraftFlyingIntoTheFirstCueStartsTheTakeOffLesson()
    {
        test.Frame();
        manager.IdxCrtRoute = 0;
        manager.SelectRoute(0);
        var cue = routes[0].TutorialCues[0];
        Vector3 centre = cue.Volume.Transform.Position;
        var probe = new SceneObject(test.Host, "Aircraft");
        // Starts 60 units short of the cue's centre on the z axis and moves towards it at 40 units
        // a second; with gravity off it keeps the centre's height.
        probe.Transform.Position = centre - new Vector3(0f, 0f, 60f);
        probe.AddComponent<SphereCollider>().Radius = 2f;
        var body = probe.AddComponent<RigidBody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 40f);
        test.Frames(60);
        Assert.Equal($"{cue.Message} {cue.Step}", Assert.Single(takeOff.Lessons));
    }

    [Fact]
    public void ATutorialThatDoesNotAnswerItsCuesStopsTheScene()
    {
        using var other = new TestHost();
        var (m, r) = RouteCatalog.Build(other.Host, null);
        var mute = new SceneObject(other.Host, "Not a tutorial");
        var e = Assert.Throws<InvalidDataException>(() => RouteCatalog.ConnectTutorials(m, r, mute, mute));
        // Both names must be in the one exception, so the wiring may not stop at the first
        // unanswered message.
        Assert.Contains("SetTutorialState", e.Message);
        Assert.Contains("StartSpeedTut", e.Message);
        Assert.Contains(other.Errors, l => l.StartsWith("Broken route: ", StringComparison.Ordinal));
    }
}

/// <summary>A tutorial's messages, written down as they arrive.</summary>
public sealed class LessonLog : Component
{
    public List<string> Lessons { get; } = new();

    /// <summary>
    /// Cues reach these methods by name, so renaming one breaks the wiring in the constructor.
    /// </summary>
    public void SetTutorialState(Tutorial.TutorialSteps step) => Lessons.Add($"{nameof(SetTutorialState)} {step}");

    public void CloseTakeOffTut() => Lessons.Add(nameof(CloseTakeOffTut));

    public void StartSpeedTut() => Lessons.Add(nameof(StartSpeedTut));

    public void StartGearDownTut() => Lessons.Add(nameof(StartGearDownTut));
}
