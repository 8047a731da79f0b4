/*
 * Drives the sandbox scene through its key presses and reads the results from the FlightSession.
 * Each test registers the game content, loads the scene and runs five frames before it looks for
 * the session. After that a key is queued in the input source and takes effect in the frames run
 * next. One test follows pause, help, crash and restart in a single flight, the other tries key
 * sequences that may or may not quit.
 */
using AeroRoute.Content;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.Tests.Input;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;

namespace AeroRoute.Content.Tests.Scenes;

[Collection(nameof(StaticGameState))]
public class FlightSessionTests
{
    [Fact]
    public void TheSandboxPausesFliesAgainAndShowsTheCrash()
    {
        var keys = new FakeInputSource();
        using var t = new TestHost(keys);
        GameContent.Register(t.Host);
        t.Host.Scenes.LoadSceneNow("sandbox");
        t.Frames(5);
        var flight = t.Host.FindObjectOfType<FlightSession>()!;
        var first = flight.Aircraft!;
        Assert.False(first.GetComponent<AircraftUserInput>()!.Suspended);
        Assert.Same(first.GetComponent<AircraftController>(), flight.Indicators!.Aircraft);

        keys.Taps.Add(Key.Escape);
        t.Frame();
        // Frames still run at time scale zero, which is why the second Escape can be read and end
        // the pause.
        Assert.Equal(0f, t.Host.Time.TimeScale);
        Assert.StartsWith("PAUSED", flight.MessageLabel!.Text);
        keys.Taps.Add(Key.Escape);
        t.Frame();
        Assert.Equal(1f, t.Host.Time.TimeScale);

        Assert.False(flight.HelpPanel!.ActiveInHierarchy);
        keys.Taps.Add(Key.F1);
        t.Frame();
        Assert.True(flight.HelpPanel!.ActiveInHierarchy);
        Assert.Contains(flight.HelpPanel!.GetComponentsInChildren<UiLabel>(), l => l.Text.Contains("landing gear"));
        keys.Taps.Add(Key.F1);
        t.Frame();
        Assert.False(flight.HelpPanel!.ActiveInHierarchy);

        // The crash is reported directly to the aircraft, so no collision has to be flown.
        first.GameOver("You hit an object with the fuselage!");
        t.Frame();
        Assert.StartsWith("You hit an object with the fuselage!", flight.MessageLabel!.Text);

        keys.Taps.Add(Key.R);
        t.Frames(2);
        // R replaces the aircraft instead of repairing it: the old one must be gone, and the new
        // one must carry neither the crash nor its message.
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, flight.Aircraft);
        Assert.Null(flight.Aircraft!.Crashed);
        Assert.Equal("", flight.MessageLabel!.Text);
        Assert.Empty(t.Errors);
    }

    /// <summary>keys: what the player presses, one a frame ("Escape", "X"...); quits: whether the game then ends.</summary>
    [Theory]
    [InlineData("Escape X", true)]
    [InlineData("X", false)]                    // in flight X does nothing
    [InlineData("Escape Escape X", false)]     // paused and flying on again
    [InlineData("Escape R X", false)]          // R starts again, unpaused
    [InlineData("Escape F1 X", true)]
    public void XOnThePauseScreenQuits(string keysPressed, bool quits)
    {
        var keys = new PilotInputSource();
        using var t = new TestHost(keys);
        GameContent.Register(t.Host);
        t.Host.Scenes.LoadSceneNow("sandbox");
        t.Frames(5);
        var flight = t.Host.FindObjectOfType<FlightSession>()!;
        foreach (string key in keysPressed.Split(' '))
        {
            // Checked before X is pressed, so the hint must be on screen exactly when X would
            // quit. In "Escape Escape X" the second Escape has already removed it.
            if (key == "X") Assert.Equal(quits, flight.MessageLabel!.Text.Contains("X to quit")); // the line says how
            keys.Taps.Add(Enum.Parse<Key>(key));
            t.Frames(2);
        }
        // The quit is read as a request on the host, so the test itself runs on.
        Assert.Equal(quits, t.Host.QuitRequested);
        // The help panel may be closed at this point, so its inactive labels are searched too.
        Assert.Contains(flight.HelpPanel!.GetComponentsInChildren<UiLabel>(includeInactive: true), l => l.Text.Contains("quit the game"));
    }
}
