/*
 * Tests the loading screen, the desktop flight overlay and two small components by running a test
 * host frame by frame and then reading labels, transforms and the active scene. LoadingRig and
 * OverlayRig register scenes whose builders make the objects, load scene 0 at once and leave the
 * test to advance time in steps of 0.02 s. The overlay's singleton and the desktop flag are
 * static, so the classes share one xUnit collection, which keeps them from running in parallel. A
 * rig owns its host and has to be disposed.
 */
using System.Numerics;
using AeroRoute.Engine;
using AeroRoute.Engine.Tests;
using AeroRoute.Engine.UI;
using AeroRoute.Game.Aircraft;
using AeroRoute.Game.Common;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Tests.Controls;

namespace AeroRoute.Game.Tests.Flow;

[Collection(nameof(Common.StaticGameState))]
public class LoadingCogTests
{
    private const float Dt = 0.02f;

    /// <summary>A loading scene (0) with a cog, a background and a hint line, and a stand-in flight scene named "C130".</summary>
    private sealed class LoadingRig : IDisposable
    {
        public readonly TestHost Test = new();
        public LoadingCog Cog = null!;
        public UiLabel Label = null!;
        public UiImage Background = null!;
        public int FlightBuildSteps;
        /// <summary>
        /// Long enough that the hint test, which ends at 9 s, never sees the loading scene
        /// replaced.
        /// </summary>
        public const int BuildFrames = 1000;

        /// <summary>
        /// configure runs inside the scene builder after the defaults are set, so what a test
        /// changes there wins over them.
        /// </summary>
        public LoadingRig(Action<LoadingCog>? configure = null, bool withFlightScene = true)
        {
            Host.Scenes.Register(0, "Loading", _ =>
            {
                var canvas = UiFactory.Canvas(Host, "Loading Screen");
                Background = UiFactory.Image(canvas.SceneObject, "Background", UiSprites.White, new Vector2(1f, 1f));
                Label = UiFactory.Label(canvas.SceneObject, "Hint", "");
                var cogImage = UiFactory.Image(canvas.SceneObject, "Cog", UiSprites.Cog);
                Cog = cogImage.SceneObject.AddComponent<LoadingCog>();
                Cog.m_loadingBackground = Background;
                Cog.m_loadingLabel = Label;
                Cog.m_secondsToWait = 2f;
                Cog.m_loadingMessages.AddRange(new[] { "first", "second", "third" });
                configure?.Invoke(Cog);
            });
            if (withFlightScene) Host.Scenes.Register(5, LoadingCog.NextSceneName, FlightSteps);
            Host.Scenes.LoadSceneNow(0);
        }

        // Takes a while to build (a step a frame, 20 s in all), like the island does.
        private IEnumerator<float> FlightSteps(Scene scene)
        {
            for (int i = 0; i < BuildFrames; i++)
            {
                FlightBuildSteps++;
                yield return i / (float)BuildFrames;
            }
            // Made only after the last step, so finding this object proves that the build ran to
            // its end and was not cut short.
            new SceneObject("Flight");
        }

        public GameHost Host => Test.Host;

        public void Seconds(float s)
        {
            // Rounds instead of truncating, because a float quotient may land just under a whole
            // number and a frame would then be lost.
            for (int i = 0; i < (int)MathF.Round(s / Dt); i++) Host.Frame(Dt);
        }

        public void Dispose() => Test.Dispose();
    }

    [Fact]
    public void TheHintsCycleInListOrderEachForItsTime()
    {
        using var r = new LoadingRig();
        var shown = new List<string>();
        // Looked at half-way through each hint's time.
        for (int i = 0; i < 5; i++)
        {
            // The samples fall at 1, 3, 5, 7 and 9 s. With 2 s a hint the third one ends at 6 s,
            // so the sample at 7 s must show the first again.
            r.Seconds(i == 0 ? 1f : 2f);
            shown.Add(r.Label.Text);
        }
        Assert.Equal(new[] { "first", "second", "third", "first", "second" }, shown);
    }

    [Fact]
    public void TheCogTurnsADegreeAFrameAndTheBackgroundCoversTheScreen()
    {
        using var r = new LoadingRig();
        r.Host.Frame(Dt);
        var before = r.Cog.Transform.LocalRotation;
        for (int i = 0; i < 10; i++) r.Host.Frame(Dt);
        float turned = Mathf.Angle(before, r.Cog.Transform.LocalRotation);
        Assert.Equal(10f, turned, 2);
        var canvas = r.Background.GetComponentInParent<Canvas>()!;
        // The image was made 1 by 1, so a scale equal to the canvas size stretches it over the
        // whole canvas. The screen rectangle below confirms the same in screen units.
        Assert.Equal(new Vector3(canvas.Size.X, canvas.Size.Y, 0f), r.Background.Transform.LocalScale);
        var screen = r.Background.UiRect!.ScreenRect;
        Assert.Equal(r.Host.Renderer.ScreenWidth, screen.Width, 1);
        Assert.Equal(r.Host.Renderer.ScreenHeight, screen.Height, 1);
    }

    [Fact]
    public void TheFlightSceneLoadsBehindTheScreenAndReplacesIt()
    {
        using var r = new LoadingRig();
        r.Host.Frame(Dt);
        Assert.NotNull(r.Cog.Loading);
        r.Seconds(1f);
        Assert.Equal("Loading", r.Host.Scenes.ActiveScene.Name);
        // After about 51 frames the build must be under way but far from its 1000 steps, which
        // shows that the load is spread over frames and does not block the screen.
        Assert.True(r.FlightBuildSteps > 10);
        Assert.True(r.FlightBuildSteps < LoadingRig.BuildFrames);
        r.Seconds(20f);
        Assert.Equal(LoadingCog.NextSceneName, r.Host.Scenes.ActiveScene.Name);
        Assert.True(r.Cog.IsDestroyed);
        Assert.NotNull(r.Host.Scenes.FindObject("Flight"));
    }

    [Fact]
    public void WithoutAFlightSceneTheScreenSaysSoAndKeepsRunning()
    {
        using var r = new LoadingRig(withFlightScene: false);
        r.Seconds(3f);
        Assert.Null(r.Cog.Loading);
        Assert.Contains(r.Test.Errors, e => e.Contains("C130"));
        // 3 s lies in the second hint's span of 2 to 4 s, so the hints went on after the failed
        // load was logged.
        Assert.Equal("second", r.Label.Text);
    }

    [Theory]
    [InlineData(0, 2f)]
    [InlineData(3, 0f)]
    [InlineData(3, -1f)]
    public void NoHintsOrNoTimeNeitherStopsTheScreenNorTheLoad(int hints, float seconds)
    {
        using var r = new LoadingRig(c =>
        {
            // Cuts the list to its first entries: 0 empties it, 3 removes nothing. The 21 s run
            // below is 1050 frames, 50 more than the build needs.
            c.m_loadingMessages.RemoveRange(hints, c.m_loadingMessages.Count - hints);
            c.m_secondsToWait = seconds;
        });
        r.Seconds(21f);
        Assert.Equal(LoadingCog.NextSceneName, r.Host.Scenes.ActiveScene.Name);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class DesktopOverlayTests
{
    private const float Dt = 0.02f;

    /// <summary>Scenes 0 and 1, each with a bare aircraft (values set by hand) and a desktop overlay.</summary>
    private sealed class OverlayRig : IDisposable
    {
        public readonly TestHost Test;
        public readonly PilotInputSource Keys = new();
        public readonly Dictionary<int, AircraftController> Aircraft = new();
        public readonly Dictionary<int, ProcessUI> Overlays = new();

        public OverlayRig()
        {
            Test = new TestHost(Keys);
            // An instance left by an earlier host would make the first overlay here count as the
            // extra one and remove itself, so the static is cleared before scene 0 loads.
            ProcessUI.initialInstance = null;
            for (int i = 0; i < 2; i++)
            {
                // A for loop has one variable for all its passes; without this copy both builders
                // would run with index 2.
                int index = i;
                Host.Scenes.Register(index, "overlay-" + index, _ => Build(index));
            }
            Host.Scenes.LoadSceneNow(0);
            Host.Frame(Dt);
        }

        public GameHost Host => Test.Host;

        private void Build(int index)
        {
            Aircraft[index] = new SceneObject(Host, "Aircraft " + index).AddComponent<AircraftController>();
            var canvas = UiFactory.Canvas(Host, "Overlay " + index).SceneObject;
            UiLabel Text(string name) => UiFactory.Label(canvas, name, "");
            var ui = canvas.AddComponent<ProcessUI>();
            ui.TextThrottle = Text("Throttle");
            ui.TextSpeed = Text("Speed");
            ui.TextAltitude = Text("Altitude");
            ui.TextHelp = Text("Help");
            ui.TextRestart = Text("Restart");
            ui.TextExit = Text("Exit");
            ui.TextControls = Text("Controls");
            Overlays[index] = ui;
        }

        public void Frame() => Host.Frame(Dt);

        public void Dispose()
        {
            Test.Dispose();
            ProcessUI.initialInstance = null;
        }
    }

    [Fact]
    public void TheValuesShowWithoutDecimalsInTheirUnits()
    {
        using var r = new OverlayRig();
        var a = r.Aircraft[0];
        // 0.426 is 42.6 %, rounded to 43; 25 m/s times 3.6 is 90 km/h; 1234.6 rounds up to 1235.
        a.Throttle = 0.426f;
        a.ForwardSpeed = 25f;
        a.Altitude = 1234.6f;
        r.Frame();
        var ui = r.Overlays[0];
        Assert.Equal("Throttle 43%", ui.TextThrottle!.Text);
        Assert.Equal("Speed 90 km/h", ui.TextSpeed!.Text);
        Assert.Equal("Altitude 1235 m", ui.TextAltitude!.Text);
        // Rounding -0.3 gives a negative zero, which .NET can print with its sign; the label must
        // show a plain 0.
        a.Altitude = -0.3f;
        r.Frame();
        Assert.Equal("Altitude 0 m", ui.TextAltitude.Text);
    }

    [Fact]
    public void TheValuesSitAtTheLeftEdgeTheKeysAtTheRightAndTheHelpHasSevenLines()
    {
        using var r = new OverlayRig();
        var ui = r.Overlays[0];
        // Positions count from the canvas centre, so the edges lie at minus and plus half the
        // width. The check against 100 rules out a canvas without size, where left and right would
        // be the same place.
        float h = ui.GetComponent<Canvas>()!.Size.X * 0.5f;
        Assert.True(h > 100f);
        foreach (var t in new[] { ui.TextThrottle!, ui.TextSpeed!, ui.TextAltitude! }) Assert.Equal(-h, t.Transform.LocalPosition.X);
        foreach (var t in new[] { ui.TextHelp!, ui.TextRestart!, ui.TextExit! }) Assert.Equal(h, t.Transform.LocalPosition.X);
        Assert.Equal(new[]
        {
            "Aircraft Controls", "Pitch - W,S or Up,Down", "Roll - A,D or Left,Right", "Yaw - Q,E",
            "Throttle up - Space or LMB", "Throttle down - LShift or RMB", "Landing Gear - G",
        }, ui.TextControls!.Text.Split('\n'));
    }

    [Fact]
    public void CTogglesTheHelpREndsInTheFirstSceneAndEscapeQuits()
    {
        using var r = new OverlayRig();
        var help = r.Overlays[0].TextControls!.SceneObject;
        r.Keys.Taps.Add(Key.C);
        r.Frame();
        Assert.False(help.ActiveSelf);
        r.Keys.Taps.Add(Key.C);
        r.Frame();
        Assert.True(help.ActiveSelf);

        // R is pressed in scene 1, since a return to the first scene would not show from scene 0.
        // The frame before it lets the extra overlay of scene 1 go.
        r.Host.Scenes.LoadSceneNow(1);
        r.Frame();
        r.Keys.Taps.Add(Key.R);
        r.Frame();
        Assert.Equal(0, r.Host.Scenes.ActiveScene.BuildIndex);
        Assert.False(r.Host.QuitRequested);

        r.Keys.Taps.Add(Key.Escape);
        r.Frame();
        Assert.True(r.Host.QuitRequested);
    }

    [Fact]
    public void OneOverlayLivesOnALaterOneRemovesItselfAndTheFirstFollowsTheNewAircraft()
    {
        using var r = new OverlayRig();
        var first = r.Overlays[0];
        Assert.Same(first, ProcessUI.initialInstance);
        r.Host.Scenes.LoadSceneNow(1);
        var second = r.Overlays[1];
        // The extra overlay is switched off during the load but destroyed only with the next
        // frame, so both states are checked in turn.
        Assert.False(second.SceneObject.ActiveSelf);
        r.Frame();
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, ProcessUI.initialInstance);
        Assert.Same(r.Aircraft[1], first.aircraft);

        // 50 m/s is 180 km/h. The value comes from the new aircraft but appears on a label that
        // was built with scene 0.
        r.Aircraft[1].ForwardSpeed = 50f;
        r.Frame();
        Assert.Equal("Speed 180 km/h", first.TextSpeed!.Text);
    }

    [Fact]
    public void AReplacedAircraftIsFoundAgain()
    {
        using var r = new OverlayRig();
        var ui = r.Overlays[0];
        // The frame after this leaves the overlay with no aircraft at all, which it must survive
        // before a new one appears.
        Component.Destroy(r.Aircraft[0].SceneObject);
        r.Frame();
        var fresh = new SceneObject(r.Host, "Fresh").AddComponent<AircraftController>();
        fresh.Altitude = 300f;
        r.Frame();
        r.Frame();
        Assert.Same(fresh, ui.aircraft);
        Assert.Equal("Altitude 300 m", ui.TextAltitude!.Text);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class SmallInterfacePiecesTests
{
    [Fact]
    public void TheTurntableTurnsAboutTheWorldUpAxisThroughItselfEveryFrame()
    {
        using var t = new TestHost();
        var model = t.Host.CreateObject("Display model");
        model.Transform.Position = new Vector3(5f, 1f, -3f);
        // The tilt tells the two axes apart: a turn about the model's own tilted axis would not
        // leave the pitch at 10. Ten frames at 3 degrees give the 30 below.
        model.Transform.Rotation = Mathf.Euler(new Vector3(10f, 0f, 0f));
        var spin = model.AddComponent<Point_rotation>();
        spin.Speed_rot = 3f;
        t.Frames(10);
        Assert.Equal(new Vector3(5f, 1f, -3f), model.Transform.Position);
        Assert.Equal(30f, model.Transform.EulerAngles.Y, 1);
        Assert.Equal(10f, model.Transform.EulerAngles.X, 1);
    }

    [Theory]
    [InlineData(DeviceTypeExample.DeviceType.Console, "Console")]
    [InlineData(DeviceTypeExample.DeviceType.Desktop, "Desktop")]
    [InlineData(DeviceTypeExample.DeviceType.Handheld, "Handheld")]
    [InlineData(DeviceTypeExample.DeviceType.Unknown, "Unknown")]
    public void EachDeviceTypeHasItsName(DeviceTypeExample.DeviceType type, string name) =>
        Assert.Equal(name, DeviceTypeExample.NameOf(type));

    [Fact]
    public void TheProbeSaysDesktopOnTheDesktopBuild()
    {
        using var t = new TestHost();
        var probe = t.Host.CreateObject("Probe").AddComponent<DeviceTypeExample>();
        t.Frame();
        // The expected name follows the static flag, so the test holds for either value of it.
        Assert.Equal(Useful.IsDesktopApp ? "Desktop" : "Handheld", probe.m_DeviceType);
    }
}
