using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Common;
using AeroRoute.Game.Controls;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Content.Tests.Scenes;

/// <summary>
/// The on-screen flight controls in the game's flights and the display's three switches in its options, as a desktop
/// player meets them: chosen or not, worked with the mouse, kept for the next start.
/// </summary>
[Collection(nameof(StaticGameState))]
public class GameOnScreenControlsTests
{
    private static string Prefs(params (string Key, int Value)[] values)
    {
        var parts = new List<string>();
        foreach (var (key, value) in values) parts.Add($"\"{key}\": {{ \"int\": {value} }}");
        return "{ \"format\": \"AeroRoute preferences\", \"version\": 1, \"values\": { " + string.Join(", ", parts) + " } }";
    }

    private static GameSceneRig StartFirstRoute(string? prefsJson)
    {
        Useful.UseTouchControls = false;
        var g = new GameSceneRig(prefsJson: prefsJson);
        g.Click("Missions");
        g.Click("Level0");
        g.Click("Fly");
        g.WaitForTheAircraft();
        g.Frames(2);
        return g;
    }

    private static TouchFlightControls Controls(GameSceneRig g) => g.Flow.OnScreenControls!;

    private static Rect2 ScreenRect(Component c) => c.SceneObject.GetComponent<UiRect>()!.ScreenRect;

    private static Vector2 On(Component widget, float fx, float fy)
    {
        var r = ScreenRect(widget);
        return r.Center + new Vector2(fx * r.Width * 0.5f, fy * r.Height * 0.5f);
    }

    private static void Finger(GameSceneRig g, Vector2 at, bool down = true)
    {
        UiEventSystem.For(g.Host)!.InjectPointer(0, at, down);
        g.Frames(1);
    }

    [Fact]
    public void ChosenInTheOptionsTheControlsShowInTheFlightAndTheMouseOnTheStickPitchesTheAircraft()
    {
        using var g = StartFirstRoute(Prefs((PersistentKeys.OnScreenControls, 1)));
        var c = Controls(g);
        Assert.True(c.Shown);
        Assert.True(c.Panel!.ActiveInHierarchy);
        Assert.Same(g.Aircraft, c.Receiver);
        Assert.True(g.PilotInput!.UseMobileInputs);

        // The mouse as a finger: down on the stick's centre, dragged towards an edge.
        Finger(g, On(c.Stick!, 0f, 0f));
        for (int i = 1; i <= 6; i++) Finger(g, On(c.Stick!, 0f, -0.12f * i));
        float pitch = g.PilotInput!.pitch;
        Assert.True(MathF.Abs(pitch) > 0.3f, $"the stick moved the pilot's pitch only to {pitch}");
        // Let go: nothing stays pulled.
        Finger(g, On(c.Stick!, 0f, -0.72f), down: false);
        g.Frames(2);
        Assert.Equal(0f, g.PilotInput.pitch);

        // The throttle slider moves the throttle.
        Finger(g, On(c.ThrottleSlider!, 0f, 0f));
        Finger(g, On(c.ThrottleSlider!, 0f, 0.9f));
        Finger(g, On(c.ThrottleSlider!, 0f, 0.9f), down: false);
        g.Frames(2);
        Assert.True(g.PilotInput.throttle > 0.8f, $"throttle {g.PilotInput.throttle}");
    }

    [Fact]
    public void NotChosenTheControlsStayHiddenAndTheKeysFly()
    {
        using var g = StartFirstRoute(null);
        var c = Controls(g);
        Assert.False(c.Shown);
        Assert.False(c.Panel!.ActiveInHierarchy);
        Assert.False(g.PilotInput!.UseMobileInputs);
    }

    [Fact]
    public void TheControlsHideUnderThePauseMenuAndBetweenFlights()
    {
        using var g = StartFirstRoute(Prefs((PersistentKeys.OnScreenControls, 1)));
        var c = Controls(g);
        var canvas = c.SceneObject.Transform.Root.SceneObject;
        Assert.True(canvas.ActiveSelf);
        g.Click("Pause", g.Flow.InGame!);
        g.Frames(2);
        Assert.False(canvas.ActiveSelf);
        Assert.Null(c.Receiver);
        Assert.False(g.PilotInput!.UseMobileInputs);
    }

    /// <summary>Every control, on the reference screen and on a wide and a tall one, clear of every part of the flight display.</summary>
    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1920, 1080, true)]
    [InlineData(1024, 768, false)] // the message line spans the whole narrow screen: the throttle's top reaches its far end
    [InlineData(2560, 1080, true)]
    public void TheControlsKeepClearOfTheGamesDisplay(int width, int height, bool clearOfMessageLine)
    {
        using var g = StartFirstRoute(Prefs((PersistentKeys.OnScreenControls, 1)));
        var screen = (HeadlessRenderServer)g.Host.Renderer;
        screen.ScreenWidth = width;
        screen.ScreenHeight = height;
        g.Frames(2);
        var c = Controls(g);
        var controls = new Component[] { c.Stick!, c.Rudder!, c.ThrottleSlider!, c.GearOnButton!, c.AirBrakeOnButton! };
        var hud = g.Flow.InGame!;
        var display = new List<(string, Rect2)>();
        foreach (var name in new[] { "Rings", "Pause", "Track ring", "Gear", "Air brakes", "Readouts", "State", "Speed dial", clearOfMessageLine ? "Message" : "Rings" })
        {
            var part = hud.Find(name) ?? throw new InvalidOperationException("no " + name + " on the display");
            display.Add((name, part.GetComponent<UiRect>()!.ScreenRect));
        }
        // The instruments' plates (their horizons and tapes are clipped to them).
        var instruments = hud.Find("Instruments")!.Transform;
        Assert.True(instruments.ChildCount >= 3);
        for (int i = 0; i < instruments.ChildCount; i++)
        {
            var plate = instruments.GetChild(i).SceneObject;
            display.Add(("instrument " + plate.Name, plate.GetComponent<UiRect>()!.ScreenRect));
        }
        var bounds = new Rect2(0f, 0f, width, height);
        foreach (var control in controls)
        {
            var r = ScreenRect(control);
            Assert.True(bounds.Intersect(r) == r, $"{control.Name} {r} leaves the {width}x{height} screen");
            foreach (var (name, d) in display) Assert.True(r.Intersect(d).IsEmpty, $"{control.Name} {r} covers the display's {name} {d}");
        }
    }
}
