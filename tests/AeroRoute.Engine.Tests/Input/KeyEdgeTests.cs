/*
 * Checks the down, held and up state of keys, pad buttons and mouse buttons from frame to frame,
 * and the mouse delta. A FakeInputSource supplies held keys and taps, TestHost runs the frames,
 * and the state is read from the host or, in one test, by a component from inside its steps. The
 * edges belong to a single frame, so the number and order of frames in each test matter.
 */
using System.Numerics;
using AeroRoute.Engine;

namespace AeroRoute.Engine.Tests.Input;

public class KeyEdgeTests
{
    /// <summary>Writes what it sees of one key in every physics step and frame step.</summary>
    private sealed class KeyWatcher : Component
    {
        public Key Watched;
        public readonly List<string> Seen = new();
        /// <summary>
        /// Builds entries such as "P:DH", where the letter before the colon names the step and D, H
        /// and U stand for down, held and up. A key at rest gives just "P:" or "F:".
        /// </summary>
        private string Report(string where) =>
            $"{where}:{(Host.Input.GetKeyDown(Watched) ? "D" : "")}{(Host.Input.GetKey(Watched) ? "H" : "")}{(Host.Input.GetKeyUp(Watched) ? "U" : "")}";
        protected internal override void PhysicsStep() => Seen.Add(Report("P"));
        protected internal override void FrameStep() => Seen.Add(Report("F"));
    }

    /// <summary>
    /// Reads the three states together, so one assertion also catches a wrong combination such as
    /// held without down in the first frame.
    /// </summary>
    private static (bool Down, bool Held, bool Up) Edges(GameHost host, Key key) =>
        (host.Input.GetKeyDown(key), host.Input.GetKey(key), host.Input.GetKeyUp(key));

    [Fact]
    public void PressHoldReleaseReportsDownOnceAndUpOnce()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        t.Frame();
        Assert.Equal((false, false, false), Edges(t.Host, Key.W));

        dev.Held.Add(Key.W);
        t.Frame();
        Assert.Equal((true, true, false), Edges(t.Host, Key.W));
        t.Frame();
        Assert.Equal((false, true, false), Edges(t.Host, Key.W));

        // The up edge appears in the frame that first polls without the key, when held is already
        // false, and is gone one frame later.
        dev.Held.Remove(Key.W);
        t.Frame();
        Assert.Equal((false, false, true), Edges(t.Host, Key.W));
        t.Frame();
        Assert.Equal((false, false, false), Edges(t.Host, Key.W));
    }

    [Fact]
    public void AGamepadButtonGoesDownOnceWhileHeldAndAgainAfterARelease()
    {
        var dev = new FakeInputSource { Gamepad = true };
        using var t = new TestHost(dev);
        t.Frame();
        var downs = new List<bool>();
        // Runs one frame and records whether button A went down in it, so the list below holds one
        // entry per call.
        void Step()
        {
            t.Frame();
            downs.Add(t.Host.Input.GetGamepadButtonDown(GamepadButton.A));
        }
        dev.PadHeld.Add(GamepadButton.A);
        Step();
        Step();
        dev.PadHeld.Clear();
        Step();
        dev.PadTaps.Add(GamepadButton.A); // pressed and let go between two frames
        Step();
        Step();
        // In order: pressed, still held, released, tapped, idle. The tap counts as a press
        // although the button was never in the held set.
        Assert.Equal(new[] { true, false, false, true, false }, downs);
        Assert.False(t.Host.Input.GetGamepadButtonDown(GamepadButton.B));
    }

    [Fact]
    public void PressAndReleaseInsideOneFrameStillCountsAsAPress()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        t.Frame();
        dev.Taps.Add(Key.G); // pressed and already released again when the frame polls
        t.Frame();
        // A tap reads as down and held for the whole frame that polled it. The release is reported
        // one frame later, so code that checks only the held state still sees the press.
        Assert.Equal((true, true, false), Edges(t.Host, Key.G));
        Assert.True(t.Host.Input.AnyKeyDown);
        t.Frame();
        Assert.Equal((false, false, true), Edges(t.Host, Key.G));
        Assert.False(t.Host.Input.AnyKeyDown);
    }

    [Fact]
    public void EveryPhysicsStepOfAFrameSeesThatFramesReport()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        var watcher = t.Host.CreateObject("watcher").AddComponent<KeyWatcher>();
        watcher.Watched = Key.Q;
        t.Frame(0.02f);
        // Drops the entries of the start-up frame, so the list begins with the tap.
        watcher.Seen.Clear();

        dev.Taps.Add(Key.Q);
        t.Frame(0.05f); // two physics steps of 0.02 s
        t.Frame(0.02f);
        // The 0.05 s frame runs both physics steps before its frame step, and all three see the
        // same press: reading an edge does not use it up. The next frame has one physics step,
        // which sees the release.
        Assert.Equal(new[] { "P:DH", "P:DH", "F:DH", "P:U", "F:U" }, watcher.Seen);
    }

    [Fact]
    public void MouseButtonsAreKeysAndOutOfRangeButtonsReadUp()
    {
        var dev = new FakeInputSource();
        using var t = new TestHost(dev);
        dev.Held.Add(Key.MouseRight);
        dev.Taps.Add(Key.MouseMiddle);
        t.Frame();
        // Index 1 is the right button and 2 the middle one; nothing touched button 0, so it reads
        // up.
        Assert.False(t.Host.Input.GetMouseButton(0));
        Assert.True(t.Host.Input.GetMouseButton(1) && t.Host.Input.GetMouseButtonDown(1));
        Assert.True(t.Host.Input.GetMouseButtonDown(2));
        // An index or key value outside the known range reads as up instead of throwing, so
        // callers need no range check.
        Assert.False(t.Host.Input.GetMouseButton(3) || t.Host.Input.GetMouseButton(-1));
        Assert.False(t.Host.Input.GetKey(Key.None) || t.Host.Input.GetKey((Key)9999));
    }

    [Fact]
    public void MouseDeltaIsTheMoveSinceTheLastFrameAndStartsAtZero()
    {
        var dev = new FakeInputSource { Mouse = new Vector2(100, 200) };
        using var t = new TestHost(dev);
        t.Frame();
        Assert.Equal(new Vector2(100, 200), t.Host.Input.MousePosition);
        Assert.Equal(Vector2.Zero, t.Host.Input.MouseDelta); // no jump from the origin on the first frame
        dev.Mouse = new Vector2(110, 190);
        t.Frame();
        // The delta is the difference between two polled positions: 110 - 100 and 190 - 200. A
        // frame without movement brings it back to zero.
        Assert.Equal(new Vector2(10, -10), t.Host.Input.MouseDelta);
        t.Frame();
        Assert.Equal(Vector2.Zero, t.Host.Input.MouseDelta);
    }
}
