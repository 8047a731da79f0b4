/*
 * Runs the sandbox with the demo switched on and follows one aircraft from take-off until a key
 * press takes it from the pilot, then a second one after a restart. Keys are fed through a
 * scripted input source, and the results are read from the pilot, the ring markers and the HUD's
 * status line.
 */
using AeroRoute.Content;
using AeroRoute.Content.Scenes.Sandbox;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Controls;

namespace AeroRoute.Content.Tests.Pilot;

/// <summary>The sandbox with the automatic pilot's demo, as `--pilot` starts it.</summary>
[Collection(nameof(StaticGameState))]
public class PilotDemoTests
{
    [Fact]
    public void ThePilotTakesEachFreshAircraftShowsTheRingsAndSaysWhatItDoesUntilAKeyTakesOver()
    {
        var keys = new PilotInputSource();
        using var t = new TestHost(keys);
        GameContent.Register(t.Host);
        // Started before the scene loads, so that the demo is already there when the first
        // aircraft appears.
        PilotDemo.Start(t.Host);
        t.Host.Scenes.LoadSceneNow("sandbox");
        t.Frames(3);

        var input = t.Host.FindObjectOfType<AircraftUserInput>()!;
        var pilot = input.GetComponent<AutomaticPilot>()!;
        Assert.True(pilot.Engaged);
        Assert.Same(pilot, input.Hands);
        Assert.Equal(PilotDemo.Rings.Length, pilot.Course!.TargetCount);
        var markers = t.Host.Scenes.FindObject("Course Markers")!;
        Assert.Equal(PilotDemo.Rings.Length, markers.GetComponentsInChildren<MeshRenderer>().Length);
        var status = t.Host.Scenes.FindObject("HUD")!.Find("Autopilot")!;
        Assert.True(status.ActiveSelf);
        Assert.Contains("take-off roll", status.GetComponentInChildren<UiLabel>()!.Text);

        // After 720 more frames the roll must be over, and the status text must have changed along
        // with the phase.
        t.Frames(60 * 12);
        Assert.Equal(PilotPhase.Climb, pilot.Phase);
        Assert.Contains("climbing out", status.GetComponentInChildren<UiLabel>()!.Text);

        // Held stays down until it is cleared, so the key covers all three frames; it is released
        // before the restart so that it cannot take over the next aircraft as well.
        keys.Held.Add(Key.A);
        t.Frames(3);
        keys.Held.Clear();
        Assert.False(pilot.Engaged);
        Assert.False(status.ActiveSelf);

        // Flying again gives a fresh aircraft, and the demo takes it from the runway with a fresh course.
        keys.Taps.Add(Key.R);
        t.Frames(3);
        var fresh = t.Host.FindObjectOfType<AircraftUserInput>()!;
        Assert.NotSame(input, fresh);
        var again = fresh.GetComponent<AutomaticPilot>()!;
        Assert.Equal(PilotPhase.TakeOffRoll, again.Phase);
        Assert.Equal(0, again.Course!.CurrentTarget);
        // The same status object as before the restart, so it has to be shown again after the
        // takeover hid it.
        Assert.True(status.ActiveSelf);
        // The rings are shown once, not once per flight.
        Assert.Single(t.Host.FindObjectsOfType<MeshRenderer>().Where(r => r.SceneObject.Parent?.Name == "Course Markers").Select(r => r.SceneObject.Parent).Distinct());
        Assert.Empty(t.Errors);
    }
}
