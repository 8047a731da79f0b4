/*
 * Plays input scripts through a TestHost and checks what the input system reports after each
 * frame. Each Frame call advances the input clock, and the script's events apply in the first
 * frame whose clock reaches their time, so the tests count frames to know which events are due.
 * The first class covers key, axis and mouse events and how a script combines with a device. The
 * other two cover a script read from a file, and the clock a script runs on while the game is
 * paused or still waiting to start.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>
    /// A tenth of a second per frame puts frame n at n/10 s, so the times in the scripts can be
    /// counted off in frames.
    /// </summary>
    private const float Dt = 0.1f;

    /// <summary>
    /// Builds a host whose only input is the script or, when a device is given, a composite of
    /// both. The script is passed second, and it is the one that wins where the two disagree.
    /// </summary>
    private static TestHost Run(string script, IInputSource? device = null)
    {
        var scripted = new ScriptedInputSource(InputScript.Parse(script));
        return new TestHost(device == null ? scripted : new CompositeInputSource(device, scripted));
    }

    [Fact]
    public void KeyEventsApplyAtTheFirstFrameThatReachesTheirTime()
    {
        // 0.25 lies between the second frame (0.2) and the third (0.3), so the press must wait for
        // the third.
        using var t = Run("0.25 W down\n0.5 W up\n");
        var input = t.Host.Input;
        t.Frame(Dt); t.Frame(Dt);                         // 0.1, 0.2
        Assert.False(input.GetKey(Key.W));
        t.Frame(Dt);                                      // 0.3
        Assert.True(input.GetKeyDown(Key.W));
        t.Frame(Dt);                                      // 0.4
        Assert.True(input.GetKey(Key.W) && !input.GetKeyDown(Key.W));
        t.Frame(Dt);                                      // 0.5
        Assert.True(input.GetKeyUp(Key.W));
    }

    [Fact]
    public void DownAndUpBetweenTwoFramesIsStillAPress()
    {
        // Both events come due in the second frame, at 0.2. The press is reported there and the
        // release held back until the third frame, otherwise the key would never be seen down.
        using var t = Run("0.12 G down\n0.15 G up\n");
        t.Frame(Dt);
        t.Frame(Dt);
        Assert.True(t.Host.Input.GetKeyDown(Key.G));
        Assert.True(t.Host.Input.GetButton("Gear"));
        t.Frame(Dt);
        Assert.True(t.Host.Input.GetKeyUp(Key.G));
    }

    [Fact]
    public void AnAxisEventHoldsItsValueOverTheBindingsUntilTheNextOne()
    {
        // The value changes in the frames at 0.1, 0.3 and 0.5, so the reads after frames two, four
        // and five each see a different stage.
        using var t = Run("0 D down\n0 axis Roll -0.5\n0.3 axis Roll 0.25\n0.5 axis Roll off\n");
        var input = t.Host.Input;
        t.Frames(2, Dt);
        Assert.Equal(-0.5f, input.GetAxis("Roll"));       // D is held, the script wins
        Assert.Equal(-0.5f, input.GetAxisRaw("Roll"));
        t.Frames(2, Dt);
        Assert.Equal(0.25f, input.GetAxis("Roll"));
        t.Frame(Dt);
        Assert.Equal(1f, input.GetAxisRaw("Roll"));       // off: the held D key counts again
    }

    [Fact]
    public void AnAxisEventAlsoDrivesTheVirtualAxisOfTheTouchPath()
    {
        using var t = Run("0 axis Horizontal1 0.8\n");
        t.Frame(Dt);
        Assert.Equal(0.8f, t.Host.Input.GetVirtualAxis("Horizontal1"));
    }

    [Fact]
    public void AnAxisNobodyDefinedIsCreatedAndLogged()
    {
        using var t = Run("0 axis Flaps 0.5\n");
        // The second frame shows that the warning is not repeated: one line in all may name the
        // axis.
        t.Frames(2, Dt);
        Assert.Equal(0.5f, t.Host.Input.GetAxis("Flaps"));
        Assert.Single(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Flaps\""));
    }

    [Fact]
    public void MouseEventsMoveThePointerAndItsAxes()
    {
        using var t = Run("0 mouse 100 100\n0.2 mouse 120 90\n");
        t.Frame(Dt);
        Assert.Equal(new Vector2(100, 100), t.Host.Input.MousePosition);
        t.Frame(Dt);
        // The pointer went from (100, 100) to (120, 90), a delta of (20, -10). "Mouse X" reads 2
        // for those 20 pixels, a factor of 0.1.
        Assert.Equal(new Vector2(20, -10), t.Host.Input.MouseDelta);
        Assert.Equal(2f, t.Host.Input.GetAxis("Mouse X"), 4);
    }

    [Fact]
    public void ScriptedMouseButtonDrivesMouseAsTouch()
    {
        // The first frame reaches both 0 and 0.1, so the pointer has already moved when the button
        // goes down and the touch begins at (300, 200).
        using var t = Run("0 mouse 300 200\n0.1 MouseLeft down\n0.3 MouseLeft up\n");
        t.Host.Input.MouseAsTouch = true;
        t.Frame(Dt);
        Assert.Equal(1, t.Host.Input.TouchCount);
        Assert.Equal(TouchPhase.Began, t.Host.Input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(300, 200), t.Host.Input.GetTouch(0).Position);
    }

    [Fact]
    public void InACompositeTheScriptWinsAndTheDeviceStillCounts()
    {
        var dev = new FakeInputSource { Mouse = new Vector2(5, 5) };
        dev.Held.Add(Key.S);
        using var t = Run("0 axis Pitch 0.75\n0 E down\n0.2 mouse 40 50\n", dev);
        var input = t.Host.Input;
        t.Frame(Dt);
        Assert.True(input.GetKey(Key.S) && input.GetKey(Key.E));  // both sources' keys are held
        Assert.Equal(0.75f, input.GetAxis("Pitch"));              // S is overridden by the script
        Assert.Equal(new Vector2(5, 5), input.MousePosition);     // until the script moves it, the device's pointer
        t.Frame(Dt);
        // The device moves after the script has taken the pointer over, and must not get it back.
        dev.Mouse = new Vector2(9, 9);
        t.Frame(Dt);
        Assert.Equal(new Vector2(40, 50), input.MousePosition);
    }

    [Fact]
    public void IsFinishedOnceTheLastEventApplied()
    {
        // The source is built here rather than in Run because the test has to ask it for
        // IsFinished. Its one event is still pending at 0.1 and applied at 0.2.
        var source = new ScriptedInputSource(InputScript.Parse("0.15 A down\n"));
        using var t = new TestHost(source);
        t.Frame(Dt);
        Assert.False(source.IsFinished);
        t.Frame(Dt);
        Assert.True(source.IsFinished);
    }
}

public class PlayScriptTests
{
    [Fact]
    public void PlayScriptLayersAFileOverTheDevicesAndLogsItsBadLines()
    {
        // A fresh Guid in the name keeps test runs at the same time from sharing the file.
        string path = Path.Combine(Path.GetTempPath(), "aeroroute-play-" + Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(path, "0 axis Throttle 1\nnonsense here\n");
        try
        {
            var dev = new FakeInputSource();
            dev.Held.Add(Key.B);
            using var t = new TestHost(dev);
            t.Host.Input.PlayScript(path);
            t.Frame();
            Assert.Equal(1f, t.Host.Input.GetAxis("Throttle"));
            Assert.True(t.Host.Input.GetKey(Key.B));
            Assert.Single(t.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("line 2"));
        }
        finally
        {
            // Runs when an assertion fails too. The host is declared inside the try, so it is
            // disposed before the file goes.
            File.Delete(path);
        }
    }
}

public class ScriptClockTests
{
    [Fact]
    public void TheScriptRunsOnWhileTheGameIsPausedSoItCanUnpause()
    {
        // The press at 0.2 sets the time scale to 0, so frames three to five run with game time
        // stopped. Only a clock that ignores the scale gets to the press at 0.5 that starts the
        // game again.
        var source = new ScriptedInputSource(InputScript.Parse("0.2 Escape down\n0.3 Escape up\n0.5 Escape down\n"));
        using var t = new TestHost(source);
        int presses = 0;
        for (int i = 0; i < 8; i++)
        {
            t.Frame(0.1f);
            if (!t.Host.Input.GetKeyDown(Key.Escape)) continue;
            presses++;
            t.Host.Time.TimeScale = t.Host.Time.TimeScale == 0f ? 1f : 0f; // the pause menu opens and closes
        }
        Assert.Equal(2, presses);
        Assert.Equal(1f, t.Host.Time.TimeScale);
        Assert.True(t.Host.Time.FrameTime < t.Host.Input.Clock); // game time stood still for a while
    }

    [Theory]
    [InlineData("escape", Key.Escape)]
    [InlineData("ENTER", Key.Enter)]
    [InlineData("leftshift", Key.LeftShift)]
    [InlineData("MouseRight", Key.MouseRight)]
    [InlineData("f1", Key.F1)]
    [InlineData("0", Key.Digit0)]
    [InlineData("z", Key.Z)]
    [InlineData("Return", Key.Enter)]
    [InlineData("KeypadEnter", Key.KeypadEnter)]
    [InlineData("tab", Key.Tab)]
    public void KeyNamesAreCaseInsensitive(string name, Key key)
    {
        var script = InputScript.Parse($"1 {name} down");
        Assert.Empty(script.Errors);
        Assert.Equal(key, script.Events[0].Key);
    }

    [Fact]
    public void AWaitingScriptHoldsStillAndThenCountsFromWhereItStarted()
    {
        var script = new ScriptedInputSource(InputScript.Parse("0.1 G down\n0.3 G up\n"));
        script.Waiting = true;
        using var t = new TestHost(script);
        // Without Waiting both events would long be over by now, as the clock stands near 3 s.
        t.Frames(30, 0.1f); // three seconds of loading
        Assert.False(t.Host.Input.GetKey(Key.G));
        // Makes the current clock the script's time zero and ends the wait. The next frame is then
        // 0.1 into the script, where G goes down, and two more reach 0.3, where it comes up.
        script.StartAt(t.Host.Input.Clock);
        t.Frame(0.1f);
        Assert.True(t.Host.Input.GetKeyDown(Key.G));
        t.Frames(2, 0.1f);
        Assert.False(t.Host.Input.GetKey(Key.G));
    }
}
