/*
 * Checks the text the classic controller shows the player: ring and landing messages, aircraft
 * warnings and the device information page. Flight tests build a ClassicScene, pick a route with
 * ChooseRoute, get a fresh aircraft from Fly, and then compare label text and countdown timers
 * after a known number of frames. CheckpointMessage and BuildDeviceInfoText are also called
 * directly, without a scene, to pin down their exact wording. The last class runs warnings,
 * messages and the overlay together and measures that steady frames allocate no managed memory.
 */
using AeroRoute.Engine;
using AeroRoute.Game.Flow;
using AeroRoute.Game.Presentation;

namespace AeroRoute.Game.Tests.Flow;

/// <summary>
/// xunit does not run classes of the same collection in parallel, so scenes that touch static game
/// state cannot disturb one another.
/// </summary>
[Collection(nameof(Common.StaticGameState))]
public class ClassicMessagesTests
{
    /// <summary>
    /// The second line depends on the rings still to come: none above three, a count from three
    /// down to one, and the runway instruction at zero. One ring left takes the singular
    /// "checkpoint". The hint does not depend on whether the ring was collected or missed.
    /// </summary>
    [Theory]
    [InlineData(true, 5, "Checkpoint Collected!")]
    [InlineData(true, 4, "Checkpoint Collected!")]
    [InlineData(true, 3, "Checkpoint Collected!\nPrepare for landing, only 3 checkpoints left")]
    [InlineData(true, 2, "Checkpoint Collected!\nPrepare for landing, only 2 checkpoints left")]
    [InlineData(false, 1, "Checkpoint Missed!\nPrepare for landing, only 1 checkpoint left")]
    [InlineData(true, 0, "Checkpoint Collected!\nLand on the runway and stop in the marked area")]
    [InlineData(false, 7, "Checkpoint Missed!")]
    public void TheRingMessageAddsTheLandingHintForTheLastThreeRings(bool collected, int remaining, string text) =>
        Assert.Equal(text, MenusManager.CheckpointMessage(collected, remaining));

    [Fact]
    public void FlyingARouteOfSixRingsShowsEachRingAndTheHintsAsTheEndComesNear()
    {
        // Six rings leave 5 and 4 to go after the first two, so the run covers both plain messages
        // and the four that carry a hint.
        using var s = new ClassicScene(rings: 6);
        s.ChooseRoute(0);
        s.Fly();
        var seen = new List<(string Text, float Timer)>();
        // After ring k there are 5 - k left: k = 2 gives the first hint with 3, and k = 5 gives
        // the runway line with 0. Text and timer are read straight after the ring's frame, before
        // the countdown can go far.
        for (int k = 0; k < 6; k++)
        {
            s.PassRings(0, k);
            seen.Add((s.Message.Text, s.Menus.messageTimer));
        }
        Assert.Equal(new[]
        {
            "Checkpoint Collected!",
            "Checkpoint Collected!",
            "Checkpoint Collected!\nPrepare for landing, only 3 checkpoints left",
            "Checkpoint Collected!\nPrepare for landing, only 2 checkpoints left",
            "Checkpoint Collected!\nPrepare for landing, only 1 checkpoint left",
            "Checkpoint Collected!\nLand on the runway and stop in the marked area",
        }, seen.Select(x => x.Text));
        // A plain message starts at 2.5 s, and the frame that showed it may already have taken
        // 0.02 s off, hence a range instead of an exact value.
        Assert.InRange(seen[0].Timer, 2.4f, 2.5f);
        Assert.InRange(seen[1].Timer, 2.4f, 2.5f);
        // Hints get a timer so long that it does not run out during a flight, which keeps them on
        // screen until other code replaces them.
        Assert.All(seen.Skip(2), x => Assert.True(x.Timer > 9999f));
    }

    [Fact]
    public void AMissedRingSaysSo()
    {
        using var s = new ClassicScene(rings: 6);
        s.ChooseRoute(0);
        s.Fly();
        // Ring 0 stands at z = 600, so this puts the aircraft at z = 800: well past the ring
        // without going through it, yet short of ring 1 at z = 1200.
        s.Teleport(ClassicScene.RingOf(0, 0) + new System.Numerics.Vector3(0f, 0f, 200f));
        s.Frames(1);
        Assert.Equal("Checkpoint Missed!", s.Message.Text);
    }

    [Fact]
    public void ARingMessageGoesAfterItsTimeAndTheLandingHintStaysUntilTheRouteEnds()
    {
        using var s = new ClassicScene(rings: 6);
        s.ChooseRoute(0);
        s.Fly();
        s.PassRings(0, 0);
        Assert.Equal("Checkpoint Collected!", s.Message.Text);
        // With the frame spent in PassRings this makes about 2.32 s, still inside the 2.5 s
        // display time. The next 0.3 s brings it to about 2.62 s and the line must be empty.
        s.Seconds(2.3f);
        Assert.Equal("Checkpoint Collected!", s.Message.Text);
        s.Seconds(0.3f);
        Assert.Equal("", s.Message.Text);

        // Ring 5 is left out so the route stays open with one ring to go. Thirty seconds is twelve
        // times the display time of a plain message, so text that survives is not on the ordinary
        // countdown.
        s.PassRings(0, 1, 2, 3, 4);
        s.Seconds(30f);
        Assert.Equal("Checkpoint Collected!\nPrepare for landing, only 1 checkpoint left", s.Message.Text);
    }

    [Theory]
    [InlineData(true, "Mission Complete!")]
    [InlineData(false, "Crashed!")]
    public void TheLandingMessageShowsForTheMessageTime(bool success, string text)
    {
        using var s = new ClassicScene();
        // The handler is called by name without flying a route. No frame runs afterwards, so the
        // timer can be compared with exactly 2.5.
        s.Menus.SendMessage("OnLanded", success);
        Assert.Equal(text, s.Message.Text);
        Assert.Equal(2.5f, s.Menus.messageTimer);
    }

    [Fact]
    public void ALandingInTheZoneSaysMissionComplete()
    {
        using var s = new ClassicScene(rings: 2);
        s.ChooseRoute(0);
        s.Fly();
        s.PassRings(0, 0, 1);
        // The start point lies inside the landing zone, and Teleport leaves the aircraft at rest
        // there. Both rings have to be behind it first, so that landing is what remains of the
        // route.
        s.Teleport(ClassicScene.StartOf(0));
        Assert.True(s.RunUntil(() => s.Message.Text == "Mission Complete!", 3f));
    }

    /// <summary>
    /// The rows expecting "before" are warnings without a line of their own, the value 0 among
    /// them. They leave the text alone, but the timer is set to 1.1 s for them too.
    /// </summary>
    [Theory]
    [InlineData(AircraftSounds.WarnType.Warning, "COLLISION WARNING!")]
    [InlineData(AircraftSounds.WarnType.PullUp, "PULL UP!")]
    [InlineData(AircraftSounds.WarnType.Stall, "STALLING!")]
    [InlineData(AircraftSounds.WarnType.SpecialCase, "ALTITUDE WARNING")]
    [InlineData(AircraftSounds.WarnType.Refuel, "REFUELING FINISHED")]
    [InlineData(AircraftSounds.WarnType.SystemFailure, "before")]
    [InlineData(AircraftSounds.WarnType.SystemRestored, "before")]
    [InlineData(AircraftSounds.WarnType.SpeedCritical, "before")]
    [InlineData((AircraftSounds.WarnType)0, "before")]
    public void EachWarningShowsItsLineAndOthersLeaveTheLineAsItWas(AircraftSounds.WarnType warning, string text)
    {
        using var s = new ClassicScene();
        s.Warning.Text = "before";
        s.Menus.SendMessage("OnDisplayWarningMessage", warning);
        Assert.Equal(text, s.Warning.Text);
        Assert.Equal(1.1f, s.Menus.warningMessageTimer);
    }

    [Fact]
    public void TheAircraftsWarningsReachTheLineWhileTheyLastAndTheLineClearsAMomentAfterTheLast()
    {
        using var s = new ClassicScene();
        s.ChooseRoute(0);
        s.Fly();
        // Fifty frames of 0.02 s repeat the warning for one second. The countdown that matters
        // runs from the last one: 1.02 s later the text is still there, and at 1.22 s the 1.1 s
        // are over and the line is empty.
        for (int i = 0; i < 50; i++)
        {
            s.Controller!.SendWarningEventMessage(AircraftSounds.WarnType.PullUp);
            s.Frames(1);
        }
        Assert.Equal("PULL UP!", s.Warning.Text);
        s.Seconds(1f);
        Assert.Equal("PULL UP!", s.Warning.Text);
        s.Seconds(0.2f);
        Assert.Equal("", s.Warning.Text);
    }

    [Fact]
    public void ACrashOrTheRouteStartClearsTheMessageLine()
    {
        using var s = new ClassicScene();
        s.ChooseRoute(0);
        s.Fly();
        // The text is written by hand instead of by passing a ring, and it must be gone one frame
        // after the crash is reported.
        s.Message.Text = "Checkpoint Collected!";
        s.Controller!.GameOver("You hit the ground!");
        s.Frames(1);
        Assert.Equal("", s.Message.Text);
    }

    [Fact]
    public void TheMissionTriggersShowAndHideTheFireTheArrowAndTheMessages()
    {
        using var s = new ClassicScene();
        // Messages go to the scene object and not to the component, so handlers are found by name
        // among the components on that object.
        var m = s.Menus.SceneObject;
        m.SendMessage("ShowFire");
        Assert.True(s.Fire.ActiveSelf);
        m.SendMessage("HideFire");
        Assert.False(s.Fire.ActiveSelf);

        // Switched on by hand so that HideArrow has something to hide; otherwise the check on
        // ActiveSelf could pass without any effect.
        s.Arrow.SetActive(true);
        m.SendMessage("HideArrow");
        Assert.False(s.Menus.canUseArrow);
        Assert.False(s.Arrow.ActiveSelf);
        // ShowArrow gives back the permission but does not switch the arrow on itself, so the
        // object is still inactive right after the message.
        m.SendMessage("ShowArrow");
        Assert.True(s.Menus.canUseArrow);
        Assert.False(s.Arrow.ActiveSelf);

        m.SendMessage("HideMessages");
        Assert.False(s.Message.SceneObject.ActiveSelf);
        m.SendMessage("ShowMessages");
        Assert.True(s.Message.SceneObject.ActiveSelf);
    }

    [Fact]
    public void GameOverEndsTheFlightWithTheAltitudeLimitReason()
    {
        using var s = new ClassicScene();
        s.ChooseRoute(0);
        s.Fly();
        // Sent without an argument, the message ends the flight with the altitude reason. The same
        // words must then appear first in the controller and, within six seconds, in the summary.
        s.Menus.SceneObject.SendMessage("GameOver");
        Assert.Equal("You went over the altitude limit!", s.Controller!.Crashed);
        Assert.True(s.RunUntil(() => s.Top == s.Summary, 6f));
        Assert.Equal("You went over the altitude limit!", s.SummaryText.Text);
    }
}

/// <summary>
/// No collection is needed here: these tests build strings from a DeviceInfo of their own and start
/// no scene.
/// </summary>
public class DeviceInformationTextTests
{
    [Fact]
    public void TwelveLinesEachWithAGreenCaptionAndAWhiteValue()
    {
        var device = new DeviceInfo
        {
            Graphics = new GraphicsDeviceInfo
            {
                Name = "llvmpipe (LLVM 15.0.6, 256 bits)",
                Vendor = "Mesa",
                Version = "OpenGL 4.5 (Core Profile) Mesa 22.3.6",
                MemoryMegabytes = 7900,
                ShaderLevel = 50,
                MaxTextureSize = 16384,
            },
        };
        var lines = MenusManager.BuildDeviceInfoText(device).Split('\n');
        Assert.Equal(12, lines.Length);
        for (int i = 0; i < 12; i++) Assert.StartsWith(MenusManager.DeviceInfoCaptions[i], lines[i]);
        Assert.Equal("[00FF00]OS: [FFFFFF]" + device.OperatingSystem, lines[0]);
        Assert.Equal("[00FF00]Graphics Device Name: [FFFFFF]llvmpipe (LLVM 15.0.6, 256 bits)", lines[2]);
        Assert.Equal("[00FF00]Graphics Device Vendor: [FFFFFF]Mesa", lines[3]);
        Assert.Equal("[00FF00]Graphics Device Version: [FFFFFF]OpenGL 4.5 (Core Profile) Mesa 22.3.6", lines[4]);
        Assert.Equal("[00FF00]Graphics Device Memory: [FFFFFF]7900 MB", lines[5]);
        Assert.Equal("[00FF00]Graphics Device Pixel Fillrate: [FFFFFF]not reported", lines[6]);
        // Shader level 50 is shown as 5.0, with the last digit taken as the decimal.
        Assert.Equal("[00FF00]Graphics Device Shader Level: [FFFFFF]5.0", lines[7]);
        Assert.Equal("[00FF00]Max Texture Size: [FFFFFF]16384", lines[8]);
        Assert.Equal("[00FF00]Processor Count: [FFFFFF]" + System.Environment.ProcessorCount, lines[9]);
        Assert.Equal("[00FF00]System Memory: [FFFFFF]" + device.SystemMemoryMegabytes + " MB", lines[11]);
    }

    [Fact]
    public void ADriversTextCannotChangeTheColoursOrBreakTheLine()
    {
        // Square brackets mark colours in this text and a line break would shift the lines below,
        // so brackets become parentheses and the break becomes a space. A vendor of nothing but a
        // blank counts as not reported.
        var device = new DeviceInfo { Graphics = new GraphicsDeviceInfo { Name = "[FF0000]red\nsecond line", Vendor = " " } };
        var lines = MenusManager.BuildDeviceInfoText(device).Split('\n');
        Assert.Equal(12, lines.Length);
        Assert.Equal("[00FF00]Graphics Device Name: [FFFFFF](FF0000)red second line", lines[2]);
        Assert.Equal("[00FF00]Graphics Device Vendor: [FFFFFF]not reported", lines[3]);
    }

    [Fact]
    public void WithoutAWindowTheGraphicsLinesSayThereIsNoDevice()
    {
        // A default DeviceInfo stands for a run without graphics. The name then says so outright,
        // while the numeric lines fall back to "not reported" instead of showing a zero.
        var lines = MenusManager.BuildDeviceInfoText(new DeviceInfo()).Split('\n');
        Assert.Equal("[00FF00]Graphics Device Name: [FFFFFF]none (headless)", lines[2]);
        Assert.Equal("[00FF00]Graphics Device Memory: [FFFFFF]not reported", lines[5]);
        Assert.Equal("[00FF00]Max Texture Size: [FFFFFF]not reported", lines[8]);
    }
}

[Collection(nameof(Common.StaticGameState))]
public class ClassicSteadyFlightTests
{
    [Fact]
    public void AWarningEveryStepTheMessageTimersAndTheOverlayAllocateNothing()
    {
        // Assigned inside the configure callback, which runs during the ClassicScene constructor,
        // so it is set by the time the test body uses it.
        ProcessUI? overlay = null;
        using var s = new ClassicScene(configure: c =>
        {
            // This reference is static and may outlive a scene. It is cleared before the overlay
            // is added, and again in the finally block so later tests start without it.
            ProcessUI.initialInstance = null;
            var canvas = Engine.UI.UiFactory.Canvas(c.Host, "Overlay").SceneObject;
            overlay = canvas.AddComponent<ProcessUI>();
            overlay.TextThrottle = Engine.UI.UiFactory.Label(canvas, "Throttle", "");
            overlay.TextSpeed = Engine.UI.UiFactory.Label(canvas, "Speed", "");
            overlay.TextAltitude = Engine.UI.UiFactory.Label(canvas, "Altitude", "");
        });
        try
        {
            s.ChooseRoute(0);
            s.Fly();
            s.Message.Text = "Checkpoint Collected!";
            // A long timer keeps the message countdown running through the measured frames, which
            // last 1.2 s, without the line being cleared on the way.
            s.Menus.messageTimer = 1000f;
            var a = s.Controller!;
            // Warm-up frames take the costs of first use, such as compiling methods, before the
            // measurement begins.
            for (int i = 0; i < 30; i++)
            {
                a.SendWarningEventMessage(AircraftSounds.WarnType.Stall);
                s.Frames(1);
            }
            // The overlay reads an aircraft of its own, so the readings change while the flight's stands still.
            var shown = new SceneObject(s.Host, "Shown").AddComponent<AeroRoute.Game.Aircraft.AircraftController>();
            overlay!.aircraft = shown;
            // Lets the overlay write its text once for the new aircraft, so that "before" is a
            // real reading of it.
            s.Frames(1);
            string before = overlay.TextAltitude!.Text;
            long bytes = Engine.Tests.AllocationMeter.BytesDuring(() =>
            {
                for (int i = 0; i < 60; i++)
                {
                    // Alternating two warnings changes the line on each pass, so the measurement
                    // covers a real change of text and not a repeat of the same one.
                    a.SendWarningEventMessage(i % 2 == 0 ? AircraftSounds.WarnType.Stall : AircraftSounds.WarnType.PullUp);
                    // A new reading every frame: the overlay writes its text each time.
                    shown.Altitude = 100f + i;
                    s.Host.Frame(ClassicScene.Dt);
                }
            });
            // These checks prove that the warning, the message and the overlay were at work;
            // without them, zero bytes could simply mean that nothing ran.
            Assert.NotEqual("", s.Warning.Text);
            Assert.Equal("Checkpoint Collected!", s.Message.Text);
            Assert.StartsWith("Throttle ", overlay.TextThrottle!.Text);
            Assert.NotEqual(before, overlay.TextAltitude.Text);
            Assert.Equal(0, bytes);
        }
        finally
        {
            ProcessUI.initialInstance = null;
        }
    }
}
